namespace ORV.KTW.Interface;

/// <summary>One faction tab: the faction, who handles its pick, whether it can be used, and its place among the tabs.</summary>
public sealed record FactionButtonData(Faction faction, IUnitSelectionHandler? placementUI, bool unlocked, int index);
