using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Runs the level search in bench processes of its own, a bounded number at once (each battle already steps its
/// physics on several threads, and the machine is shared), and sums the verdicts up per chapter.
/// </summary>
public static class LevelChecker
{
    private static readonly object LogGate = new();

    /// <param name="trialLog">When given, every battle of every level is appended there as it ends, so a long check shows how far it got.</param>
    public static List<LevelVerdict> CheckAll(IReadOnlyList<(int Chapter, int Level)> work, int jobs, int seeds, float seconds, Action<LevelVerdict> done, string? trialLog = null)
    {
        var queue = new ConcurrentQueue<(int Chapter, int Level)>(work);
        var verdicts = new ConcurrentBag<LevelVerdict>();
        var gate = new object();
        var workers = Enumerable.Range(0, Math.Min(jobs, Math.Max(1, work.Count))).Select(_ => Task.Run(() =>
        {
            while (queue.TryDequeue(out var item))
            {
                var verdict = CheckInProcess(item.Chapter, item.Level, seeds, seconds, trialLog);
                verdicts.Add(verdict);
                lock (gate) done(verdict);
            }
        })).ToArray();
        Task.WaitAll(workers);
        return verdicts.OrderBy(v => v.Chapter).ThenBy(v => v.Level).ToList();
    }

    /// <summary>One level in a child bench process; a process that fails or prints no verdict counts as not winnable.</summary>
    private static LevelVerdict CheckInProcess(int chapter, int level, int seeds, float seconds, string? trialLog)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        foreach (var word in new[] { "level", "--check", "--chapter", Text(chapter), "--level", Text(level), "--seeds", Text(seeds), "--seconds", Text(seconds) })
        {
            start.ArgumentList.Add(word);
        }

        using var process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (trialLog == null) return;
            lock (LogGate) File.AppendAllText(trialLog, FormattableString.Invariant($"chapter {chapter} level {level,2}: {e.Data}\n"));
        };
        process.BeginErrorReadLine();
        LevelVerdict? verdict = null;
        while (process.StandardOutput.ReadLine() is { } line) verdict ??= LevelVerdict.FromLine(line);
        process.WaitForExit();
        if (verdict == null)
        {
            string why;
            lock (errors) why = errors.ToString().Trim();
            Console.Error.WriteLine(FormattableString.Invariant($"chapter {chapter} level {level}: the check gave no verdict (exit {process.ExitCode}) {why}"));
            return new LevelVerdict(chapter, level, 0, false, 0, "", 0, seeds, false, false, 0f, 0, 0);
        }

        return verdict;
    }

    public static string Describe(LevelVerdict v) => FormattableString.Invariant(
        $"chapter {v.Chapter} level {v.Level,2}: budget {v.Budget,5}, {(v.Winnable ? $"won by {v.Army} for {v.MinWinCost} (ratio {v.Ratio:0.000}, {v.Wins}/{v.Seeds} seeds, {v.BattleSeconds:0.0} s)" : "NOT WON")}") + FormattableString.Invariant(
        $"{(v.NothingWins ? ", DOING NOTHING WINS" : "")}{(v.CheapestSingleWins ? ", ONE CHEAP UNIT WINS" : "")}, battles {v.Battles}, slowest sim_per_wall {v.SimPerWall:0.00}");

    /// <summary>
    /// levels, won (passing) and per chapter the first, median and last ratio, and the levels easier than the one
    /// five before them.
    /// </summary>
    public static void Summarise(IReadOnlyList<LevelVerdict> verdicts, int levels, Figures figures)
    {
        figures.Set("levels", levels);
        figures.Set("winnable", verdicts.Count(v => v.Winnable));
        figures.Set("won", verdicts.Count(v => v.Passes));
        figures.Set("nothing_wins", verdicts.Count(v => v.NothingWins));
        figures.Set("cheapest_single_wins", verdicts.Count(v => v.CheapestSingleWins));
        foreach (var v in verdicts) figures.Set(FormattableString.Invariant($"min_win_cost_ratio_c{v.Chapter}_l{v.Level:00}"), Round(v.Ratio));

        Console.WriteLine("chapter | levels | won | first | median | last | easier than five before");
        foreach (var chapter in verdicts.GroupBy(v => v.Chapter).OrderBy(g => g.Key))
        {
            var list = chapter.OrderBy(v => v.Level).ToList();
            var ratios = list.Where(v => v.Winnable).Select(v => v.Ratio).Order().ToList();
            double median = ratios.Count == 0 ? double.NaN : ratios.Count % 2 == 1 ? ratios[ratios.Count / 2] : (ratios[ratios.Count / 2 - 1] + ratios[ratios.Count / 2]) / 2;
            int easier = list.Count(v => list.FirstOrDefault(o => o.Level == v.Level - 5) is { } before && v.Winnable && before.Winnable && v.Ratio < before.Ratio);
            double first = list[0].Ratio, last = list[^1].Ratio;
            Console.WriteLine(FormattableString.Invariant($"{chapter.Key,7} | {list.Count,6} | {list.Count(v => v.Passes),3} | {first,5:0.000} | {median,6:0.000} | {last,4:0.000} | {easier}"));
            figures.Set(FormattableString.Invariant($"min_win_cost_ratio_c{chapter.Key}"), new[] { Round(first), Round(median), Round(last) });
            figures.Set(FormattableString.Invariant($"easier_than_five_before_c{chapter.Key}"), easier);
        }

        var slowest = verdicts.Where(v => v.SimPerWall > 0).OrderBy(v => v.SimPerWall).FirstOrDefault();
        if (slowest != null)
        {
            figures.Set("slowest_level", FormattableString.Invariant($"c{slowest.Chapter} l{slowest.Level}"));
            figures.Set("slowest_sim_per_wall", slowest.SimPerWall);
        }
    }

    private static double? Round(double value) => double.IsFinite(value) ? Math.Round(value, 3) : null;

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
