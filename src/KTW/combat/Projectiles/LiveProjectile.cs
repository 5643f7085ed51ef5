using Engine.Scene;
using ORV.KTW.Game;

namespace ORV.KTW.Combat;

/// <summary>Keeps the run's live projectile count: a projectile counts while it is in the world (flying or stuck), not while parked in its pool.</summary>
public class LiveProjectile : Component
{
    protected override void OnEnabled() => CombatStatistics.ProjectileSpawned();

    protected override void OnDisabled() => CombatStatistics.ProjectileRemoved();
}
