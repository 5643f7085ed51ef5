using Engine.Data;
using Engine.Maths;
using ORV.KTW.Placement;

namespace ORV.KTW.Units;

/// <summary>
/// A unit body described as data: its rigid bodies, joints, gear bones, face, visuals and the data of every body
/// handler. <see cref="BodyTemplateBuilder"/> turns it into an object template.
/// </summary>
public class BodyTemplateData : DataAsset
{
    public RigKind rigType = RigKind.Humanoid;
    public float health = 100f;
    public float thickness = 0.3f;
    public float extraGroundedTime = 0.1f;
    public float rotationForce = 1f;

    /// <summary>How hard a turning unit's turn about the vertical is damped (0: not at all).</summary>
    public float rotationDamping;

    /// <summary>How hard a standing unit's hip and torso roll back upright (0: not at all).</summary>
    public float uprightForce;

    /// <summary>How hard the uprighting resists the roll rate.</summary>
    public float uprightDamping;

    /// <summary>How the body folds its legs to get up after a fall; none rises with straight legs.</summary>
    public GetUpData? getUp;
    public float selfOffset;
    public float dragMultiplier = 1f;
    public float massMultiplier = 1f;
    public bool randomizeRigidbodySizes = true;
    public float maxAngular = 50f;
    public float bodyFriction = 0.6f;
    public float footFriction = 1f;
    public float slipperyFriction = 0.05f;
    public float extraSupportTime = 0.1f;
    public float extraNoSupportTime = 0.05f;
    public float sinkDelay = 2f;
    public float allowedLegAngle = 140f;
    public float allowedTorsoAngle = 130f;
    public float allowedFootDistance = 1.3f;

    /// <summary>The footprint the placement keeps free around a unit of this body.</summary>
    public PlacementSquare placementSquare = new();
    public AnimationCurve torsoAngleCurve = new();
    public AnimationCurve velocityTurnCurve = new();
    public BodyPartData[] parts = [];
    public BoneData[] bones = [];
    public GearSlotBones[] gearSlots = [];
    public EyeData eyes = new();
    public PartLift[] lift = [];
    public PartCurveAnimation[] curveAnimations = [];
    public PartAnimationJoint[] animationJoints = [];
    public MovementHandlerData? movement;
    public StandingData? standing;
    public StepData? steps;
    public BalanceData? balance;
    public GravityData? gravity;
    public TurningData? turning;

    /// <summary>Named poses of the body's pose rig; a pose names its bones as the template does ("B_" and the bone).</summary>
    public PoseClip[] poses = [];

    /// <summary>The pose a rider of this body takes on a seat whose own pose names none.</summary>
    public StaticAnimation? ridePose;
}
