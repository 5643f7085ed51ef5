using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>
/// Rolls a standing unit's hip and torso back upright about their own forward axes, in world space. The turning
/// torque works on heading and pitch only, and joint drives hold each part relative to its parent, so without this a
/// body that rose or was pushed leaning sideways stays leaning, its balance pushing the feet after the lean and the
/// whole body gliding. Scaled by the muscle control, it acts on a unit that is standing: not on one still rising, nor
/// on one shoved hard sideways.
/// </summary>
public class UprightHandler : BatchedMonobehaviour
{
    /// <summary>Largest roll, in degrees, the torque grows with; a steeper lean gets the same torque up to <see cref="FADE_START"/>.</summary>
    public const float MAX_ROLL = 15f;

    /// <summary>Roll, in degrees, from which the torque fades, reaching nothing at <see cref="FADE_END"/>: a body knocked that far is falling and is let fall.</summary>
    public const float FADE_START = 20f;

    public const float FADE_END = 45f;

    /// <summary>
    /// Sideways hip speed, in metres per second, from which the torque fades, reaching nothing at
    /// <see cref="SLIDE_END"/>: a body shoved sideways that hard is let fall instead of being held up like a post.
    /// </summary>
    public const float SLIDE_START = 1f;

    public const float SLIDE_END = 2f;

    public float uprightForce;

    /// <summary>Torque per unit of roll rate (radians per second) against the roll, so a rising body does not swing past upright.</summary>
    public float uprightDamping;

    public Rigidbody? torso;
    public Rigidbody? hip;
    public DataHandler? data;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        torso = GetComponentInChildren<Torso>()?.GetComponent<Rigidbody>();
        hip = GetComponentInChildren<Hip>()?.GetComponent<Rigidbody>();
        data = GetComponent<DataHandler>();
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedFixedUpdate()
    {
        if (data == null || data.dead || !data.isGrounded || uprightForce == 0f) return;
        float control = data.UpperBodyControl;
        float k = uprightForce * control;
        if (k <= 0f || hip == null) return;
        float let = SlideFade(hip.Velocity, hip.Transform.Forward) * RiseFade(data);
        k *= let;
        if (k <= 0f) return;
        hip.AddTorque(TorqueFor(hip, k, uprightDamping * control * let), ForceMode.Acceleration);
        if (torso != null) torso.AddTorque(TorqueFor(torso, k, uprightDamping * control * let), ForceMode.Acceleration);
    }

    private static Vector3 TorqueFor(Rigidbody part, float force, float damping)
    {
        var t = part.Transform;
        var torque = TorqueFor(t.Up, t.Forward) * force;
        if (damping <= 0f) return torque;
        var axis = VectorMath.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        return torque - axis * (Vector3.Dot(part.AngularVelocity, axis) * damping);
    }

    /// <summary>
    /// Head height, as a share of the standing height, from which the torque grows, full at <see cref="RISE_END"/>:
    /// a rising body is left to its own get-up, which a roll torque on the way up made hop and trip on its feet.
    /// </summary>
    public const float RISE_START = 0.8f;

    public const float RISE_END = 0.95f;

    /// <summary>0 while the head is below <see cref="RISE_START"/> of the standing height, 1 from <see cref="RISE_END"/>.</summary>
    public static float RiseFade(DataHandler d)
    {
        if (d.head == null || d.baseHeight <= 0f) return 1f;
        return MathX.Clamp01((d.head.Position.Y / d.baseHeight - RISE_START) / (RISE_END - RISE_START));
    }

    /// <summary>1 while the hip moves sideways slower than <see cref="SLIDE_START"/>, fading to 0 at <see cref="SLIDE_END"/>.</summary>
    public static float SlideFade(Vector3 velocity, Vector3 forward)
    {
        var side = VectorMath.Normalize(new Vector3(-forward.Z, 0f, forward.X));
        float slide = MathF.Abs(Vector3.Dot(velocity, side));
        return 1f - MathX.Clamp01((slide - SLIDE_START) / (SLIDE_END - SLIDE_START));
    }

    /// <summary>
    /// The unscaled torque rolling a part with up <paramref name="up"/> and forward <paramref name="forward"/> back
    /// upright: about the level forward axis, by the roll in degrees up to <see cref="MAX_ROLL"/>. Pitch is left alone.
    /// </summary>
    public static Vector3 TorqueFor(Vector3 up, Vector3 forward)
    {
        var axis = new Vector3(forward.X, 0f, forward.Z);
        float length = axis.Length();
        if (length < 1e-4f) return Vector3.Zero;
        axis /= length;
        float s = Math.Clamp(Vector3.Dot(Vector3.Cross(up, Vector3.UnitY), axis), -1f, 1f);
        float roll = MathF.Asin(s) * (180f / MathF.PI);
        float fade = 1f - MathX.Clamp01((MathF.Abs(roll) - FADE_START) / (FADE_END - FADE_START));
        return axis * (Math.Clamp(roll, -MAX_ROLL, MAX_ROLL) * fade);
    }
}
