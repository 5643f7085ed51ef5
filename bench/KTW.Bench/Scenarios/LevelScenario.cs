/*
 * Runs campaign levels through the game mode and writes the outcomes to the bench figures, in a
 * mode chosen by the arguments. Run sends control to a search over many levels, a play-through, a
 * search of one level, repeated battles of one army, or one plain battle. The army and plain modes
 * share an order: make a LevelRun, load the level, place red, then either fight or hand the run to
 * Show for the window. The class keeps no fields, so what passes between steps lives in the
 * LevelRun. That run resets process-wide services when it is made, so a process should hold one at
 * a time.
 */
using System.Numerics;
using Engine.Raylib;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Services;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A campaign level played through the game mode: loaded, red placed by pointer, fought to the declaration. With
/// --all, every level of the content (or of one chapter) against an army the checker picks within the budget.
/// </summary>
[Scenario("level", "a campaign level through the game mode (--chapter C --level L --red TYPE:COUNT@X,Z,... --seconds S; --screenshot FILE [--shot-at S]; --all [--chapter C [--levels L,...] | --levels C:L,...] [--jobs N] [--seeds N] [--trials FILE]: searches each level for its cheapest winning army; --check --chapter C --level L: one level; --army TYPE:COUNT --tries N [--seed S] [--hold S] [--frame S] [--dump-poses FILE [--dump-from FRAME]]: that army placed as the checker places it (and held S s in placement; riders let go untouched are counted) (or shown, with --screenshot), fought N times in one process (seeds 1..N, or S each time); --play VERDICTS --chapters N [--trials-from TRIALS]: a fresh save played through the first N chapters with the armies of level --all's printed verdicts, and after three losses the dearer armies that won in its trial logs)")]
public sealed class LevelScenario : IScenario
{
    /// <summary>
    /// The first mode found wins, in the order all, play, check, army, so --all together with
    /// --army searches levels and leaves the army unread. With none of them, one level is loaded
    /// and either shown or fought.
    /// </summary>
    public void Run(ScenarioArgs args, Figures figures)
    {
        float seconds = args.GetFloat("seconds", 120f);
        if (args.Has("all"))
        {
            RunAll(args, seconds, figures);
            return;
        }

        if (args.Get("play") is { } verdicts)
        {
            new LevelPlayThrough(verdicts, args.Get("trials-from"), args.GetInt("chapters", 2), seconds).Run(figures);
            return;
        }

        if (args.Has("check"))
        {
            RunCheck(args, seconds, figures);
            return;
        }

        if (args.Get("army") is { } armyText)
        {
            RunTries(args, armyText, seconds, figures);
            return;
        }

        // Chapters and levels are typed from 1, while LevelRun.Load indexes from 0: --chapter 2
        // --level 5 loads indices 1 and 4.
        int chapter = args.GetInt("chapter", 1) - 1;
        int level = args.GetInt("level", 1) - 1;
        using var run = new LevelRun();
        run.Load(chapter, level);
        int placed = 0, refused = 0;
        if (args.Get("red") is { } redText)
        {
            foreach (var (type, count, at) in LevelArmy.Parse(redText).Groups)
            {
                var data = AttackHarness.LoadType(type);
                // The gain is counted from the layout, so placed and refused need not add up to
                // the presses. If three presses take the layout from 0 to 1, 2 and back to 1
                // because the last one hit a placed unit, placed is 1 and refused is 1.
                placed += run.PlaceByPointer(data, LevelArmy.Places(at, count), out int r);
                refused += r;
            }
        }
        else
        {
            (placed, refused) = PlaceChecked(run);
        }

        // The window path returns before Report, so it sets no winner, battle_s or coins_gained.
        if (args.Screenshot != null || args.Window)
        {
            Show(args, run, placed, refused, figures);
            return;
        }

        Report(run, seconds, figures, placed, refused);
    }

