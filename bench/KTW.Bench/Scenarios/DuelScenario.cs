using System.Globalization;
using System.Numerics;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Two armed units 2 m apart, facing each other, fought out by the attack harness: who dies, when, and the damage of
/// each hit. "duel A B" runs one pair; "duel --all --seeds N" runs every pair of hand-to-hand unit types (or of --types)
/// over N seeds from --seed on.
/// </summary>
[Scenario("duel", "two unit types fight until one dies (duel A B | duel --all --seeds N [--seed FIRST] [--types A,B,...]; --max-seconds S)")]
public sealed class DuelScenario : IScenario
{
    public const float MAX_SECONDS = 60f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        float max = args.GetFloat("max-seconds", MAX_SECONDS);
        if (args.Has("all"))
        {
            var only = args.Get("types");
            RunAll(only == null ? AttackHarness.MeleeTypes() : only.Split(',', StringSplitOptions.RemoveEmptyEntries), args.Seed, args.GetInt("seeds", 5), max, figures);
            return;
        }

        string a = args.PositionalString(0, "unit_medieval_swordsman");
        string b = args.PositionalString(1, "unit_axe_reaver");
        var result = Fight(a, b, args.Seed, max, args);
        figures.Set("a", a);
        figures.Set("b", b);
        if (result.CutShortAt >= 0f)
        {
            // The picture was taken before the fight ended: there is no result to report.
            figures.Set("cut_short", true);
            figures.Set("stopped_at_s", result.CutShortAt);
            figures.Set("winner", null);
            figures.Set("time_to_kill_s", null);
        }
        else
        {
            figures.Set("winner", result.Winner);
            figures.Set("time_to_kill_s", result.Seconds);
        }

