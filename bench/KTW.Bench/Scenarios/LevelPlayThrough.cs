using System.Globalization;
using System.Text.RegularExpressions;
using ORV.KTW.Game;
using ORV.KTW.Save;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A campaign played from a fresh save through the real services, each level with the army the checker found
/// (read from its printed verdicts), a lost battle retried with the next seed as a player would. The checker's army
/// is its cheapest that won two of three seeds, and no battle repeats itself exactly, so it can lose three in a row;
/// after three losses the player brings dearer armies, within the level's budget (<see cref="Plan"/>). The first level is
/// then won once more, a repeat. At the end the save file's completed levels, coins, wins and highest chapter are set
/// beside what the rules give.
/// </summary>
public sealed partial class LevelPlayThrough(string verdictsFile, string? trialsFiles, int chapters, float seconds)
{
    private const int TRIES = 3;

    /// <summary>Tries after the first three, each with a dearer army than the one before.</summary>
    private const int MORE_TRIES = 5;

    private readonly HashSet<(DatabaseID Chapter, DatabaseID Level)> _won = [];
    private int _battles, _firstWins, _repeatWins, _grownWins;

    public void Run(Figures figures)
    {
        using var run = new LevelRun(singleThread: true);
        var save = ServiceManager.GetService<ISaveLoader>()!;
        int startCoins = run.Coins, lost = 0, highestByRules = 0;
        for (int c = 0; c < chapters; c++)
        {
            var chapter = LevelRun.Chapters[c] ?? throw new InvalidOperationException($"There is no chapter {c + 1}.");
            for (int l = 0; l < chapter.m_levelsInCampaign.Length; l++)
            {
                if (!Play(run, c, l)) lost++;
                // Winning a chapter's last slot opens the next chapter, up to the last one.
                else if (l == SaveLoaderBase.LAST_LEVEL_INDEX) highestByRules = Math.Max(highestByRules, Math.Min(c + 1, SaveLoaderBase.LAST_CHAPTER_INDEX));
            }
        }

        // A level won before pays the repeat reward and adds no completed level.
        Play(run, 0, 0);

        // What the save service wrote, read back from its file.
        var written = (LocalSaveService)save;
        var reader = new LocalSaveService(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(written.SaveDirecroty))!);
        if (!reader.ReadSaveFile()) throw new InvalidOperationException($"The save file {written.SaveFilePath} does not read back.");
        var data = reader.GetSave();
        var completed = data.m_CompletedChapterLevels?.SelectMany(p => p.Value.Select(v => (p.Key, v))).ToHashSet() ?? [];
        int coinsByRules = _firstWins * GameConstants.BATTLE_REWARD_AMOUNT + _repeatWins * GameConstants.BATTLE_REPEAT_REWARD_AMOUNT;
        int winsByRules = _firstWins + _repeatWins;
        figures.Set("levels_won", _firstWins);
        figures.Set("levels_lost", lost);
        figures.Set("levels_won_by_grown_army", _grownWins);
        figures.Set("repeat_wins", _repeatWins);
        figures.Set("battles", _battles);
        figures.Set("completed_levels", completed.Count);
        figures.Set("completed_levels_by_rules", _won.Count);
        figures.Set("coins", data.epicCoins - startCoins);
        figures.Set("coins_by_rules", coinsByRules);
        figures.Set("wins_number", data.winsNumber);
        figures.Set("wins_by_rules", winsByRules);
        figures.Set("highest_campaign_index", data.highestCampaignIndex);
        figures.Set("highest_campaign_index_by_rules", highestByRules);
        figures.Set("save_matches_rules", completed.SetEquals(_won) && data.epicCoins - startCoins == coinsByRules
            && data.winsNumber == winsByRules && data.highestCampaignIndex == highestByRules);
    }

    /// <summary>One level played until won or out of tries; true when won.</summary>
    private bool Play(LevelRun run, int c, int l)
    {
        var chapter = LevelRun.Chapters[c]!;
        var asset = chapter.m_levelsInCampaign[l]!;
        var key = (chapter.Entity.GUID, asset.Entity.GUID);
        bool repeat = _won.Contains(key);
        int attempt = 0;
        foreach (var (type, count) in Plan(c, l, asset))
        {
            attempt++;
            run.Load(c, l, attempt);
            int placed = LevelSearch.Place(run, type, count, out _);
            _battles++;
            bool won = run.Fight(seconds, out float battle, out _) == TeamSide.Red;
            Console.WriteLine(FormattableString.Invariant($"chapter {c + 1} level {l + 1,2} try {attempt}: {type.Entity.Name}:{placed} {(won ? "won" : "lost")} after {battle:0.0} s, coins {run.Coins}{(repeat ? " (repeat)" : "")}"));
            if (!won) continue;
            if (repeat) _repeatWins++;
            else _firstWins++;
            if (attempt > TRIES) _grownWins++;
            _won.Add(key);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The armies a level is tried with, in order: the checker's army three times; then, as a player would bring
    /// more, the dearer armies that won one of the checker's battles (from its trial logs), cheapest first; then the
    /// checker's type a tenth more each time, up to the budget. A level the checker did not win starts from the
    /// dearest allowed type, as many as the budget buys.
    /// </summary>
    private IEnumerable<(UnitData Type, int Count)> Plan(int c, int l, CampaignChapterLevelAsset asset)
    {
        var units = GameAssetsDatabase.GetInstance().Units;
        UnitData Type(string name) => units.FirstOrDefault(u => u?.Entity.Name == name) ?? throw new InvalidOperationException($"No unit type named {name}.");
        int Cap(UnitData t) => Math.Min(LevelSearch.MAX_UNITS, asset.m_budget / Math.Max(1, (int)t.UnitCost));
        var found = Army(c + 1, l + 1);
        var dearest = asset.AllowedUnits.Where(u => u != null).OrderByDescending(u => u!.UnitCost).First()!;
        var type = found is { } f ? Type(f.Type) : dearest;
        int count = found?.Count ?? Cap(dearest);
        int cost = count * (int)type.UnitCost;
        var plan = Enumerable.Repeat((type, count), TRIES).ToList();
        plan.AddRange(TrialWinners(c + 1, l + 1).Select(w => (Type: Type(w.Type), w.Count))
            .Where(w => w.Count * (int)w.Type.UnitCost > cost && w.Count * (int)w.Type.UnitCost <= asset.m_budget)
            .OrderBy(w => w.Count * (int)w.Type.UnitCost));
        for (int n = count; n < Cap(type);)
        {
            n = Math.Min(Cap(type), n + Math.Max(1, n / 10));
            plan.Add((type, n));
        }

        return plan.Take(TRIES + MORE_TRIES);
    }

    /// <summary>The distinct armies that won a battle of the level in the checker's trial logs.</summary>
    private IEnumerable<(string Type, int Count)> TrialWinners(int chapter, int level)
    {
        if (trialsFiles == null) return [];
        return trialsFiles.Split(',').Where(File.Exists).SelectMany(File.ReadLines)
            .Select(line => TrialPattern().Match(line))
            .Where(m => m.Success && Int(m.Groups[1].Value) == chapter && Int(m.Groups[2].Value) == level)
            .Select(m => (m.Groups[3].Value, Int(m.Groups[4].Value)))
            .Distinct();
    }

    /// <summary>
    /// The level's army from the verdict files (comma separated), read again for each level so a play-through can
    /// start while the check of later chapters is still printing; a verdict not there yet is waited for up to 20 minutes.
    /// None when the checker found no winning army.
    /// </summary>
    private (string Type, int Count)? Army(int chapter, int level)
    {
        for (int wait = 0; wait < 120; wait++)
        {
            foreach (var file in verdictsFile.Split(','))
            {
                if (!File.Exists(file)) continue;
                foreach (var line in File.ReadAllLines(file))
                {
                    var m = VerdictPattern().Match(line);
                    if (!m.Success || Int(m.Groups[1].Value) != chapter || Int(m.Groups[2].Value) != level) continue;
                    if (!m.Groups[3].Success) return null;
                    return (m.Groups[3].Value, Int(m.Groups[4].Value));
                }
            }

            Thread.Sleep(10_000);
        }

        throw new InvalidOperationException($"No verdict for chapter {chapter} level {level} in {verdictsFile}.");
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^chapter (\d+) level +(\d+): trial (.+):(\d+) seed \d+: .*winner Red ")]
    private static partial Regex TrialPattern();

    [GeneratedRegex(@"^chapter (\d+) level +(\d+): budget +\d+, (?:won by (.+):(\d+) for |NOT WON)")]
    private static partial Regex VerdictPattern();
}
