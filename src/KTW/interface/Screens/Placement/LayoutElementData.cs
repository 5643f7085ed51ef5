namespace ORV.KTW.Interface;

/// <summary>One entry of the sliding list: a faction or a unit.</summary>
public readonly record struct LayoutElementData(FactionButtonData? factionData, UnitButtonData? unitData);