        figures.Set("hits_on_a", result.HitsOnA.Count);
        figures.Set("hits_on_b", result.HitsOnB.Count);
        figures.Set("damage_per_hit_by_a", Mean(result.HitsOnB));
        figures.Set("damage_per_hit_by_b", Mean(result.HitsOnA));
        figures.Set("nan", result.NaN);
        figures.Set("errors", result.Errors);
    }

    private static void RunAll(IReadOnlyList<string> types, int firstSeed, int seeds, float max, Figures figures)
    {
        var stats = types.ToDictionary(t => t, _ => new TypeStats());
        var seconds = new List<float>();
        int fights = 0, decided = 0, draws = 0, nan = 0, errors = 0;
        Console.WriteLine("pair                                             seed  winner                     time_s  dmg/hit A  dmg/hit B");
        for (int i = 0; i < types.Count; i++)
        {
            for (int j = i + 1; j < types.Count; j++)
            {
                for (int s = firstSeed; s < firstSeed + seeds; s++)
                {
                    // Sides alternate with the seed so neither type always starts on the red side.
                    var (a, b) = s % 2 == 1 ? (types[i], types[j]) : (types[j], types[i]);
                    var r = Fight(a, b, s, max, null);
                    fights++;
                    nan += r.NaN ? 1 : 0;
                    errors += r.Errors;
                    seconds.Add(r.Seconds);
                    stats[a].Add(r.HitsOnB, r.ReachA, r.SwingsA, r.Seconds);
                    stats[b].Add(r.HitsOnA, r.ReachB, r.SwingsB, r.Seconds);
                    if (r.Winner.Length > 0)
                    {
                        decided++;
                        stats[r.Winner].Wins++;
                        stats[r.Winner].Kills.Add(r.Seconds);
                    }
                    else if (r.BothFell)
                    {
                        draws++;
                    }

                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-48} {1,4}  {2,-24} {3,7:F1}  {4,9:F1}  {5,9:F1}",
                        a + " v " + b, s, r.Winner.Length > 0 ? r.Winner : r.BothFell ? "(both fell)" : "(none)", r.Seconds, Mean(r.HitsOnB), Mean(r.HitsOnA)));
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine("type                       wins  mean_kill_s  hits  dmg/hit  max_hit  swings/s  hit/swing  reach_m");
        foreach (var t in types)
        {
            var x = stats[t];
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-26} {1,4}  {2,11:F1}  {3,4}  {4,7:F1}  {5,7:F1}  {6,8:F2}  {7,9:F2}  {8,7:F2}",
                t, x.Wins, Mean(x.Kills), x.Dealt.Count, Mean(x.Dealt), x.Dealt.Count == 0 ? 0f : x.Dealt.Max(),
                x.Seconds > 0f ? x.Swings / x.Seconds : 0f, x.Swings > 0 ? x.Dealt.Count / (float)x.Swings : 0f, Mean(x.Reach)));
        }

        seconds.Sort();
        figures.Set("types", types.Count);
        figures.Set("fights", fights);
        figures.Set("decided", decided);
        figures.Set("draws", draws);
        figures.Set("median_fight_s", seconds.Count == 0 ? 0f : seconds[seconds.Count / 2]);
        figures.Set("longest_fight_s", seconds.Count == 0 ? 0f : seconds[^1]);
        figures.Set("nan_runs", nan);
        figures.Set("errors", errors);
        foreach (var t in types) figures.Set("wins_" + t, stats[t].Wins);
        foreach (var t in types) figures.Set("dmg_per_hit_" + t, Mean(stats[t].Dealt));
    }

    /// <summary>What one unit type did over all its fights.</summary>
    private sealed class TypeStats
    {
        public int Wins;
        public int Swings;
        public float Seconds;
        public List<float> Kills { get; } = [];
        public List<float> Dealt { get; } = [];
        public List<float> Reach { get; } = [];

        public void Add(List<float> dealt, List<float> reach, int swings, float seconds)
        {
            Dealt.AddRange(dealt);
            Reach.AddRange(reach);
            Swings += swings;
            Seconds += seconds;
        }
    }

    /// <summary>One fight; no winner and <see cref="BothFell"/> when both died in the same frame.</summary>
    private readonly record struct Result(string Winner, float Seconds, List<float> HitsOnA, List<float> HitsOnB, bool NaN, int Errors, bool BothFell,
        List<float> ReachA, List<float> ReachB, int SwingsA, int SwingsB)
    {
        /// <summary>When the run stopped for its picture before either fell; -1 when it ran to its end.</summary>
        public float CutShortAt { get; init; } = -1f;
    }

    private static Result Fight(string a, string b, int seed, float max, ScenarioArgs? show)
    {
        var h = new AttackHarness(seed, repeatable: true);
        var ua = h.Spawn(AttackHarness.LoadType(a), new Vector3(0f, 0f, -1f), 0f, TeamSide.Red);
        var ub = h.Spawn(AttackHarness.LoadType(b), new Vector3(0f, 0f, 1f), 180f, TeamSide.Blue);
        h.Fight(ua, ub);
        bool nan = false;
        float killedAt = -1f;
        string winner = "";
        float shotAt = show?.GetFloat("shot-at", 0f) ?? 0f;
        float cutShortAt = -1f;
        while (h.Body.Time < max)
        {
            h.Body.Step();
            if (h.Body.Loop.Time.FrameCount % 25 == 0 && h.AnyNaN()) nan = true;
            if (killedAt < 0f && (AttackHarness.IsDead(ua) || AttackHarness.IsDead(ub)))
            {
                killedAt = h.Body.Time;
                winner = AttackHarness.IsDead(ua) ? (AttackHarness.IsDead(ub) ? "" : b) : a;
                if (show == null) break;
            }

            if (show != null && killedAt >= 0f && h.Body.Time > killedAt + 1.5f) break;
            if (show != null && shotAt > 0f && h.Body.Time >= shotAt)
            {
                if (killedAt < 0f) cutShortAt = h.Body.Time;
                break;
            }
        }

        nan |= h.AnyNaN();
        if (show != null && show.Window)
        {
            // The pair may have walked off the spot and turned: look at it from its side, where it stands now.
            var (at, side) = Between(ua, ub);
            h.Body.Show(show, at + 4.5f * side + new Vector3(0f, 1.2f, 0f), at, show.GetInt("frames", 3));
        }
        return new Result(winner, killedAt < 0f ? max : killedAt, h.Hits[ua], h.Hits[ub], nan, h.Errors, killedAt >= 0f && winner.Length == 0,
            h.Reach[ua], h.Reach[ub], h.Swings[ua], h.Swings[ub]) { CutShortAt = cutShortAt };
    }

    /// <summary>The point between the two at 1 m height, and the level direction square to the line joining them.</summary>
    private static (Vector3 At, Vector3 Side) Between(Unit a, Unit b)
    {
        var pa = a.data?.mainRig?.Position ?? new Vector3(0f, 1f, -1f);
        var pb = b.data?.mainRig?.Position ?? new Vector3(0f, 1f, 1f);
        var mid = (pa + pb) * 0.5f;
        var line = new Vector3(pb.X - pa.X, 0f, pb.Z - pa.Z);
        var side = line.LengthSquared() > 1e-4f ? Vector3.Normalize(Vector3.Cross(line, Vector3.UnitY)) : Vector3.UnitX;
        return (new Vector3(mid.X, 1f, mid.Z), side);
    }

    private static float Mean(List<float> values) => values.Count == 0 ? 0f : values.Average();
}
