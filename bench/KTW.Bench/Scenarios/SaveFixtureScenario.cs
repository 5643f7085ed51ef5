using ORV.KTW.Save;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Writes a save file through the game's own save code, for window checks that need progress (the sandbox opens from
/// the second chapter on). Options: --data-dir DIR (required), --chapter N (the highest unlocked chapter, default 1).
/// </summary>
[Scenario("save-fixture", "writes a save with chapters unlocked into --data-dir DIR (--chapter N, default 1)")]
public sealed class SaveFixtureScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        string? dir = args.Get("data-dir");
        if (string.IsNullOrWhiteSpace(dir)) throw new ArgumentException("save-fixture needs --data-dir DIR.");
        int chapter = args.GetInt("chapter", 1);
        var save = new LocalSaveService(Path.GetFullPath(dir));
        save.LoadSave();
        save.UnlockChapter(chapter);
        save.SaveNow();
        figures.Set("save_file", save.SaveFilePath);
        figures.Set("highest_chapter", save.GetSave().highestCampaignIndex);
        figures.Set("written", !save.WritesBlocked && File.Exists(save.SaveFilePath));
    }
}
