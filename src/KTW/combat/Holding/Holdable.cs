using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// An object hands can grab: its grip markers, the pose it is held in, the gains that pull it there and the joint
/// settings of the hands that hold it. It eases its holding force off during a swing and tells listeners when it is
/// grabbed and dropped.
/// </summary>
public class Holdable : BatchedMonobehaviour
{
    public const float MAX_ANGULAR_VELOCITY = 250f;

    public Collider? col;
    public HoldableDataInstance holdableData = new();
    public PidDataInstance pidData = new();
    public JointData jointData = new();
    public Rigidbody? rig;
    public bool held;
    public bool ignoreDissarm;
    public DataHandler? holderData;
    public AnimationCurve holdingVariationCurve = new();
    public List<Action> dropEvent = [];
    public HoldableDataInstance? defaultData;
    public MoveToHandsWhenGrabbed? moveTo;
    public Vector3 lastLocalPos = new(1337f, 1337f, 1337f);

    private Action? WasDroppedAction;
    private Action? WasGrabbedAction;
    private float m_reliefWait;
    private float m_reliefRamp;

    protected override void OnCloned(Component original)
    {
        // Grip records are per object: the template's must never be moved by a copy's variation or look-at.
        holdableData = holdableData.Copy();
        pidData = pidData.Copy();
        jointData = jointData.Copy();
        defaultData = holdableData;
        dropEvent = [.. dropEvent];
        WasDroppedAction = null;
        WasGrabbedAction = null;
        held = false;
        holderData = null;
    }

    protected override void OnCreated()
    {
        var right = GetComponentInChildren<HandRight>(true);
        var left = GetComponentInChildren<HandLeft>(true);
        holdableData.rightHand = right?.Transform;
        holdableData.leftHand = left?.Transform;
        right?.SceneObject.SetActive(false);
        left?.SceneObject.SetActive(false);
        col = GetComponentInChildren<Collider>();
        rig = GetComponent<Rigidbody>();
        // A held item passes through its holder (and lying alone meets everything).
        if (rig != null) rig.CollidesWithOwnHierarchy = false;
        pidData.rig = rig;
        defaultData = holdableData;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        holdableData.forwardRotation += Random.InsideUnitSphere * holdingVariationCurve.Evaluate(Random.Value);
        holdableData.upRotation += Random.InsideUnitSphere * holdingVariationCurve.Evaluate(Random.Value);
        holdableData.relativePosition += Random.InsideUnitSphere * holdingVariationCurve.Evaluate(Random.Value);
        if (rig != null) rig.MaxAngularVelocity = MAX_ANGULAR_VELOCITY;
    }

    public override void BatchedUpdate()
    {
        float within = holdableData.lookAtTargetWhenWithin;
        if (within == 0f || holderData == null || holderData.targetMainRig == null || holderData.mainRig == null) return;
        if (holderData.distanceToTarget < within)
        {
            var toTarget = VectorMath.Normalize(holderData.targetMainRig.Position - Transform.Position);
            holdableData.forwardRotation = holderData.mainRig.Transform.InverseTransformDirection(toTarget);
        }
        else if (defaultData != null)
        {
            holdableData.forwardRotation = defaultData.forwardRotation;
        }
    }

    public void AddWasGrabbedAction(Action action) => WasGrabbedAction += action;

    public void AddWasDroppedAction(Action action) => WasDroppedAction += action;

    public void WasGrabbed(DataHandler? holder, Transform hand)
    {
        holderData = holder;
        held = true;
        moveTo?.Transform.SetParent(hand, true);
        WasGrabbedAction?.Invoke();
    }

    public void WasDropped()
    {
        held = false;
        if (rig != null)
        {
            rig.Drag = 0f;
            rig.AngularDrag = 0f;
        }

        WasDroppedAction?.Invoke();
        foreach (var call in dropEvent) call();
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(true)) c.SharedMaterial = null;
    }

    public void Dissarm()
    {
        if (ignoreDissarm || !held || holderData == null) return;
        holderData.GetComponent<HoldingHandler>()?.LetGoOfWeapon(SceneObject);
    }

    /// <summary>Drops the holding force and torque for the swing, then brings them back over about 0.71 s.</summary>
    public void ReduceHoldable(float swingTime)
    {
        StopAllRoutines();
        if (pidData.disableForceDuringSwing) pidData.holdingForceMultiplier = 0f;
        if (pidData.disableTorqueDuringSwing) pidData.holdingTorqueMultiplier = 0f;
        m_reliefWait = swingTime;
        m_reliefRamp = 0.5f;
    }

    /// <summary>The swing relief, counted per frame in place of a timed routine (a swing asks for it every frame).</summary>
    protected override void Update()
    {
        if (m_reliefRamp <= 0f) return;
        if (m_reliefWait > 0f)
        {
            m_reliefWait -= Time.DeltaTime;
            if (m_reliefWait > 0f) return;
        }

        var pid = pidData;
        if (m_reliefRamp > 0f)
        {
            float m = MathX.Lerp(1f, 0f, 2f * m_reliefRamp);
            if (pid.disableForceDuringSwing) pid.holdingForceMultiplier = m;
            if (pid.disableTorqueDuringSwing) pid.holdingTorqueMultiplier = m;
            m_reliefRamp -= Time.DeltaTime * 0.7f;
        }

        if (m_reliefRamp > 0f) return;
        if (pid.disableForceDuringSwing) pid.holdingForceMultiplier = 1f;
        if (pid.disableTorqueDuringSwing) pid.holdingTorqueMultiplier = 1f;
    }
}
