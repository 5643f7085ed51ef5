using Engine.Diagnostics;
using Engine.Entities;
using Engine.Scene;
using ORV.KTW.AI.Systems;
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>
/// Stand-in until the game modes exist: a current mode that knows its kind and passes unit deaths on to the AI. The
/// win conditions come with the game modes; until then a death is only counted.
/// </summary>
public class GameModeStandIn
{
    public GameModeStandIn(GameModeState state) => State = state;

    public GameModeState State { get; }

    public int UnitsDied { get; private set; }

    /// <summary>
    /// Called once when a unit dies: marks the unit's entity dead and reports the death to the team registry of the
    /// default entity world. An object that is not a unit, or a unit outside an entity world, is only counted.
    /// </summary>
    public virtual void OnUnitDied(Component unit)
    {
        UnitsDied++;
        if (unit is not Unit u) return;
        var team = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        if (u.api == null || team == null) return;
        u.api.SetIsDead();
        team.TriggerUnitDeathAction(u);
    }
}
