using System.Numerics;
using Engine.Animation;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Placement;

namespace ORV.KTW.Cameras;

/// <summary>
/// Builds the game scene's grab hand: a gloved hand (palm, four two-jointed fingers and a thumb) on a body heavy
/// enough to lift a unit, with its open and gripping animations, shown only in the battle's free look.
/// </summary>
public class GrabHandBuilder
{
    public const string ROOT_NAME = "Grab Hand";
    public const string HAND_NAME = "Hand";
    public const string OPEN = "GrabbyHand";
    public const string HOLD = "GrabbyHandHold";
    public const string GLOVE_NAME = "Glove";
    public const float GLOVE_SCALE = 1.1f;

    /// <summary>About a soldier's weight: the pull carries a unit without sagging far below the view.</summary>
    public const float HAND_MASS = 60f;

    /// <summary>The hand sits on the layer every query leaves out, so its own aim and the camera probe pass it.</summary>
    public const int HAND_LAYER = 2;

    /// <summary>What the hand reaches for: everything the default queries see except the placement boxes.</summary>
    public const int REACH_MASK = Physics.DefaultRaycastLayers & ~(1 << PlacementRules.UNIT_BOX_LAYER) & ~(1 << PlacementRules.RAYCAST_CUBE_LAYER);

    private const float PALM_WIDTH = 0.24f;
    private const float PALM_LENGTH = 0.22f;
    private const float PALM_THICK = 0.07f;
    private const float SEGMENT = 0.1f;
    private const float FINGER_THICK = 0.042f;

    private static readonly string[] Fingers = ["Index", "Middle", "Ring", "Little"];

    public static CamGrab Build() => new GrabHandBuilder().Create();

