using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>
/// The modes in which the player places armies and fights them (sandbox and campaign): the placement screen's unit
/// counts follow every spawn and removal, and the camera frames both armies as the battle starts.
/// </summary>
public abstract class ArmyPlacingGameMode : GameModeBase
{
    public override void OnUnitSpawned(Unit unit, TeamSide team)
    {
        base.OnUnitSpawned(unit, team);
        RefreshUnitCount(team);
    }

    public override void OnUnitRemoved(Unit unit, TeamSide team)
    {
        base.OnUnitRemoved(unit, team);
        RefreshUnitCount(team);
    }

    /// <summary>The camera frames both armies as the battle starts.</summary>
    public override void OnEnterBattleState()
    {
        var mover = m_cameraMovementZoom;
        if (mover != null && mover.IsAlive) mover.GoToCenter();
        base.OnEnterBattleState();
    }
}
