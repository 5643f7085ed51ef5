/*
 * Moves the grab hand in LateUpdate, in one of two modes chosen by whether a joint exists.
 * Hovering, the hand is kinematic and a spring simulated here pulls it towards a target pose,
 * while sphere casts look for a body to grip. Gripping adds a joint and makes the hand dynamic;
 * carrying then pulls it by force until the action is let go or the held body is gone. Release
 * removes the joint and returns to hovering.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Interface;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace ORV.KTW.Cameras;

/// <summary>
/// The camera's grab hand: a physical hand hovering in front of the camera that reaches towards the body the view
/// centre points at and, while the trigger-ability action is held, grips it with a joint and carries it along.
/// </summary>
public class CamGrab : Behaviour
{
    public const float REACH = 10f;
    public const float CARRY_DISTANCE = 5f;

    /// <summary>The hovering hand is integrated in steps no longer than this, so it moves alike at any frame rate.</summary>
    public const float HAND_STEP = 0.01f;

    /// <summary>
    /// Tried from thin to thick, so what lies right at the view centre wins over something merely
    /// near it.
    /// </summary>
    public static readonly float[] AimRadii = [0.1f, 0.3f, 0.6f];

    public Rigidbody? hand;
    public int mask = Physics.DefaultRaycastLayers;
    public AnimationPlayer? anim;
    public FixedJoint? joint;
    public DataHandler? heldUnit;
    public CameraMovement? camVel;
    public Transform? mainCamTransform;
    /// <summary>
    /// The carry point in the camera's local space, so it turns and moves with the view.
    /// </summary>
    public Vector3 relativePos;
    public Vector3 targetPos;
    public Vector3 targetForward = VectorMath.Forward;
    public Vector3 vel;
    public Vector3 angVel;
    public PlayerCamera? m_playerActions;

    private CameraInput m_input;

    protected override void OnCreated()
    {
        hand = GetComponentInChildren<Rigidbody>(true);
        anim = GetComponentInChildren<AnimationPlayer>(true);
    }

    protected override void OnFirstFrame()
    {
        var main = ServiceManager.GetService<PlayerCameras>()?.GetMainCam(PlayerId.One) ?? MainCam.instance;
        mainCamTransform = main?.Transform;
        camVel = main?.GetComponentInParent<CameraMovement>();
        m_playerActions = main?.GetComponentInParent<PlayerCamera>();
        // Starting the target at the hand's own position keeps the spring from jerking it before
        // the first aim.
        if (hand != null) targetPos = hand.Position;
    }

    /// <summary>Whether the hand holds something.</summary>
    public bool Holding => joint != null;

    protected override void LateUpdate()
    {
        if (hand == null || mainCamTransform == null || !mainCamTransform.SceneObject.IsAlive) return;
        (m_playerActions?.Actions ?? PlayerActionsCameraInput.Shared).Read(ref m_input);
        // If the held body was destroyed, the joint goes too and the hand hovers from this same
        // frame.
        if (joint != null && (joint.ConnectedBody == null || !joint.ConnectedBody.IsAlive)) Release();
        if (joint != null) Carry(hand);
        else Hover(hand);
    }

    private Vector3 RigVelocity => camVel?.Velocity ?? Vector3.Zero;

    private void Carry(Rigidbody body)
    {
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        // The hand must be dynamic here, or the force would not move it.
        body.IsKinematic = false;
        var cam = mainCamTransform!;
        // Acceleration grows with the distance to the carry point, which leads the rig's motion by
        // 0.05 s. With the hand 1 unit away and a 0.02 s frame it is 1 * 0.02 * 8000 = 160.
        var pull = (cam.TransformPoint(relativePos) + RigVelocity * 0.05f - body.Position) * Time.DeltaTime * 8000f;
        if (float.IsFinite(pull.X + pull.Y + pull.Z)) body.AddForce(pull, ForceMode.Acceleration);
        // The carry point drifts from where the grip began to 5 units straight ahead. At 60 frames
        // per second each frame closes about 1/30 of the gap, even in slow motion, as the time is
        // unscaled.
        relativePos = VectorMath.Lerp(relativePos, new Vector3(0f, 0f, CARRY_DISTANCE), MathX.Clamp01(2f * Time.UnscaledDeltaTime));
        if (heldUnit != null && heldUnit.IsAlive) heldUnit.sinceGrounded = 0f;
        if (!m_input.TriggerAbility) Release();
    }

    private void Release()
    {
        if (joint != null) PlayerLoop.RequireCurrent.Destroy(joint);
        joint = null;
        anim?.Play(GrabHandBuilder.OPEN);
        // Must run before heldUnit is cleared, because it reaches the bodies through it.
        SetForcedInterpolation(false);
        heldUnit = null;
    }

    /// <summary>A carried unit's bodies interpolate, so it moves smoothly with the camera whatever the setting.</summary>
    private void SetForcedInterpolation(bool on)
    {
        if (heldUnit == null || !heldUnit.IsAlive || heldUnit.allRigs is not { } rigs || !rigs.IsAlive) return;
        rigs.forceInterpolation = on;
        rigs.UpdateInterpolationMode();
    }

    /// <summary>Puts the free hand at its resting place before the camera, still.</summary>
    public void Rest()
    {
        // Does nothing while something is held, since moving the hand would drag the joint with
        // it.
        if (hand == null || mainCamTransform == null || !mainCamTransform.SceneObject.IsAlive || joint != null) return;
        var cam = mainCamTransform;
        targetPos = cam.Position + RigVelocity * 0.05f + cam.Forward * 3f + cam.Right * 0.2f;
        targetForward = cam.Forward;
        hand.Position = targetPos;
        hand.Rotation = QuaternionMath.LookRotation(targetForward);
        hand.Transform.SetPositionAndRotation(hand.Position, hand.Rotation);
        vel = angVel = Vector3.Zero;
    }

    private void Hover(Rigidbody body)
    {
        // Kinematic, so physics forces leave the hand alone and the pose computed below is final.
        body.IsKinematic = true;
        body.Interpolation = RigidbodyInterpolation.None;
        var cam = mainCamTransform!;
        var position = body.Position;
        var rotation = body.Rotation;
        float frame = Math.Clamp(Time.UnscaledDeltaTime, 0f, CameraMovement.MAX_FRAME);
        while (frame > 0f)
        {
            // A frame of 0.025 s runs as steps of 0.01, 0.01 and 0.005.
            float dt = MathF.Min(frame, HAND_STEP);
            frame -= dt;
            position += vel * dt;
            var turn = angVel * dt;
            if (turn != Vector3.Zero) rotation = QuaternionMath.Normalize(QuaternionMath.Euler(turn) * rotation);
            // A damped spring towards the target: critical damping for a pull of 800 would be
            // about 57, so 35 lets the hand overshoot slightly before it settles.
            vel += (targetPos - position) * dt * 800f;
            vel -= vel * dt * 35f;
            var forward = Vector3.Transform(VectorMath.Forward, rotation);
            var up = Vector3.Transform(VectorMath.Up, rotation);
            // The cross product gives the axis and the angle the strength, turning the hand's
            // forward towards the target. The next line rights its up vector with a fifth of that
            // strength.
            angVel -= VectorMath.Normalize(Vector3.Cross(targetForward, forward)) * (VectorMath.Angle(targetForward, forward) * 600f * dt);
            angVel -= VectorMath.Normalize(Vector3.Cross(VectorMath.Up, up)) * (VectorMath.Angle(VectorMath.Up, up) * 120f * dt);
            angVel -= angVel * dt * 25f;
        }

        // One NaN or infinite component makes the sum non-finite; the hand then restarts at the
        // camera, since the spring could never recover.
        if (!float.IsFinite(position.X + position.Y + position.Z)) (position, vel) = (cam.Position, Vector3.Zero);
        body.Position = position;
        body.Rotation = rotation;

        // Hits without a rigidbody, such as plain scenery, count as no target. The pose chosen
        // here is what the spring follows from the next frame on.
        if (Aim(cam, out var hit) && hit.Collider!.AttachedRigidbody is { } target)
        {
            if (anim != null) anim.Speed = 10f;
            targetPos = hit.Point - cam.Forward * 0.3f + hit.Normal * 0.3f;
            // Facing a surface head-on, the normal is the reversed view direction, so this gives
            // the view direction; on slanted surfaces the hand tilts towards the surface.
            targetForward = VectorMath.Normalize(cam.Forward * 2f - hit.Normal);
            if (m_input.TriggerAbility) Grip(body, target, hit, cam);
        }
        else
        {
            if (anim != null) anim.Speed = 1f;
            targetPos = cam.Position + RigVelocity * 0.05f + cam.Forward * 3f + cam.Right * 0.2f;
            targetForward = cam.Forward;
        }
    }

    private bool Aim(Transform cam, out RaycastHit hit)
    {
        foreach (float radius in AimRadii)
            if (Physics.SphereCast(cam.Position, radius, cam.Forward, out hit, REACH, mask, QueryTriggerInteraction.Ignore)) return true;
        hit = default;
        return false;
    }

    private void Grip(Rigidbody body, Rigidbody target, RaycastHit hit, Transform cam)
    {
        // The hand is placed on the surface before the joint is added, because a fixed joint keeps
        // the pose the bodies have when connected.
        body.Position = hit.Point + hit.Normal * 0.1f;
        body.Rotation = QuaternionMath.LookRotation(-hit.Normal);
        body.Transform.SetPositionAndRotation(body.Position, body.Rotation);
        vel = angVel = Vector3.Zero;
        body.IsKinematic = false;
        joint = body.SceneObject.AddComponent<FixedJoint>();
        joint.EnableCollision = false;
        joint.ConnectedBody = target;
        // Starting at the current position makes the first pull small instead of snapping the body
        // to the carry distance.
        relativePos = cam.InverseTransformPoint(body.Position);
        // Searched from the root, as the body hit may be any limb. It is null for bodies that
        // belong to no unit, which can still be carried.
        heldUnit = target.Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        anim?.Play(GrabHandBuilder.HOLD);
        ScreenShake.Instance?.AddForce(-hit.Normal, cam.Position + cam.Forward);
        // Needs heldUnit, so it comes after the lookup.
        SetForcedInterpolation(true);
    }
}