    /// <summary>Adds one of the hand's working components; a hand for measurements adds its own kinds.</summary>
    protected virtual T Add<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    public CamGrab Create()
    {
        var root = new SceneObject(ROOT_NAME);
        var hand = root.AddChild(HAND_NAME);
        hand.Layer = HAND_LAYER;
        var body = hand.AddComponent<Rigidbody>();
        body.Mass = HAND_MASS;
        body.UseGravity = false;
        body.Drag = 10f;
        body.AngularDrag = 10f;
        body.IsKinematic = true;
        var collider = hand.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;

        // The glove stands up from the body: the camera behind it sees the back of an open hand, its palm towards what
        // it reaches for, and the fingers curl forward to grip.
        var shape = Joint(hand.Transform, GLOVE_NAME, Vector3.Zero, QuaternionMath.Euler(-65f, 0f, 0f));
        shape.LocalScale = new Vector3(GLOVE_SCALE, GLOVE_SCALE, GLOVE_SCALE);
        var glove = new Material("Grab Hand Glove", new Color(0.96f, 0.94f, 0.88f));
        var cuff = new Material("Grab Hand Cuff", new Color(0.78f, 0.2f, 0.16f));
        var renderers = new List<MeshRenderer>();
        Part(shape, "Palm", new Vector3(0f, 0f, 0f), new Vector3(PALM_WIDTH, PALM_THICK, PALM_LENGTH), glove, renderers);
        Part(shape, "Cuff", new Vector3(0f, 0f, -PALM_LENGTH * 0.5f - 0.04f), new Vector3(PALM_WIDTH * 1.1f, PALM_THICK * 1.4f, 0.08f), cuff, renderers);

        var tracksOpen = new List<AnimationTrack>();
        var tracksHold = new List<AnimationTrack>();
        for (int i = 0; i < Fingers.Length; i++)
        {
            float x = (i - 1.5f) * (PALM_WIDTH / 4f);
            float length = SEGMENT * (i is 1 ? 1.1f : i is 3 ? 0.8f : 1f);
            string name = Fingers[i];
            var knuckle = Joint(shape, name, new Vector3(x, 0f, PALM_LENGTH * 0.5f), QuaternionMath.Euler(0f, (i - 1.5f) * 9f, 0f));
            Part(knuckle, "Base", new Vector3(0f, 0f, length * 0.5f), new Vector3(FINGER_THICK, FINGER_THICK, length), glove, renderers);
            var middle = Joint(knuckle, "Joint", new Vector3(0f, 0f, length), Quaternion.Identity);
            Part(middle, "Tip", new Vector3(0f, 0f, length * 0.45f), new Vector3(FINGER_THICK * 0.9f, FINGER_THICK * 0.9f, length * 0.9f), glove, renderers);

            // The open hand beckons: fingers curl a little and open again, out of step with each other.
            float lag = i * 0.08f;
            string basePath = GLOVE_NAME + "/" + name, tipPath = basePath + "/Joint";
            float spread = (i - 1.5f) * 9f;
            tracksOpen.Add(new AnimationTrack(basePath, [RotationKey.Euler(0f, 5f, spread, 0f), RotationKey.Euler(0.3f + lag, 25f, spread, 0f), RotationKey.Euler(0.8f, 5f, spread, 0f)]));
            tracksOpen.Add(new AnimationTrack(tipPath, [RotationKey.Euler(0f, 5f, 0f, 0f), RotationKey.Euler(0.3f + lag, 30f, 0f, 0f), RotationKey.Euler(0.8f, 5f, 0f, 0f)]));
            tracksHold.Add(new AnimationTrack(basePath, [RotationKey.Euler(0f, 20f, spread * 0.3f, 0f), RotationKey.Euler(0.15f, 70f, spread * 0.3f, 0f)]));
            tracksHold.Add(new AnimationTrack(tipPath, [RotationKey.Euler(0f, 20f, 0f, 0f), RotationKey.Euler(0.15f, 80f, 0f, 0f)]));
        }

        var thumb = Joint(shape, "Thumb", new Vector3(-PALM_WIDTH * 0.5f, -0.01f, -PALM_LENGTH * 0.1f), QuaternionMath.Euler(0f, -50f, 0f));
        Part(thumb, "Base", new Vector3(0f, 0f, SEGMENT * 0.5f), new Vector3(FINGER_THICK * 1.1f, FINGER_THICK * 1.1f, SEGMENT), glove, renderers);
        tracksOpen.Add(new AnimationTrack(GLOVE_NAME + "/Thumb", [RotationKey.Euler(0f, 0f, -50f, 0f), RotationKey.Euler(0.4f, 15f, -35f, 0f), RotationKey.Euler(0.8f, 0f, -50f, 0f)]));
        tracksHold.Add(new AnimationTrack(GLOVE_NAME + "/Thumb", [RotationKey.Euler(0f, 10f, -40f, 0f), RotationKey.Euler(0.15f, 30f, -10f, 0f)]));

        var player = Add<AnimationPlayer>(hand);
        player.clips = [new AnimationClip(OPEN, 0.8f, true, tracksOpen), new AnimationClip(HOLD, 0.15f, false, tracksHold)];
        player.defaultClip = OPEN;
        player.crossFade = 0.08f;
        player.useUnscaledTime = true;

        var grab = Add<CamGrab>(root);
        grab.mask = REACH_MASK;
        var gate = Add<CamGrabInFreeLook>(root);
        gate.grab = grab;
        gate.renderers = renderers;
        gate.colliders = [collider];
        return grab;
    }

    private static Transform Joint(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var obj = parent.SceneObject.AddChild(name);
        obj.Layer = HAND_LAYER;
        obj.Transform.SetLocalPositionAndRotation(position, rotation);
        return obj.Transform;
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 size, Material material, List<MeshRenderer> renderers)
    {
        var obj = parent.SceneObject.AddChild(name);
        obj.Layer = HAND_LAYER;
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.Material = material;
        r.CastShadows = false;
        renderers.Add(r);
    }
}
