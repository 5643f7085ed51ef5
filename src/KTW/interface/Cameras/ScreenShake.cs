using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>
/// Shakes the view by rotation: a rotational spring towards its parent's orientation that blows, blasts, collisions
/// and grabs kick. Each kick lowers the susceptibility to the next, which recovers towards 0.5 over the physics steps.
/// </summary>
public class ScreenShake : Behaviour
{
    public const float MAX_FRAME_TIME = 0.03f;

    /// <summary>The screen shake that started last; absent until a camera rig starts.</summary>
    public static ScreenShake? Instance { get; set; }

    public float multiplier = 1f;
    public Vector3 velocity;
    public Vector3 upVelocity;
    public float drag = 1f;
    public float spring = 1f;

    /// <summary>How much of a kick arrives from a distance to the shake object.</summary>
    public AnimationCurve dropOffCurve = AnimationCurve.Constant(0f, 1f, 1f);

    public float shakeMultiplier = 1f;
    public float m_rotationMultiplier = 1f;

    public float RotationMultiplier
    {
        get => m_rotationMultiplier;
        set => m_rotationMultiplier = float.IsFinite(value) ? value : 0f;
    }

    protected override void OnFirstFrame() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A kick: a world force at a world position turns the view about the lever between them.</summary>
    public virtual void AddForce(Vector3 force, Vector3 position)
    {
        var f = force * multiplier;
        float size = f.Length();
        if (!(size > 0f) || !float.IsFinite(size) || !PhysicsFinite(position)) return;
        var d = VectorMath.Normalize(VectorMath.Normalize(f) + Engine.Maths.Random.InsideUnitSphere * 0.3f);
        f = d * size;
        var shakePosition = Transform.Position;
        var k = VectorMath.Normalize(Vector3.Cross(f, shakePosition - position)) * size;
        var impulse = k * 10f * shakeMultiplier * dropOffCurve.Evaluate(Vector3.Distance(shakePosition, position));
        if (!PhysicsFinite(impulse)) return;
        shakeMultiplier = Math.Clamp(shakeMultiplier - 0.05f * impulse.Length(), 0.01f, 1f);
        velocity += impulse;
    }

    protected override void FixedUpdate()
    {
        float c = Time.FixedDeltaTime;
        shakeMultiplier = MathX.Lerp(shakeMultiplier, 0.5f, c * 5f);
        velocity = ShakeMath.Spring(velocity, Transform.Forward, ShakeMath.ParentForward(Transform), c, spring, drag);
        upVelocity = ShakeMath.Spring(upVelocity, Transform.Up, ShakeMath.ParentUp(Transform), c, spring, drag);
    }

    protected override void Update()
    {
        float dt = Math.Clamp(Time.DeltaTime, 0f, MAX_FRAME_TIME);
        float scale = m_rotationMultiplier * 10f * dt;
        ShakeMath.RotateWorld(Transform, velocity * scale);
        ShakeMath.RotateWorld(Transform, upVelocity * scale);
    }

    private static bool PhysicsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
