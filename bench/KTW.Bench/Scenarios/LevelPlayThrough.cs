using System.Globalization;
using System.Text.RegularExpressions;
using ORV.KTW.Game;
using ORV.KTW.Save;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A campaign played from a fresh save through the real services, each level with the army the checker found
/// (read from its printed verdicts), a lost battle retried with the next seed as a player would, up to three tries.
/// At the end the save's completed levels, coins and highest chapter are set beside what the rules give.
/// </summary>
public sealed partial class LevelPlayThrough(string verdictsFile, int chapters, float seconds)
{
    private const int TRIES = 3;

    public void Run(Figures figures)
    {
        using var run = new LevelRun(singleThread: true);
        var save = ServiceManager.GetService<ISaveLoader>()!;
        int startCoins = run.Coins, won = 0, lost = 0, tries = 0, repeats = 0, highestByRules = 0;
        var units = GameAssetsDatabase.GetInstance().Units;
        for (int c = 0; c < chapters; c++)
        {
            var chapter = LevelRun.Chapters[c] ?? throw new InvalidOperationException($"There is no chapter {c + 1}.");
            for (int l = 0; l < chapter.m_levelsInCampaign.Length; l++)
            {
                var army = Army(c + 1, l + 1);
                var type = units.FirstOrDefault(u => u?.Entity.Name == army.Type) ?? throw new InvalidOperationException($"No unit type named {army.Type}.");
                bool levelWon = false;
                for (int attempt = 1; attempt <= TRIES && !levelWon; attempt++)
                {
                    run.Load(c, l);
                    Engine.Maths.RandomSource.Shared.InitState(attempt);
                    LevelSearch.Place(run, type, army.Count, out _);
                    tries++;
                    levelWon = run.Fight(seconds, out float battle, out _) == TeamSide.Red;
                    Console.WriteLine(FormattableString.Invariant($"chapter {c + 1} level {l + 1,2} try {attempt}: {army.Type}:{army.Count} {(levelWon ? "won" : "lost")} after {battle:0.0} s, coins {run.Coins}"));
                }

                if (levelWon) won++;
                else lost++;
                // Winning a chapter's last slot opens the next chapter, up to the last one.
                if (levelWon && l == SaveLoaderBase.LAST_LEVEL_INDEX) highestByRules = Math.Max(highestByRules, Math.Min(c + 1, SaveLoaderBase.LAST_CHAPTER_INDEX));
            }
        }

        var data = save.GetSave();
        int completed = data.m_CompletedChapterLevels?.Values.Sum(v => v.Count) ?? 0;
        figures.Set("levels_won", won);
        figures.Set("levels_lost", lost);
        figures.Set("battles", tries);
        figures.Set("completed_levels", completed);
        int coinsByRules = won * GameConstants.BATTLE_REWARD_AMOUNT + repeats * GameConstants.BATTLE_REPEAT_REWARD_AMOUNT;
        figures.Set("completed_levels_by_rules", won);
        figures.Set("coins", run.Coins - startCoins);
        figures.Set("coins_by_rules", coinsByRules);
        figures.Set("highest_campaign_index", data.highestCampaignIndex);
        figures.Set("highest_campaign_index_by_rules", highestByRules);
        figures.Set("save_matches_rules", completed == won && run.Coins - startCoins == coinsByRules && data.highestCampaignIndex == highestByRules);
        figures.Set("wins_number", data.winsNumber);
    }

    /// <summary>
    /// The level's army from the verdict files (comma separated), read again for each level so a play-through can
    /// start while the check of later chapters is still printing; a verdict not there yet is waited for up to 20 minutes.
    /// </summary>
    private (string Type, int Count) Army(int chapter, int level)
    {
        for (int wait = 0; wait < 120; wait++)
        {
            foreach (var file in verdictsFile.Split(','))
            {
                if (!File.Exists(file)) continue;
                foreach (var line in File.ReadAllLines(file))
                {
                    var m = VerdictPattern().Match(line);
                    if (m.Success && Int(m.Groups[1].Value) == chapter && Int(m.Groups[2].Value) == level) return (m.Groups[3].Value, Int(m.Groups[4].Value));
                }
            }

            Thread.Sleep(10_000);
        }

        throw new InvalidOperationException($"No verdict for chapter {chapter} level {level} in {verdictsFile}.");
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^chapter (\d+) level +(\d+): budget +\d+, won by (.+):(\d+) for ")]
    private static partial Regex VerdictPattern();
}
