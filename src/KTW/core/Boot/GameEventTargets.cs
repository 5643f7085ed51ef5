using Engine.Events;
using ORV.KTW.Utility;

namespace ORV.KTW.Boot;

/// <summary>The component types whose operations designer-bound events in content may call.</summary>
public static class GameEventTargets
{
    public static void RegisterAll()
    {
        EventTargets.Register<MoveObjectToMyPosition>();
        EventTargets.Register<Combat.ShootPosition>();
        EventTargets.Register<Combat.BowStringAnimation>();
        EventTargets.Register<Combat.ProjectileHit>();
    }
}
