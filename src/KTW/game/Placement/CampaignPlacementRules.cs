/*
 * Guards the pointer's edits by territory and ownership before handing them to the base rules, and
 * turns each brush request into a PlaceUnit, PlaceLayoutUnit or RemoveUnit call with the right
 * charging flags.
 */
using System.Numerics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Placement;

/// <summary>
/// The player places and removes only in red territory and never removes the level's own units; the level's units
/// are placed without charging the budget.
/// </summary>
public class CampaignPlacementRules : PlacementRules
{
    public override bool IsEditableUnit(Unit unit) => unit.Team == TeamSide.Red && !unit.CampaignUnit;

    public override void PlaceUnitAt(SceneObject? hitObject, Vector3 position)
    {
        if (hitObject == null || GetTeamTerritory(position, out _) == TeamSide.Blue) return;
        base.PlaceUnitAt(hitObject, position);
    }

    public override void RemoveUnitAt(SceneObject? hitObject, Vector3 position)
    {
        // Territory is judged at the pointer's hit point, not at the unit's own position.
        if (GetTeamTerritory(position, out _) == TeamSide.Blue) return;
        var unit = UnitOf(hitObject);
        if (unit == null || unit.CampaignUnit) return;
        base.RemoveUnitAt(hitObject, position);
    }

    /// <summary>
    /// The flag marks a level-owned unit, which is placed free of charge; either kind joins the
    /// layout and counts against the unit limit.
    /// </summary>
    public override void PlaceUnitThroughBrush(UnitData unitData, TeamSide team, Vector3 position, Quaternion rotation, bool flag) =>
        UnitPlacementBrush?.PlaceUnit(unitData, team, position, rotation, true, !flag, flag, true);

    /// <summary>
    /// PlaceLayoutUnit skips the unit limit, so only the budget can hold back a player's record
    /// here.
    /// </summary>
    public override void PlaceLayoutUnitThroughBrush(MapLayoutUnit layoutUnit, TeamSide team, Quaternion rotation) =>
        UnitPlacementBrush?.PlaceLayoutUnit(layoutUnit, team, true, rotation, !layoutUnit.CampaignUnit);

    public override void RemoveUnitThroughBrush(Unit unit)
    {
        if (unit.CampaignUnit) return;
        // Unforced, so a unit missing from its team's layout is neither removed nor refunded.
        UnitPlacementBrush?.RemoveUnit(unit, unit.Team, false);
    }
}
