using System.Globalization;
using Engine.Data;
using ORV.KTW.Game;
using ORV.KTW.Placement;

namespace ORV.KTW;

/// <summary>
/// What makes a campaign level unplayable: a field its file lacks or cannot give, a map or unit type that does not
/// exist, an edge that does not fit its map, or a layout record off the map, outside its own team's territory or
/// with a position that is not a number. Levels and their maps are judged with the territory code of play.
/// </summary>
public static class CampaignLevelCheck
{
    /// <summary>Half the side of a map whose scene is not map data.</summary>
    private const float DEFAULT_HALF_SIZE = 60f;

    /// <summary>The first problem of the level, or null when it can be played.</summary>
    /// <param name="issues">What the loader found in the level's own file.</param>
    public static string? Validate(CampaignChapterLevelAsset level, IEnumerable<DataIssue> issues)
    {
        foreach (var issue in issues) return issue.Problem;
        if (level.m_entity == null || level.m_entity.m_guid.IsEmpty) return "has no identifier";
        if (level.m_budget < 0) return Invariant($"has a budget of {level.m_budget}, below 0");
        var map = level.m_mapAsset;
        if (map == null) return "names no map that exists";
        if (level.m_SceneSettings == null) return "has no team edge (m_SceneSettings)";
        if (level.m_campaignInfo == null) return "has no description (m_campaignInfo)";
        if (level.BlueUnits == null || level.BlueUnits.Length == 0) return "has no blue layout";
        if (level.AllowedUnits == null) return "has no allowed unit list";
        for (int i = 0; i < level.AllowedUnits.Length; i++)
        {
            if (level.AllowedUnits[i] == null) return Invariant($"AllowedUnits[{i}] names no unit type that exists");
        }

        var data = string.IsNullOrEmpty(map.m_SceneRef) ? null : DataAssets.Loader.GetFile(map.m_SceneRef) != null ? DataAssets.Load<MapSceneData>(map.m_SceneRef) : null;
        float half = data != null ? data.m_size * 0.5f : DEFAULT_HALF_SIZE;
        var edge = TeamEdge.From(level.m_SceneSettings);
        if (!edge.IsWellFormed)
            return Invariant($"has a team edge that is not a line or a circle of finite values (type {level.m_SceneSettings.TeamLineType}, centre {level.m_SceneSettings.GetTeamLineCenter()}, rotation {edge.Rotation}, radius {edge.Radius})");
        if (MathF.Abs(edge.Center.X) > half || MathF.Abs(edge.Center.Y) > half || (edge.Type == TeamEdgeType.Circle && edge.Radius >= half))
            return Invariant($"has a team edge that does not fit its map of {half * 2f} m (centre {edge.Center}, radius {edge.Radius})");

        // A map that keeps its own line ignores the level's edge in play, so its records are judged against that line.
        if (data != null && data.m_useStaticLine) edge = TeamEdge.DefaultLine(data.m_teamBorder);
        return CheckLayout("BlueUnits", level.BlueUnits, TeamSide.Blue, edge, half)
            ?? CheckLayout("RedUnits", level.RedUnits ?? [], TeamSide.Red, edge, half);
    }

    private static string? CheckLayout(string field, MapLayoutUnit?[] units, TeamSide team, TeamEdge edge, float half)
    {
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) return Invariant($"{field}[{i}] is empty");
            if (u.m_unitData == null) return Invariant($"{field}[{i}] names no unit type that exists");
            var p = u.m_position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(u.Rotation))
                return Invariant($"{field}[{i}] has a position or rotation that is not a number ({p}, {u.Rotation})");
            if (MathF.Abs(p.X) > half || MathF.Abs(p.Z) > half) return Invariant($"{field}[{i}] at {p} lies off the map");
            var result = edge.GetTeamTerritory(p, out _);
            if (result.Team != team) return Invariant($"{field}[{i}] at {p} lies in {result.Team.ToString().ToLowerInvariant()} territory");
        }

        return null;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
