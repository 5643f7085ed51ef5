using ORV.KTW.Units;

namespace ORV.KTW.Placement;

/// <summary>What the placement brush needs of the running game mode: its armies, its budgets and its two hooks.</summary>
public interface IPlacementMode
{
    TeamLayouts? TeamLayouts { get; }

    BudgetManager? BattleBudget { get; }

    void OnUnitSpawned(Unit unit, TeamSide team);

    void OnUnitRemoved(Unit unit, TeamSide team);
}
