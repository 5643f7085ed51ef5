/*
 * Draws a rope between a harpoon and its weapon and pulls the two ends together while the harpoon
 * is stuck in a body. OnFirstFrame collects the weapon's body, the rope and the ProjectileStick,
 * whose stuck flag and targetRig decide what LateUpdate does. Each LateUpdate places the rope
 * ends, counts the stuck time, then splits the pull between weapon and target. CanPull can suspend
 * the forces without stopping the count.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// The harpoon: draws its rope back to the weapon it was shot from and, once stuck in a body, reels that body and the
/// weapon together for a few seconds, sharing the pull by their masses. Stuck in scenery it reels the rope in at once.
/// </summary>
public class PullStick : Behaviour
{
    public const float PULL_SECONDS = 4f;

    public Rope? rope;
    public TeamHolder? team;
    public ProjectileStick? stick;
    public float force;
    public float lowMass = 100f;
    public Rigidbody? rig;
    /// <summary>
    /// Seconds spent stuck; flight time does not count, but time in which CanPull refuses does.
    /// </summary>
    public float counter;
    public float projectilePosOffset = -0.2f;
    public float basePosOffset = 0.3f;
    public bool useMaxDistance;
    public float maxDistance = 10f;
    public float forceAmount;

    protected override void OnFirstFrame()
    {
        stick = GetComponent<ProjectileStick>();
        team = GetComponent<TeamHolder>();
        // Stays null when the weapon has no body above it; the target then takes the whole pull.
        if (team?.spawnerWeapon != null) rig = team.spawnerWeapon.GetComponentInParent<Rigidbody>();
        rope = GetComponentInChildren<Rope>();
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var baseObject = team?.spawnerWeapon;
        var basis = baseObject != null && baseObject.IsAlive ? baseObject.Transform : null;
        var ropeLive = rope != null && rope.IsAlive ? rope : null;
        if (ropeLive != null && basis != null)
        {
            ropeLive.position1 = Transform.Position + Transform.Forward * projectilePosOffset;
            ropeLive.Position2 = basis.Position + basis.Forward * basePosOffset;
            // Lifts the middle of the rope only while the harpoon points upwards; level or
            // downward flight adds nothing.
            ropeLive.middleVelocity += VectorMath.Up * Math.Clamp(Transform.Forward.Y, 0f, 1f) * dt * 250f;
        }

        if (stick != null && stick.stuck)
        {
            counter += dt;
            if (counter > PULL_SECONDS)
            {
                if (ropeLive != null) ropeLive.done = true;
                // Returning here ends the pull too, since the forces are applied further down.
                return;
            }
        }

        if (basis == null || stick == null) return;
        // Closer than one unit the pull drops to a tenth, which softens the end of the reeling.
        float near = Vector3.Distance(basis.Position, Transform.Position) < 1f ? 0.1f : 1f;
        var dir = VectorMath.Normalize(basis.Position - Transform.Position);
        // Read before stiffness moves towards 1 below, so this frame's pull uses the old value and
        // the damping the new one.
        float s = ropeLive?.stiffnes ?? 1f;
        var target = stick.targetRig;
        if (target == null || !target.IsAlive)
        {
            if (stick.stuck && ropeLive != null) ropeLive.done = true;
            return;
        }

        if (!CanPull()) return;
        if (ropeLive != null) ropeLive.stiffnes = MathX.Lerp(s, 1f, dt);
        float stiffness = ropeLive?.stiffnes ?? 1f;
        var pull = dir * s * near;
        float share = 1f;
        if (rig != null && rig.IsAlive)
        {
            // The weapon's mass counts tenfold: with equal masses the target takes 10/11 of the
            // pull and the weapon 1/11; a target ten times heavier makes it half each.
            share = 10f * rig.Mass / (target.Mass + 10f * rig.Mass);
            float g = 1f - share;
            // The direction runs from harpoon to weapon, so the minus sign draws the weapon
            // towards the harpoon.
            RigidbodyForceUtility.AddScaledForce(rig, pull * -10f * g * dt * force, ForceMode.Force, lowMass);
            rig.Velocity += rig.Velocity * dt * g * -3f * stiffness;
        }

        var data = target.Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        if (data != null)
        {
            data.sinceGrounded = 0f;
            RigidbodyForceUtility.AddScaledForce(target, pull * share * dt * force, ForceMode.Force, lowMass);
            target.Velocity += target.Velocity * share * dt * -3f * stiffness;
        }

        // Applied to every target, so a body with a DataHandler under its root gets 1.5 times the
        // pull in total and another body 0.5.
        RigidbodyForceUtility.AddScaledForce(target, pull * share * dt * force * 0.5f, ForceMode.Force, lowMass);
        target.Velocity += target.Velocity * share * dt * -3f * stiffness * 0.5f;
        forceAmount = near * stiffness;
    }

    /// <summary>Whether the harpoon may pull: it needs its weapon, and with a maximum distance it stops once the target is within it.</summary>
    public bool CanPull()
    {
        if (team == null || team.spawnerWeapon == null || !team.spawnerWeapon.IsAlive) return false;
        if (!useMaxDistance) return true;
        // Measured to the stick point, which moves with the target. With a limit of 10, a distance
        // of 12 pulls and exactly 10 does not.
        return stick != null && Vector3.Distance(team.spawnerWeapon.Transform.Position, stick.StickPoint) > maxDistance;
    }
}
