using ORV.KTW.Save;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Writes a save file through the game's own save code, for window checks that need progress (the sandbox opens from
/// the second chapter on). Options: --data-dir DIR (required), --chapter N (the highest unlocked chapter, default 1);
/// --read writes nothing and reports what the save holds (wins, epic coins, completed levels, highest level), for
/// the window checks.
/// </summary>
[Scenario("save-fixture", "writes a save with chapters unlocked into --data-dir DIR (--chapter N, default 1); --read reports the save instead")]
public sealed class SaveFixtureScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        string? dir = args.Get("data-dir");
        if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("save-fixture needs --data-dir DIR.");
        int chapter = args.GetInt("chapter", 1);
        var save = new LocalSaveService(Path.GetFullPath(dir));
        save.LoadSave();
        if (args.Has("read"))
        {
            var record = save.GetSave();
            figures.Set("save_file", save.SaveFilePath);
            figures.Set("wins", record.winsNumber);
            figures.Set("epic_coins", record.epicCoins);
            figures.Set("completed_levels", record.m_CompletedChapterLevels?.Sum(c => c.Value.Count) ?? 0);
            figures.Set("highest_level", record.highestLevelIndex);
            return;
        }

        save.UnlockChapter(chapter);
        save.SaveNow();
        figures.Set("save_file", save.SaveFilePath);
        figures.Set("highest_chapter", save.GetSave().highestCampaignIndex);
        figures.Set("written", !save.WritesBlocked && File.Exists(save.SaveFilePath));
    }
}
