namespace ORV.KTW.Interface;

/// <summary>One unit entry: the unit, who handles its pick, and whether it can be used.</summary>
public sealed record UnitButtonData(UnitData unit, IUnitSelectionHandler? placementUI, bool unlocked);
