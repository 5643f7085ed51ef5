using System.Globalization;
using System.Numerics;
using Engine.Entities;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.AI.Maps;
using ORV.KTW.Game;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Two armies in blocks facing each other on a test map, left to fight until one side has no unit that counts; prints
/// per unit type what its units did. With --all-types: every unit type of the database against a line of the melee
/// type and against every other type, over --seeds N. --serial runs the jobs and the batch lanes on the calling thread;
/// --single-thread runs the physics solver and its lanes there too; --physics-threads N steps the physics on N threads
/// (the stepping one included) instead of the library's nine tenths of the processors; --lane-guard counts the body
/// handlers' touches outside their own hierarchy and logs the first.
/// </summary>
[Scenario("battle", "two armies fight it out (--red TYPE:COUNT,... --blue TYPE:COUNT,... --map NAME --seconds S --shot-at S --eye X,Y,Z --look X,Y,Z --profile --states --serial --single-thread --physics-threads N --lane-guard --wav FILE --song CATEGORY/NAME --music-db DB --effects-db DB; --all-types --seeds N --count N --line TYPE --line-only --melee-only). "
    + "A battle does not repeat bit for bit, not even with --single-thread: the physics library's steps differ from run to run within the first steps. "
    + "Compare runs by their outcomes (survivors, hits) over 15 or more seeds. "
    + "--window (--frames N) then shows the battle going on and prints window_fps, window_steps_per_frame, window_draw_ms (window_draw_wait_ms of it waiting on the rasteriser or the display), window_other_ms, window_bytes_per_frame, window_cpu_ms (processor milliseconds per frame of all threads) and window_vertices_per_frame and window_triangles_per_frame (sent over every pass) (--present-at-once shows each frame as soon as it is drawn, --draw-after-steps draws each frame at the end of its own, not beside the next one's steps, --frozen holds the battle still so that the frames time the drawing alone); "
    + "--raw (--raw-frames N, --raw-shot FILE) then draws the last frame's scene frozen straight through raylib and prints raw_window_fps, its triangles and draw_ratio (window_draw_ms over the raw frame's time), the ceiling of the window's drawing alone.")]
public sealed class BattleScenario : IScenario
{
    public const float STEP = BattleRun.STEP;

    public void Run(ScenarioArgs args, Figures figures)
    {
        // Before anything uses the guard: without the switch its hooks are compiled away.
        if (args.Has("lane-guard")) AppContext.SetSwitch(LaneGuard.SWITCH, true);
        if (args.Has("all-types"))
        {
            BattleMatrix.Run(args, figures);
            return;
        }

        var red = BattleArmy.Parse(args.Get("red", "unit_medieval_swordsman:5"));
        var blue = BattleArmy.Parse(args.Get("blue", "unit_medieval_swordsman:5"));
        string map = args.Get("map", BattleMap.OPEN_FIELD);
        bool show = args.Window || args.Screenshot != null;

        bool singleThread = args.Has("single-thread");
        string threads = singleThread ? "single" : args.Has("serial") ? "serial" : "spread";
        bool savedParallel = JobsUtility.Parallel;
        var savedGuard = LaneGuard.Mode;
        int savedPhysicsThreads = PhysicsWorld.WorkerThreads;
        if (args.Has("physics-threads")) PhysicsWorld.WorkerThreads = args.GetInt("physics-threads", savedPhysicsThreads);
        int physicsThreads = PhysicsWorld.WorkerThreads;
        JobsUtility.Parallel = threads == "spread";
        if (args.Has("lane-guard")) LaneGuard.Mode = LaneGuardMode.Log;
        LaneGuard.ResetCount();
        try
        {
            Fight(args, figures, red, blue, map, show, singleThread);
        }
        finally
        {
            JobsUtility.Parallel = savedParallel;
            LaneGuard.Mode = savedGuard;
            PhysicsWorld.WorkerThreads = savedPhysicsThreads;
        }

        figures.Set("threads", threads);
        figures.Set("physics_threads", physicsThreads);
        if (args.Has("lane-guard")) figures.Set("lane_violations", LaneGuard.Violations);
    }

