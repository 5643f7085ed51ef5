using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>Turns a grounded unit's hip and torso towards its facing, with torques growing with the angle up to 15 degrees.</summary>
public class RotationHandler : BatchedMonobehaviour
{
    /// <summary>The sine of the angle off straight behind within which a turning part keeps the way it turns.</summary>
    public const float NEARLY_BEHIND = 0.35f;

    public float rotationForce;
    public bool ignoreY;
    public bool lockYToZero;
    public Rigidbody? torso;
    public Rigidbody? hip;
    public DataHandler? data;
    public float rotationMultiplier = 1f;

    /// <summary>Brakes the turn about the vertical, per rad/s of it.</summary>
    public float rotationDamping;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        torso = GetComponentInChildren<Torso>()?.GetComponent<Rigidbody>();
        hip = GetComponentInChildren<Hip>()?.GetComponent<Rigidbody>();
        data = GetComponent<DataHandler>();
    }

    /// <summary>A rider turns to its mount's facing, which lies outside its own hierarchy.</summary>
    public override bool KeepsToOwnHierarchy => data?.unitToInheritDirectionFrom == null;

    public override void BatchedFixedUpdate()
    {
        if (data == null || data.dead || !data.isGrounded || !Enabled || data.characterForwardObject == null) return;
        var c = data.characterForwardObject.Forward;
        if (ignoreY || lockYToZero) c.Y = 0f;
        float k = rotationMultiplier * data.UpperBodyControl * rotationForce * data.torsoAngleMultiplier;
        float d = rotationMultiplier * data.UpperBodyControl * rotationDamping;
        // Only a damped turn turns round about the vertical: undamped, a turn round at full torque about it felled
        // soldiers (60 s of 200 walking: 8 -> 18 falls), where the old torque spent itself partly on their pitch.
        bool roundAboutVertical = rotationDamping > 0f;
        if (hip != null) hip.AddTorque(TorqueFor(c, hip.Transform.Forward, ignoreY, roundAboutVertical, hip.AngularVelocity.Y) * k - YawDamping(hip, d), ForceMode.Acceleration);
        if (torso != null) torso.AddTorque(TorqueFor(c, torso.Transform.Forward, ignoreY, roundAboutVertical, torso.AngularVelocity.Y) * k - YawDamping(torso, d), ForceMode.Acceleration);
    }

    /// <summary>
    /// The unscaled torque turning a part's forward <paramref name="f"/> towards <paramref name="c"/>. Facing away and
    /// <paramref name="roundAboutVertical"/>, it turns about the vertical: there the cross of the two is small and
    /// points mostly along the part's own pitch, and a horse turned round was tipped forward or back at full torque
    /// instead of turned, throwing its rider.
    /// </summary>
    public static Vector3 TorqueFor(Vector3 c, Vector3 f, bool ignoreY, bool roundAboutVertical = false, float yawRate = 0f)
    {
        if (ignoreY) f.Y = 0f;
        var axis = Vector3.Cross(c, f);
        if (roundAboutVertical && Vector3.Dot(c, f) < 0f) axis = new Vector3(0f, TurnSide(axis.Y, yawRate), 0f);
        float a = Math.Clamp(VectorMath.Angle(c, f), 0f, 15f);
        return -VectorMath.Normalize(axis) * a;
    }

    /// <summary>
    /// Which way round a part facing away turns (the sign of the axis' vertical): the shorter way, but the way it
    /// already turns while the facing lies nearly straight behind, where the shorter way flips from step to step.
    /// </summary>
    private static float TurnSide(float axisY, float yawRate)
    {
        if (MathF.Abs(axisY) < NEARLY_BEHIND && yawRate != 0f) return yawRate > 0f ? -1f : 1f;
        return axisY >= 0f ? 1f : -1f;
    }

    /// <summary>
    /// The torque that brakes a part's turn about the vertical. The turning torque is full from 15 degrees off
    /// whatever the turn rate, and a horse turned 90 degrees or more spun up to 3-8 rad/s and skidded sideways.
    /// </summary>
    private static Vector3 YawDamping(Rigidbody part, float damping) => new(0f, part.AngularVelocity.Y * damping, 0f);
}