    /// <summary>The level through the game's own camera: in placement, or --shot-at seconds into the battle.</summary>
    private static void Show(ScenarioArgs args, LevelRun run, int placed, int refused, Figures figures)
    {
        float shotAt = args.GetFloat("shot-at", 0f);
        if (shotAt > 0f)
        {
            if (!run.Mode.TryStartBattle()) throw new InvalidOperationException("The game mode refused to start the battle.");
            // Steps the battle before the window opens, so these frames are in none of the
            // window's figures; one second takes about 50 frames. The count by STEP holds because
            // FrameSeconds is still at its default here: RunTries reads --frame only after its own
            // call to Show.
            for (float t = 0f; t < shotAt; t += LevelRun.STEP) run.Frames(1);
        }

        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "level",
            Frames = args.GetInt("frames", args.Screenshot != null ? 3 : 3000),
            ScreenshotPath = args.Screenshot,
            FrameCap = 50,
        });
        // Marked just before the window runs, so that the difference taken afterwards leaves out
        // the loading and any battle time already stepped for --shot-at.
        double simStart = Engine.Frame.Time.NowPrecise;
        // Both clocks have to be in the scene, and the battle clock has to know its mode, before
        // host.Run starts; their totals are read once it has returned.
        var processor = new Engine.Scene.SceneObject("Processor clock").AddComponent<WindowProcessorClock>();
        var battle = new Engine.Scene.SceneObject("Battle clock").AddComponent<LevelWindowClock>();
        battle.Mode = run.Mode;
        host.Run(run.Loop);
        // How the window keeps up: frames drawn a second, and game seconds a wall second (the step is capped).
        figures.Set("frames_per_s", Math.Round(host.FramesRun / Math.Max(1e-6, host.Seconds), 1));
        figures.Set("window_sim_per_wall", Math.Round((Engine.Frame.Time.NowPrecise - simStart) / Math.Max(1e-6, host.Seconds), 3));
        // Until the declaration, after which the game's clock slows to a stop whatever the frame's speed.
        figures.Set("battle_declared", battle.Declared);
        figures.Set("battle_frames", battle.Frames);
        // The floor under the divisor keeps the figure finite when no battle time was measured: 0
        // frames over 0 seconds gives 0 / 0.000001 = 0, not NaN.
        figures.Set("battle_frames_per_s", Math.Round(battle.Frames / Math.Max(1e-6, battle.WallSeconds), 1));
        figures.Set("battle_sim_per_wall", Math.Round(battle.GameSeconds / Math.Max(1e-6, battle.WallSeconds), 3));
        figures.Set("battle_time_scale_mean", Math.Round(battle.TimeScaleMean, 3));
        figures.Set("battle_capped_share", Math.Round(battle.CappedShare, 3));
        figures.Set("battle_slowed_share", Math.Round(battle.SlowedShare, 3));
        figures.Set("battle_frames_over_max_step", battle.FramesOverMaximum);
        figures.Set("battle_longest_frame_ms", Math.Round(battle.LongestSeconds * 1000, 1));
        figures.Set("battle_longest_frame", battle.LongestFrame);
        figures.Set("battle_sim_per_wall_after_startup", Math.Round(battle.WarmSimPerWall, 3));
        figures.Set("battle_frames_over_max_step_after_startup", battle.FramesOverMaximumWarm);
        BattleWindowFigures.Of(host, processor.SecondsPerFrame()).SetOn(figures);
        figures.Set("placed", placed);
        figures.Set("refused", refused);
        figures.Set("map", SceneFlow.SceneLoader.GetActiveSceneName());
    }

    /// <summary>
    /// Searches every level (or one chapter's) in checking processes of their own, --jobs at a time, and prints each
    /// verdict as it comes and each chapter's difficulty curve.
    /// </summary>
    private static void RunAll(ScenarioArgs args, float seconds, Figures figures)
    {
        // Without --chapter this is 0 - 1 = -1, which stands for every chapter; --chapter 2 gives
        // index 1.
        int only = args.GetInt("chapter", 0) - 1;
        int jobs = Math.Max(1, args.GetInt("jobs", 4));
        int seeds = Math.Max(1, args.GetInt("seeds", 3));
        // --levels L,... picks levels of the one chapter; without --chapter its entries read C:L and are checked in
        // the order given.
        var picked = args.Get("levels")?.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(w => PickedLevel(w, only)).ToList();
        // Holds pairs counted from 1, the same form PickedLevel returns, so that Contains and
        // IndexOf can compare them directly. The loop indices count from 0, hence the + 1 on each.
        var work = new List<(int Chapter, int Level)>();
        var chapters = LevelRun.Chapters;
        for (int c = 0; c < chapters.Count; c++)
        {
            // Reads as (a chapter was asked for and this is not it) or (the slot is empty), since
            // && binds tighter than ||.
            if (only >= 0 && c != only || chapters[c] is not { } chapter) continue;
            for (int l = 0; l < chapter.m_levelsInCampaign.Length; l++)
            {
                if (chapter.m_levelsInCampaign[l] != null && (picked == null || picked.Contains((c + 1, l + 1)))) work.Add((c + 1, l + 1));
            }
        }

        // The loops gather levels in content order; this puts them in the order typed. A level
        // typed twice is still checked once, at its first place: 3,1,3 gives 3 and then 1.
        if (picked != null) work = work.OrderBy(w => picked.IndexOf(w)).ToList();

        var verdicts = LevelChecker.CheckAll(work, jobs, seeds, seconds, v => Console.WriteLine(LevelChecker.Describe(v)), args.Get("trials"));
        LevelChecker.Summarise(verdicts, work.Count, figures);
    }

    /// <summary>
    /// Turns one --levels entry into a pair counted from 1, though onlyChapter is an index from 0
    /// or -1 for none. With onlyChapter 1, "5" gives (2, 5); with -1, "2:5" gives the same pair.
    /// </summary>
    private static (int Chapter, int Level) PickedLevel(string word, int onlyChapter)
    {
        var parts = word.Split(':');
        // NumberStyles.None takes digits alone, so signs and spaces are rejected. Entries are not
        // trimmed after the split, so "1, 2" fails on its second entry.
        int Number(string w) => int.TryParse(w, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new BenchArgumentException($"--levels takes L,... with --chapter and C:L,... without it, not \"{word}\"");
        if (onlyChapter >= 0 && parts.Length == 1) return (onlyChapter + 1, Number(parts[0]));
        if (onlyChapter < 0 && parts.Length == 2) return (Number(parts[0]), Number(parts[1]));
        // Reached when the entry's shape does not fit, such as "2:5" given along with --chapter.
        // Number is called for its exception, which quotes the whole entry, and no pair is
        // returned.
        return (0, Number(""));
    }

    /// <summary>One level searched in this process; its verdict goes to standard output for the driver.</summary>
    private static void RunCheck(ScenarioArgs args, float seconds, Figures figures)
    {
        int chapter = args.GetInt("chapter", 1) - 1;
        int level = args.GetInt("level", 1) - 1;
        int seeds = Math.Max(1, args.GetInt("seeds", 3));
        // The checking mode of LevelRun keeps the result off the machine's load, which matters as
        // the driver may have several of these processes running at once.
        using var run = new LevelRun(singleThread: true);
        var verdict = new LevelSearch(run, chapter, level, seeds, seconds).Search();
        Console.WriteLine(verdict.ToLine());
        figures.Set("winnable", verdict.Winnable);
        figures.Set("min_win_cost_ratio", Math.Round(verdict.Ratio, 3));
    }

    /// <summary>
    /// One army fought again and again on one level, as the checker places it: how often it wins, and whether the
    /// same seed gives the same battle.
    /// </summary>
    private static void RunTries(ScenarioArgs args, string armyText, float seconds, Figures figures)
    {
        int chapter = args.GetInt("chapter", 1) - 1;
        int level = args.GetInt("level", 1) - 1;
        int tries = Math.Max(1, args.GetInt("tries", 3));
        // Null means each try takes its own number as seed. With --seed 7 --tries 3 the seeds are
        // 7, 7, 7, which is what lets the repeats be compared.
        int? fixedSeed = args.Has("seed") ? args.GetInt("seed", 1) : null;
        // The last colon splits the text, so a type name may hold colons itself: "A:B:5" is five
        // of "A:B". A position below 1 means there is no colon or no name before it.
        int colon = armyText.LastIndexOf(':');
        if (colon < 1 || !int.TryParse(armyText[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int count) || count < 1)
        {
            throw new BenchArgumentException($"--army takes TYPE:COUNT, not \"{armyText}\"");
        }

        // Not disposed here: LevelRun takes the dump over and closes it in its own Dispose.
        var dump = args.Get("dump-poses") is { } dumpFile ? new PoseDump(dumpFile, args.GetInt("dump-from", int.MaxValue)) : null;
        using var run = new LevelRun(singleThread: true, dump);
        string name = armyText[..colon];
        var type = GameAssetsDatabase.GetInstance().Units.FirstOrDefault(u => u?.Entity.Name == name) ?? throw new BenchArgumentException($"No unit type named {name}.");
        if (args.Screenshot != null || args.Window)
        {
            // Shows a single load and returns before the tries, so --tries, --hold and --frame
            // have no effect on a screenshot.
            run.Load(chapter, level, fixedSeed ?? 1);
            int shown = LevelSearch.Place(run, type, count, out int no);
            Show(args, run, shown, no, figures);
            return;
        }

        // Seconds the placed army stands in placement before the battle starts, as a player's would.
        float hold = args.GetFloat("hold", 0f);
        // Set before the first Load, so loading and placement step at this length too, not just
        // the battle.
        run.FrameSeconds = args.GetFloat("frame", LevelRun.STEP);
        int wins = 0, letGo = 0;
        float drift = 0f;
        // Starts at infinity so that the first try always replaces it; tries is at least 1, so a
        // real ratio is reported.
        double slowest = double.PositiveInfinity;
        var repeats = new SeedRepeats();
        for (int t = 1; t <= tries; t++)
        {
            int seed = fixedSeed ?? t;
            run.Load(chapter, level, seed);
            MountSeatWatch[] seats = [new(TeamSide.Red), new(TeamSide.Blue)];
            var states = ServiceManager.GetService<GameStateManager>()!;
            // Hooked up after Load so that loading frames are not sampled, and with new watches
            // for each try. It then sees placement, the hold and the whole of Fight, including the
            // frames run after a declaration.
            run.AfterFrame = () =>
            {
                foreach (var w in seats) w.Sample(run.Team.GetAllUnits(), states.GameState == GameState.BattleState, Engine.Frame.Time.DeltaTime);
            };
            int placed = LevelSearch.Place(run, type, count, out int refused);
            // Rounded, not cut, because the float quotient can fall just under a whole number:
            // --hold 2 at 0.02 s a frame should give 100 frames, not 99.
            run.Frames((int)MathF.Round(hold / run.FrameSeconds));
            var winner = run.Fight(seconds, out float battle, out double wall);
            // Unhooked before the next Load, whose frames would otherwise be fed to this try's
            // watches.
            run.AfterFrame = null;
            if (winner == TeamSide.Red) wins++;
            // Both times stop at the declaration, before the game-over wait, so the ratio covers
            // the battle alone: 60 game seconds in 40 wall seconds is 1.5. The lowest of the tries
            // is kept.
            slowest = Math.Min(slowest, battle / Math.Max(1e-6, wall));
            // Has to be read before the next Load replaces the map and its bodies.
            ulong poses = run.Poses();
            Console.WriteLine(FormattableString.Invariant($"try {t} seed {seed}: placed {placed}, refused {refused}, winner {winner?.ToString() ?? "none"} after {battle:0.0} s, poses {poses:x16}"));
            if (repeats.Note(t, seed, winner, battle, poses) is { } again) Console.WriteLine(again);
            foreach (var w in seats)
            {
                if (w.MountsPlaced > 0) Console.WriteLine(FormattableString.Invariant($"  {w.Side} mounts {w.MountsPlaced}: the most a mount's hip moved in placement {w.MountDriftInPlacement:0.000} m"));
                // The largest drift over both sides and all tries. It is taken before the riders
                // check so that mounts without riders count as well.
                drift = MathF.Max(drift, w.MountDriftInPlacement);
                if (w.Riders == 0) continue;
                Console.WriteLine(FormattableString.Invariant($"  {w.Side} riders {w.Riders}: let go untouched {w.LetGoInPlacement} in placement, {w.LetGoEarlyBattle} in the battle's first {MountSeatWatch.EARLY_BATTLE_S:0} s, their mounts at most {w.MountTopSpeedEarlyBattle:0.0} m/s then, and unordered at most {w.IdleDriftEarlyBattle:0.000} m in {w.IdleSecondsEarlyBattle:0.0} s"));
                // Only red riders go into the figure, as red is the army under test; blue's
                // numbers are just printed.
                if (w.Side == TeamSide.Red) letGo += w.LetGoInPlacement + w.LetGoEarlyBattle;
            }
            if (winner == null) PrintStanding(run);
        }

        figures.Set("tries", tries);
        figures.Set("wins", wins);
        figures.Set("repeated_seeds", repeats.Repeated);
        figures.Set("repeats_matched", repeats.Matched);
        figures.Set("slowest_sim_per_wall", Math.Round(slowest, 3));
        figures.Set("red_riders_let_go_untouched", letGo);
        figures.Set("mount_drift_in_placement_m", drift);
    }

    /// <summary>Who still counts for each side when a battle ran out of time, and where they stand.</summary>
    private static void PrintStanding(LevelRun run)
    {
        foreach (var side in new[] { TeamSide.Red, TeamSide.Blue })
        {
            // A side with no list is treated as empty and prints nothing.
            foreach (var unit in run.Team.GetWinConditionTeamUnits(side) ?? [])
            {
                var at = unit.Hip?.Position ?? unit.Transform.Position;
                Console.WriteLine(FormattableString.Invariant($"  {side} {unit.unitData?.Entity.Name ?? unit.SceneObject.Name} at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0}), dead {unit.dead}"));
            }
        }
    }

    private static void Report(LevelRun run, float seconds, Figures figures, int placed, int refused)
    {
        // Read before the fight because the reward comes after the declaration. Fight runs on past
        // the game-over delay, so the later reading includes it.
        int coins = run.Coins;
        var winner = run.Fight(seconds, out float battle, out double wall);
        figures.Set("winner", winner?.ToString().ToLowerInvariant() ?? "none");
        figures.Set("battle_s", Math.Round(battle, 2));
        figures.Set("coins_gained", run.Coins - coins);
        figures.Set("placed", placed);
        figures.Set("refused", refused);
        figures.Set("sim_per_wall", Math.Round(battle / Math.Max(1e-6, wall), 3));
    }

    /// <summary>The checker's plain army: the dearest allowed type, as many as the budget buys, facing the blue army.</summary>
    private static (int Placed, int Refused) PlaceChecked(LevelRun run)
    {
        // Needs a level already loaded by the run, since the allowed units and the budget come
        // from the current level and mode.
        var level = CampaignPlayerDataHolder.GetCurrentLevel()!;
        // Among equally dear types the one listed first wins, as the sort is stable. A level
        // without any allowed unit makes First throw.
        var type = level.AllowedUnits.Where(u => u != null).OrderByDescending(u => u!.UnitCost).First()!;
        int budget = run.Mode.BattleBudget!.GetBudget(TeamSide.Red);
        // Whole units only: a budget of 1000 at cost 300 buys 3. A budget of 200 would buy 0 and
        // is raised to 1, so a press is still tried. A cost below 1 divides as 1, which avoids a
        // division by zero, and MAX_UNITS caps cheap types.
        int count = Math.Clamp(budget / Math.Max(1, (int)type.UnitCost), 1, LevelSearch.MAX_UNITS);
        int placed = LevelSearch.Place(run, type, count, out int refused);
        return (placed, refused);
    }
}
