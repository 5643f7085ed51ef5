using HybridECS;
using ORV.KTW.GameStates;

namespace ORV.KTW.AI;

/// <summary>Switches every entity system on when a battle starts and off when placement begins.</summary>
public class GameWorld : GameStateListener
{
    public override void OnEnterBattleState() => EcsWorldToggle.EnableAllSystems();

    public override void OnEnterPlacementState() => EcsWorldToggle.DisableAllSystems();
}
