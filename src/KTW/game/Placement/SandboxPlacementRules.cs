using System.Numerics;
using Engine.Scene;
using ORV.KTW.Interface;
using ORV.KTW.Units;

namespace ORV.KTW.Placement;

/// <summary>Both teams placed and removed anywhere on the ground; every placement pays from the counting budget.</summary>
public class SandboxPlacementRules : PlacementRules
{
    public override bool IsEditableUnit(Unit unit) => true;

    /// <summary>A side's whitelist can refuse the picked unit; the player is told which side refused it.</summary>
    public override void PlaceUnitAt(SceneObject? hitObject, Vector3 position)
    {
        var unitData = UnitPlacementBrush?.UnitToSpawn;
        if (hitObject != null && unitData != null)
        {
            var team = GetTeamTerritory(position, out _);
            if (!SandboxUIManager.IsUnitAllowed(team, unitData))
            {
                SandboxUIManager.ReportRefused(team, unitData);
                return;
            }
        }

        base.PlaceUnitAt(hitObject, position);
    }

    public override void PlaceUnitThroughBrush(UnitData unitData, TeamSide team, Vector3 position, Quaternion rotation, bool flag) =>
        UnitPlacementBrush?.PlaceUnit(unitData, team, position, rotation, true, true, false, !flag);

    public override void PlaceLayoutUnitThroughBrush(MapLayoutUnit layoutUnit, TeamSide team, Quaternion rotation) =>
        UnitPlacementBrush?.PlaceLayoutUnit(layoutUnit, team, true, rotation, true);

    public override void RemoveUnitThroughBrush(Unit unit) => UnitPlacementBrush?.RemoveUnit(unit, unit.Team, false);
}
