/*
 * Mirrors the velocity of MoveTransform about the surface normal and scales it, along with the
 * force and damage of ProjectileHit, by one random factor. ProjectileHit calls DoEffect: true ends
 * its handling of the contact, so the projectile flies on, while false lets the contact finish as
 * an ordinary hit.
 */
using Engine.Maths;
using Engine.Physics;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>Reflects the projectile off what it strikes, each bounce weakening it for the rest of its life.</summary>
public class ProjectileBounce : ProjectileHitEffect
{
    public const float REST_SPEED = 0.2f;

    public MoveTransform? move;
    public float minBounce = 0.3f;
    public float maxBounce = 0.5f;
    public float minVel;
    public ProjectileHit? projectielHit;

    protected override void OnFirstFrame()
    {
        move = GetComponent<MoveTransform>();
        projectielHit = GetComponent<ProjectileHit>();
    }

    public override bool DoEffect(RaycastHit hit)
    {
        if (move == null) return false;
        var v = VectorMath.Reflect(move.velocity, hit.Normal);
        float r = Random.Range(minBounce, maxBounce);
        v *= r;
        if (projectielHit != null)
        {
            projectielHit.force *= r;
            projectielHit.damage *= r;
        }

        // Raises only the speed: 10 scaled by 0.4 gives 4, which a minVel of 5 lifts to 5, while
        // force and damage stay at 0.4.
        if (minVel != 0f && v.Length() < minVel) v = VectorMath.Normalize(v) * minVel;
        move.velocity = v;
        if (v.Length() < REST_SPEED)
        {
            Transform.Position = hit.Point;
            move.Enabled = false;
            return false;
        }

        return true;
    }
}
