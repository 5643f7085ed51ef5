using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>The mode behind the main menu: its background battle runs without placement, win conditions or deaths.</summary>
public class MenuGameMode : GameModeBase
{
    public override bool UpdateModeBeforeSteps() => false;

    public override void UpdateMode()
    {
    }

    public override void RemoveTeamUnits(TeamSide team)
    {
    }

    public override void OnEnterPlacementState()
    {
    }

    public override void OnExitPlacementState()
    {
    }

    public override void OnEnterBattleState()
    {
    }

    public override void OnExitBattleState()
    {
    }

    public override void OnUnitSpawned(Unit unit, TeamSide team)
    {
    }

    public override void OnUnitRemoved(Unit unit, TeamSide team)
    {
    }

    public override void OnUnitDied(Unit unit)
    {
    }
}