    private static void Fight(ScenarioArgs args, Figures figures, BattleArmy red, BattleArmy blue, string map, bool show, bool singleThread)
    {
        var battle = new BattleRun(red, blue, map, args.Seed, singleThread);
        var riders = MountWatch.Attach(battle.Units);
        if (riders != null) battle.Stepped = riders.Sample;
        MixSound.BeginCapture(args);
        battle.Fight(args.GetFloat("seconds", 120f), show ? args.GetFloat("shot-at", 3f) : null);
        MixSound.EndCapture(args, figures, battle.Loop);
        if (args.Has("profile"))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame {battle.WallSeconds * 1000.0 / Math.Max(1, battle.Frames):0.000} ms, AI group {battle.Timer.Seconds * 1000.0 / Math.Max(1, battle.Timer.Frames):0.000} ms"));
            foreach (var line in battle.Timer.Report()) Console.WriteLine(line);
            foreach (var line in PhysicsLines(battle)) Console.WriteLine(line);
        }

        foreach (var line in TypeLines(battle)) Console.WriteLine(line);
        if (args.Has("states"))
            foreach (var line in battle.UnitStates()) Console.WriteLine(line);

        figures.Set("scenario", "battle");
        figures.Set("map", map);
        figures.Set("red", red.Count);
        figures.Set("blue", blue.Count);
        figures.Set("winner", battle.Winner?.ToString().ToLowerInvariant() ?? "none");
        figures.Set("battle_s", battle.Seconds);
        figures.Set("survivors", battle.Survivors);
        figures.Set("sim_per_wall", battle.Seconds / battle.WallSeconds);
        figures.Set("sim_per_wall_by_5s", battle.SplitSimPerWall);
        figures.Set("survivors_by_5s", battle.SplitSurvivors);
        figures.Set("pairs_by_5s", battle.SplitPairs);
        figures.Set("awake_bodies_by_5s", battle.SplitAwakeBodies);
        figures.Set("ai_share", battle.Timer.Seconds / battle.WallSeconds);
        figures.Set("mode_share", battle.ModeSeconds / battle.WallSeconds);
        figures.Set("ai_bytes_per_frame", battle.Timer.Bytes / Math.Max(1, battle.Timer.Frames));
        figures.Set("bytes_per_frame", battle.BytesPerFrame);
        figures.Set("gen0_collections", battle.Gen0Collections);
        figures.Set("facing_within_30_deg", battle.FacingShare);
        figures.Set("nan", battle.Nan);
        figures.Set("dead_walked_under_1m", battle.DeadWalkedUnder1m);
        figures.Set("stuck_units", battle.StuckUnits);
        figures.Set("longest_stuck_s", battle.LongestStuckSeconds);
        figures.Set("dead", battle.Dead);
        figures.Set("dead_standing", battle.DeadStanding);
        figures.Set("weapon_hits", battle.WeaponHits);
        riders?.SetOn(figures);
        SetCombatFigures(figures);
        figures.Set("types", TypeFigures(battle));

        var shown = show ? Show(args, battle.Loop, map) : null;
        shown?.SetOn(figures);
        if (shown != null && args.Has("raw"))
        {
            var size = new RaylibHostOptions();
            var raw = BattleRawView.Show(args.GetInt("raw-frames", 30), size.Width, size.Height, args.Get("raw-shot"));
            figures.Set("raw_window_fps", raw.Fps);
            figures.Set("raw_lit_triangles", raw.LitTriangles);
            figures.Set("raw_shadow_triangles", raw.ShadowTriangles);
            // The window's drawing per frame against the frozen raw frame's whole time: how far the engine's drawing is off its ceiling.
            figures.Set("draw_ratio", Math.Round(shown.DrawMs * raw.Fps / 1000.0, 3));
        }

