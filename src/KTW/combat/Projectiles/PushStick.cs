/*
 * Each frame takes the rig held by the ProjectileStick beside it and, while that rig is alive,
 * pushes it along the projectile's heading and damps its velocity.
 */
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Keeps pushing whatever the projectile is stuck in, forward and a little up, and keeps a struck unit airborne.</summary>
public class PushStick : Behaviour
{
    public const float HEAVY_MASS = 50f;

    public ProjectileStick? stick;
    public float force;
    public float lowMass = 100f;

    protected override void OnFirstFrame() => stick = GetComponent<ProjectileStick>();

    protected override void Update()
    {
        var target = stick?.targetRig;
        if (target == null || !target.IsAlive) return;
        float dt = Time.DeltaTime;
        var f = force * dt * (VectorMath.Up * 0.3f + Transform.Forward);
        // Bodies above 50 get the push at the projectile's position; lighter ones get it with no
        // point of application.
        if (target.Mass > HEAVY_MASS) RigidbodyForceUtility.AddScaledForce(target, f, Transform.Position, ForceMode.Force, lowMass);
        else RigidbodyForceUtility.AddScaledForce(target, f, ForceMode.Force, lowMass);
        // Takes off 15 × dt of the speed, so a 0.02 s frame removes 30 percent.
        target.Velocity -= target.Velocity * dt * 15f;
        var data = target.Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        if (data != null) data.sinceGrounded = 0f;
    }
}
