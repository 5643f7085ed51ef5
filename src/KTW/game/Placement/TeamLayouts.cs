using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Placement;

/// <summary>
/// The game mode's record of each army: per team, the ordered layout records of the units standing on the field
/// during placement. It is what survives a battle; records are tied to their units by the identifier text.
/// </summary>
public class TeamLayouts
{
    private readonly Dictionary<TeamSide, List<MapLayoutUnit>> m_layouts = [];

    /// <summary>The team's list, made empty the first time it is asked for.</summary>
    public List<MapLayoutUnit> GetLayout(TeamSide team)
    {
        if (!m_layouts.TryGetValue(team, out var list))
        {
            list = [];
            m_layouts[team] = list;
        }

        return list;
    }

    public List<MapLayoutUnit> GetLayoutUnits(TeamSide team) => GetLayout(team);

    public void EnsureTeamLayout(TeamSide team) => GetLayout(team);

    public bool HasLayoutUnits(TeamSide team) => m_layouts.TryGetValue(team, out var list) && list.Count > 0;

    /// <summary>Records a placed unit at its placement point, facing the way the unit now faces.</summary>
    public void AddLayoutUnit(TeamSide team, UnitData? unitData, Unit unit, Vector3 position, bool campaignUnit)
    {
        float yaw = QuaternionMath.ToEuler(unit.Transform.Rotation).Y;
        GetLayout(team).Add(new MapLayoutUnit(unitData, position, campaignUnit, yaw, unit.guid));
    }

    /// <summary>Drops the first record carrying the unit's identifier.</summary>
    public void RemoveLayoutUnit(TeamSide team, Unit? unit)
    {
        if (unit == null)
        {
            Log.Error("Something went wrong when trying to remove unit from team: " + team);
            return;
        }

        var list = GetLayout(team);
        int index = IndexOf(list, unit.guid);
        if (index >= 0) list.RemoveAt(index);
    }

    public bool ContainsLayoutUnit(TeamSide team, Unit? unit) =>
        unit != null && m_layouts.TryGetValue(team, out var list) && IndexOf(list, unit.guid) >= 0;

    /// <summary>Removes every record, or only the player's when <paramref name="includeCampaignUnits"/> is false; the rest keep their order.</summary>
    public void ClearLayout(TeamSide team, bool includeCampaignUnits)
    {
        var list = GetLayout(team);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (includeCampaignUnits || !list[i].CampaignUnit) list.RemoveAt(i);
        }
    }

    /// <summary>Replaces the team's records with the given ones, in order (the very record objects are kept).</summary>
    public void SetLayout(TeamSide team, MapLayoutUnit[] layout)
    {
        ClearLayout(team, true);
        GetLayout(team).AddRange(layout);
    }

    private static int IndexOf(List<MapLayoutUnit> list, string guid)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].guid, guid, StringComparison.Ordinal)) return i;
        }

        return -1;
    }
}
