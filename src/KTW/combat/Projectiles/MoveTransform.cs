using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Pools;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// Flies a projectile kinematically: launch velocity from its world and own-axis impulses, gravity, horizontal drag,
/// and a heading that follows the velocity. The impulses a launch adjusted return to the template's at a pool reset.
/// </summary>
public class MoveTransform : Behaviour, IPoolable
{
    public const float CAPPED_STEP = 0.02f;

    /// <summary>Drag at or below this is no drag.</summary>
    public const float MIN_DRAG = 0.01f;

    public Vector3 worldImpulse;
    public Vector3 selfImpulse;
    public float gravity = 15f;
    public Vector3 velocity;
    public float drag;
    public float randomVelocitySpread;
    public bool rotationFollowVelocity = true;
    public bool UseCappedDeltaTime;

    private Vector3 m_baseWorldImpulse;
    private Vector3 m_baseSelfImpulse;
    private bool m_awaitingLaunch;

    public float projectileSpeedSpread { get; set; }

    public Action? ReleaseSelf { get; set; }

    protected override void OnCloned(Component original) => ReleaseSelf = null;

    protected override void OnCreated()
    {
        m_baseWorldImpulse = worldImpulse;
        m_baseSelfImpulse = selfImpulse;
    }

    protected override void OnFirstFrame() => Launch();

    /// <summary>A projectile handed out again waits for its launch: falling before it would turn it to face the ground.</summary>
    protected override void Update()
    {
        if (!m_awaitingLaunch) Step(Time.DeltaTime);
    }

    /// <summary>Starts the flight from the impulses and the object's heading.</summary>
    public void Launch()
    {
        m_awaitingLaunch = false;
        velocity = worldImpulse + Vector3.Transform(selfImpulse, Transform.Rotation);
        if (MathF.Abs(randomVelocitySpread) > 0.01f) velocity *= 1f - Random.Range(-randomVelocitySpread, randomVelocitySpread);
        velocity *= Random.Range(1f - projectileSpeedSpread * 0.01f, 1f + projectileSpeedSpread * 0.01f);
    }

    /// <summary>One step of flight: velocity first, then position.</summary>
    public void Step(float dt)
    {
        if (UseCappedDeltaTime) dt = Math.Clamp(dt, 0f, CAPPED_STEP);
        velocity += VectorMath.Down * gravity * dt;
        Transform.Position += velocity * dt;
        if (MathF.Abs(drag) > MIN_DRAG)
        {
            velocity.X -= dt * velocity.X * drag;
            velocity.Z -= dt * velocity.Z * drag;
        }

        // A projectile at rest keeps its heading rather than snapping to the identity.
        if (rotationFollowVelocity && velocity != Vector3.Zero) Transform.Rotation = QuaternionMath.LookRotation(velocity);
    }

    public void Initialize() => Launch();

    /// <summary>A projectile whose last life ended at rest (a spent bounce, a chain bolt's dead end) flies again.</summary>
    public void Reset()
    {
        Enabled = true;
        m_awaitingLaunch = true;
        velocity = Vector3.Zero;
        worldImpulse = m_baseWorldImpulse;
        selfImpulse = m_baseSelfImpulse;
    }

    public void Release()
    {
    }
}
