using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Something a projectile does on every counted hit; true when the effect has taken the hit over (the projectile flies on).</summary>
public abstract class ProjectileHitEffect : Behaviour
{
    public abstract bool DoEffect(RaycastHit hit);
}
