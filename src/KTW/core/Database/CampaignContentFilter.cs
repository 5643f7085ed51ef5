using Engine.Data;
using Engine.Diagnostics;

namespace ORV.KTW;

/// <summary>
/// Keeps broken maps and campaign levels out of the loaded database: each is reported once, as an error naming its
/// file and its problem, a broken level's chapter slot is left empty (the chapter shows the gap), and the game goes on.
/// </summary>
public static class CampaignContentFilter
{
    public static void LeaveOutBroken(GameAssetsDatabase db, IReadOnlyList<DataIssue> issues)
    {
        var brokenMaps = new HashSet<MapAsset>();
        foreach (var map in db.Maps)
        {
            if (map == null) continue;
            string? problem = FirstIssue(map, issues) ?? (string.IsNullOrEmpty(map.MapName) ? "has no scene name (MapName)" : null)
                ?? (map.m_SceneRef.Length > 0 && DataAssets.Loader.GetFile(map.m_SceneRef) == null ? $"names map data \"{map.m_SceneRef}\" (m_SceneRef) that does not exist" : null);
            if (problem == null) continue;
            Report(map, problem, "the map is left out", LoggedAsError(problem));
            brokenMaps.Add(map);
        }

        db.Maps.RemoveAll(m => m != null && brokenMaps.Contains(m));

        var brokenLevels = new HashSet<CampaignChapterLevelAsset>();
        foreach (var level in db.CampaignLevels)
        {
            if (level == null || brokenLevels.Contains(level)) continue;
            string? problem = level.m_mapAsset != null && brokenMaps.Contains(level.m_mapAsset)
                ? $"its map {level.m_mapAsset.Name} is left out"
                : CampaignLevelCheck.Validate(level, issues.Where(i => i.File == level.SourceFile && level.SourceFile.Length > 0));
            if (problem == null) continue;
            Report(level, problem, "the level is left out of its chapter", LoggedAsError(problem));
            brokenLevels.Add(level);
        }

        foreach (var chapter in db.Campaigns)
        {
            if (chapter == null) continue;
            var slots = chapter.m_levelsInCampaign;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] != null && brokenLevels.Contains(slots[i]!)) slots[i] = null;
            }
        }

        db.CampaignLevels.RemoveAll(l => l != null && brokenLevels.Contains(l));
    }

    private static string? FirstIssue(DataAsset asset, IReadOnlyList<DataIssue> issues)
    {
        if (asset.SourceFile.Length == 0) return null;
        foreach (var issue in issues)
        {
            if (issue.File == asset.SourceFile) return issue.Problem;
        }

        return null;
    }

    /// <summary>The loader already logged a broken reference or an unreadable file as an error; the outcome follows as a warning.</summary>
    private static bool LoggedAsError(string problem) =>
        problem.Contains(" refers to ", StringComparison.Ordinal) || problem.StartsWith("cannot be read", StringComparison.Ordinal);

    private static void Report(DataAsset asset, string problem, string outcome, bool alreadyAnError)
    {
        string file = asset.SourceFile.Length > 0 ? asset.SourceFile : asset.Name;
        string line = $"{file}: {problem}; {outcome}.";
        if (alreadyAnError) Log.Warning(line);
        else Log.Error(line);
    }
}