        battle.End();
    }

    /// <summary>Milliseconds per step of each physics phase that took time.</summary>
    public static IEnumerable<string> PhysicsLines(BattleRun battle)
    {
        var profile = PhysicsWorld.Get(battle.Loop).Profile;
        int steps = Math.Max(1, profile.Steps);
        yield return "  physics at the end: " + PhysicsStepProfile.Counts(PhysicsWorld.Get(battle.Loop));
        yield return "  physics " + BattleBodyCensus.Line(PhysicsWorld.Get(battle.Loop));
        yield return string.Create(CultureInfo.InvariantCulture, $"  physics per step: {profile.Pairs / steps} pairs listed, {profile.Moved / steps} shapes put back in the tree");
        yield return "  physics contacts at the end: " + PhysicsStepProfile.ContactKinds(PhysicsWorld.Get(battle.Loop));
        yield return "  physics pairs at the end: " + PhysicsStepProfile.PairKinds(PhysicsWorld.Get(battle.Loop));
        for (int i = 0; i < PhysicsStepProfile.Phases.Length; i++)
        {
            double ms = profile.Milliseconds[i] / steps;
            if (ms >= 0.005) yield return string.Create(CultureInfo.InvariantCulture, $"  physics {PhysicsStepProfile.Phases[i],-32} {ms,8:0.000} ms/step");
        }
    }

    /// <summary>Totals of the combat statistics: projectiles and effects appear once anything counts them.</summary>
    public static void SetCombatFigures(Figures figures)
    {
        var all = CombatStatistics.ByUnitType.Values;
        figures.Set("hits_landed", all.Sum(f => f.HitsLanded));
        figures.Set("damage_dealt", Math.Round(all.Sum(f => (double)f.DamageDealt), 1));
        figures.Set("kills", all.Sum(f => f.Kills));
        figures.Set("projectiles_fired", all.Sum(f => f.ProjectilesFired));
        figures.Set("effects_applied", all.Sum(f => f.EffectsApplied));
        figures.Set("peak_live_projectiles", CombatStatistics.PeakLiveProjectiles);
    }

    /// <summary>One line per unit type of the battle: its units and survivors per side, and what its units did.</summary>
    public static IEnumerable<string> TypeLines(BattleRun battle)
    {
        bool ranged = CombatStatistics.ByUnitType.Values.Any(f => f.ProjectilesFired > 0 || f.EffectsApplied > 0);
        yield return FormattableString.Invariant($"  {"type",-28} {"red",7} {"blue",7} {"hits",6} {"damage",9} {"kills",6}")
            + (ranged ? FormattableString.Invariant($" {"shots",6} {"effects",7}") : "");
        foreach (var type in battle.Red.Groups.Concat(battle.Blue.Groups).Select(g => g.Type).Distinct())
        {
            var f = Of(type);
            var (redUnits, redStanding) = battle.Count(type, TeamSide.Red);
            var (blueUnits, blueStanding) = battle.Count(type, TeamSide.Blue);
            yield return FormattableString.Invariant(
                    $"  {type,-28} {redStanding,3}/{redUnits,-3} {blueStanding,3}/{blueUnits,-3} {f.HitsLanded,6} {f.DamageDealt,9:0.0} {f.Kills,6}")
                + (ranged ? FormattableString.Invariant($" {f.ProjectilesFired,6} {f.EffectsApplied,7}") : "");
        }
    }

    /// <summary>The figures per unit type, for the JSON line.</summary>
    public static Dictionary<string, Dictionary<string, object>> TypeFigures(BattleRun battle)
    {
        var result = new Dictionary<string, Dictionary<string, object>>(StringComparer.Ordinal);
        foreach (var type in battle.Red.Groups.Concat(battle.Blue.Groups).Select(g => g.Type).Distinct())
        {
            var f = Of(type);
            result[type] = new Dictionary<string, object>
            {
                ["standing"] = battle.Count(type, TeamSide.Red).Standing + battle.Count(type, TeamSide.Blue).Standing,
                ["hits_landed"] = f.HitsLanded,
                ["damage_dealt"] = Math.Round(f.DamageDealt, 1),
                ["kills"] = f.Kills,
                ["projectiles_fired"] = f.ProjectilesFired,
                ["effects_applied"] = f.EffectsApplied,
            };
        }

        return result;
    }

    private static UnitTypeCombatFigures Of(string type) =>
        CombatStatistics.ByUnitType.TryGetValue(BattleRun.StatisticsName(type), out var f) ? f : new UnitTypeCombatFigures();

    private static BattleWindowFigures Show(ScenarioArgs args, PlayerLoop loop, string map)
    {
        var eye = map == BattleMap.OPEN_FIELD ? new Vector3(-11f, 8f, -15f) : new Vector3(0f, 30f, -22f);
        return BattleView.Show(args, loop, "battle", Point(args.Get("eye")) ?? eye, Point(args.Get("look")) ?? Vector3.Zero);
    }

    /// <summary>A point written "x,y,z", or null when not given.</summary>
    private static Vector3? Point(string? text)
    {
        if (text == null) return null;
        var p = text.Split(',');
        if (p.Length != 3) throw new ArgumentException($"A point is written x,y,z: '{text}'.");
        return new Vector3(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
    }
}
