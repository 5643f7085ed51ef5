namespace ORV.KTW.Interface;

/// <summary>What a unit or faction button reports its picks to.</summary>
public interface IUnitSelectionHandler
{
    bool SelectUnit(DatabaseID id, UnitButton button);

    bool SelectFaction(DatabaseID id, FactionButton button);

    bool FactionHasActiveUnits(Faction faction);

    bool WasLastSelectedFactionIndex(int index);
}
