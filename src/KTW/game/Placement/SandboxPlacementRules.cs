using System.Numerics;
using ORV.KTW.Units;

namespace ORV.KTW.Placement;

/// <summary>Both teams placed and removed anywhere on the ground; every placement pays from the counting budget.</summary>
public class SandboxPlacementRules : PlacementRules
{
    public override bool IsEditableUnit(Unit unit) => true;

    public override void PlaceUnitThroughBrush(UnitData unitData, TeamSide team, Vector3 position, Quaternion rotation, bool flag) =>
        UnitPlacementBrush?.PlaceUnit(unitData, team, position, rotation, true, true, false, !flag);

    public override void PlaceLayoutUnitThroughBrush(MapLayoutUnit layoutUnit, TeamSide team, Quaternion rotation) =>
        UnitPlacementBrush?.PlaceLayoutUnit(layoutUnit, team, true, rotation, true);

    public override void RemoveUnitThroughBrush(Unit unit) => UnitPlacementBrush?.RemoveUnit(unit, unit.Team, false);
}
