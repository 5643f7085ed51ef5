/*
 * Puts a load of close combat on the simulation and measures its speed. Pairs are spawned on a
 * grid and handed to the attack harness, then the body runs twice: a short settling run, then the
 * timed one. Clock, frame and allocation counters span the timed run alone, while deaths and hits
 * are read as the harness holds them at the end.
 */
using System.Diagnostics;
using System.Numerics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// N armed units in facing pairs fighting with the attack harness, for --seconds of battle time: how fast the
/// simulation runs against the wall clock, and how the fights went.
/// </summary>
[Scenario("melee-crowd", "N units in facing pairs fight with the attack harness (melee-crowd N; --seconds S, --types A,B,...)")]
public sealed class MeleeCrowdScenario : IScenario
{
    public void Run(ScenarioArgs args, Figures figures)
    {
        // Integer division rounds down to an even count and Max keeps at least one pair: 7 gives
        // 6, 1 gives 2.
        int n = Math.Max(2, args.PositionalInt(0, 100) / 2 * 2);
        float seconds = args.GetFloat("seconds", 20f);
        var types = (args.Get("types") ?? string.Join(",", AttackHarness.MeleeTypes())).Split(',', StringSplitOptions.RemoveEmptyEntries);
        var h = new AttackHarness(args.Seed);
        int pairs = n / 2;
        // A near-square grid: 100 units make 50 pairs, so 8 per row, and pair 10 stands at column
        // 2, row 1, that is (6, 0, 5).
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(pairs));
        for (int i = 0; i < pairs; i++)
        {
            var at = new Vector3((i % perRow) * 3f, 0f, (i / perRow) * 5f);
            var a = h.Spawn(AttackHarness.LoadType(types[i % types.Length]), at + new Vector3(0f, 0f, -1f), 0f, TeamSide.Red);
            var b = h.Spawn(AttackHarness.LoadType(types[(i + 1) % types.Length]), at + new Vector3(0f, 0f, 1f), 180f, TeamSide.Blue);
            h.Fight(a, b);
        }

        h.Body.Run(0.5f);
        long bytes = GC.GetTotalAllocatedBytes(true);
        long frames = h.Body.Loop.Time.FrameCount;
        var clock = Stopwatch.StartNew();
        float start = h.Body.Time;
        h.Body.Run(seconds);
        double wall = clock.Elapsed.TotalSeconds;
        // The variable held the starting count and now becomes the difference; at least 1, so
        // bytes per frame never divides by zero.
        frames = Math.Max(1L, h.Body.Loop.Time.FrameCount - frames);
        bytes = GC.GetTotalAllocatedBytes(true) - bytes;
        int dead = h.Body.Units.Count(AttackHarness.IsDead);
        int hits = h.Hits.Values.Sum(x => x.Count);
        figures.Set("units", n);
        figures.Set("sim_seconds", h.Body.Time - start);
        figures.Set("wall_seconds", wall);
        figures.Set("sim_per_wall", (h.Body.Time - start) / wall);
        figures.Set("bytes_per_frame", bytes / (double)frames);
        figures.Set("dead", dead);
        figures.Set("hits", hits);
        figures.Set("nan", h.AnyNaN());
        figures.Set("errors", h.Errors);
        if (args.Window) h.Body.Show(args, new Vector3(perRow * 1.5f, 12f, -14f), new Vector3(perRow * 1.5f, 0f, perRow * 2f));
    }
}
