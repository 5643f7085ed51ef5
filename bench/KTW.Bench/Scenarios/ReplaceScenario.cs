using System.Diagnostics;
using Engine.Diagnostics;
using System.Numerics;
using Engine.Entities;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.AI.Systems;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Placement;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A layout of --units units (half red, half blue, in rows either side of the edge) placed through the brush, then
/// cleared and re-placed from its records as a return to placement does, both teams at once, one unit of each a
/// frame. Each re-placing frame's main-thread time is measured.
/// </summary>
[Scenario("replace", "re-places a --units layout through the brush, one unit a team a frame; max and mean frame ms and collection pauses (--unpaced leaves collections to the runtime, --collect-kb K collects after K KB; --map NAME through the sandbox mode, --clicks N; --series prints each re-placing frame with its main-thread processor time and physics time; --rounds N clears and re-places N-1 times first, removal_frame_cpu_ms_median the median clearing frame from the second clear on; *_cpu figures are the main thread's own processor time)")]
public sealed class ReplaceScenario : IScenario
{
    private const float FRAME = 1f / 60f;

    public void Run(ScenarioArgs args, Figures figures)
    {
        int units = Math.Max(2, args.GetInt("units", 500));
        string typeName = args.Get("type", "unit_brawler");
        if (args.Get("map") is { } map)
        {
            ReplaceOnMap.Run(args, figures, map, units, GameAssetsDatabase.GetInstance().Units.First(u => u != null && ((Engine.Data.DataAsset)u).Name == typeName)!);
            return;
        }

        var h = new BodyHarness(args.Seed, GameState.PlacementState);
        foreach (var root in h.Loop.Scenes.ActiveScene!.Roots)
        {
            if (root.Name == "Ground") root.Layer = MapLayers.GROUND;
        }

        new SceneObject("Map").AddComponent<MapSettings>();
        World.DefaultWorld?.Dispose();
        World.CreateDefaultWorld(SystemBoostrap.SystemTypes, h.Loop);
        new SceneObject("GameWorld").AddComponent<GameWorld>();
        // Left a battle for placement, as a return to placement does: the entity systems are switched off.
        h.States.SetBattleState();
        h.Loop.RunFrame(FRAME);
        h.States.SetPlacementState();
        h.Loop.RunFrame(FRAME);
        var type = GameAssetsDatabase.GetInstance().Units.First(u => u != null && ((Engine.Data.DataAsset)u).Name == typeName)!;
        var mode = h.Modes.SetGameMode<ReplaceMode>();
        var brush = new PlacementBrush(h.Modes);
        var rules = brush.SetPlacementRules<TimedRules>();
        if (args.Has("unpaced")) brush.CollectionPacer = new UnpacedCollections();
        else if (args.Get("collect-kb") is { } kb) brush.CollectionPacer = new PlacementCollectionPacer(long.Parse(kb, System.Globalization.CultureInfo.InvariantCulture) * 1024);

        var red = Rows(type, units / 2, -1f);
        var blue = Rows(type, units - units / 2, 1f);
        // The layout's first placement, as a player placing it from its records the first time: its figures apart.
        var firstCpu = new List<double>();
        int firstGen2 = GC.CollectionCount(2);
        PlaceBoth(h, brush, red, blue, null, null, null, null, firstCpu);
        firstGen2 = GC.CollectionCount(2) - firstGen2;
        var records = (Red: mode.Layouts.GetLayout(TeamSide.Red).ToArray(), Blue: mode.Layouts.GetLayout(TeamSide.Blue).ToArray());

        // Earlier rounds clear and re-place the layout unmeasured, as a player going back to placement again does.
        var clears = new List<double>();
        for (int round = 1; round < Math.Max(1, args.GetInt("rounds", 1)); round++)
        {
            double clearCpu = ThreadClock.Milliseconds();
            Clear(mode, brush);
            h.Loop.RunFrame(FRAME);
            if (round > 1) clears.Add(ThreadClock.Milliseconds() - clearCpu);
            PlaceBoth(h, brush, records.Red, records.Blue, null, null, null, null, null);
            for (int i = 0; i < 60; i++) h.Loop.RunFrame(FRAME);
        }

        var removal = Stopwatch.StartNew();
        double removalCpu = ThreadClock.Milliseconds();
        Clear(mode, brush);
        double removeMs = removal.Elapsed.TotalMilliseconds;
        h.Loop.RunFrame(FRAME);
        double removalFrameMs = removal.Elapsed.TotalMilliseconds;
        removalCpu = ThreadClock.Milliseconds() - removalCpu;
        clears.Add(removalCpu);

        var times = new List<double>();
        var collected = new List<bool>();
        var pauses = new List<double>();
        rules.Spawns.Clear();
        long live = GC.GetTotalMemory(true);
        long bytes = GC.GetTotalAllocatedBytes(true);
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var physics = new List<double>();
        var cpuTimes = new List<double>();
        PlaceBoth(h, brush, records.Red, records.Blue, times, collected, pauses, physics, cpuTimes);
        double allocated = GC.GetTotalAllocatedBytes(true) - bytes;
        double allocatedKb = allocated / 1024.0 / Math.Max(1, times.Count);
        gen0 = GC.CollectionCount(0) - gen0;
        gen2 = GC.CollectionCount(2) - gen2;
        pause = GC.GetTotalPauseDuration() - pause;
        double keptKb = (GC.GetTotalMemory(true) - live) / 1024.0 / units;

        var idle = new List<double>();
        var clock = new Stopwatch();
        var profile = Engine.Physics.PhysicsWorld.Get(h.Loop).Profile;
        profile.Reset();
        BodyHarness.HandlerTicks = 0;
        for (int i = 0; i < 30; i++)
        {
            clock.Restart();
            h.Loop.RunFrame(FRAME);
            idle.Add(clock.Elapsed.TotalMilliseconds);
        }

        if (args.Has("profile"))
        {
            Console.WriteLine(PhysicsStepProfile.Counts(PhysicsWorld.Get(h.Loop)));
            for (int i = 0; i < PhysicsStepProfile.Phases.Length; i++)
            {
                double ms = profile.Milliseconds[i] / idle.Count;
                if (ms >= 0.05) Console.WriteLine(FormattableString.Invariant($"  {PhysicsStepProfile.Phases[i]}: {ms:0.00} ms a frame"));
            }
        }

        if (args.Has("series"))
        {
            for (int i = 0; i < times.Count; i++) Console.WriteLine(FormattableString.Invariant($"frame {i}: {times[i]:0.00} ms, main thread {cpuTimes[i]:0.00} ms, physics {physics[i]:0.00} ms{(collected[i] ? ", collection" : "")}"));
        }

        figures.Set("units", units);
        figures.Set("type", typeName);
        figures.Set("placed", mode.Layouts.GetLayout(TeamSide.Red).Count + mode.Layouts.GetLayout(TeamSide.Blue).Count);
        figures.Set("frames", times.Count);
        figures.Set("max_frame_ms", Math.Round(times.Max(), 2));
        figures.Set("mean_frame_ms", Math.Round(times.Average(), 2));
        figures.Set("p95_frame_ms", Math.Round(times.Order().ElementAt((int)(times.Count * 0.95)), 2));
        figures.Set("frames_over_16ms", times.Count(t => t > 16.0));

        // A collection of the newly made units can pause a frame by itself: the worst frame without one apart.
        var calm = times.Where((_, i) => !collected[i]).DefaultIfEmpty(0).ToList();
        figures.Set("collection_frames", collected.Count(c => c));
        figures.Set("max_frame_without_collection_ms", Math.Round(calm.Max(), 2));
        figures.Set("removal_calls_ms", Math.Round(removeMs, 2));
        figures.Set("removal_frame_ms", Math.Round(removalFrameMs, 2));
        figures.Set("removal_frame_cpu_ms", Math.Round(removalCpu, 2));

        // Every clear's frame from the second on (the first of a process also compiles the removal path), for a steadier figure on a busy machine.
        figures.Set("removal_frame_cpu_ms_median", Math.Round(clears.Order().ElementAt(clears.Count / 2), 2));
        figures.Set("max_frame_cpu_ms", Math.Round(cpuTimes.Max(), 2));
        figures.Set("frames_over_16ms_cpu", cpuTimes.Count(t => t > 16.0));
        figures.Set("first_placement_max_frame_cpu_ms", Math.Round(firstCpu.Max(), 2));
        figures.Set("first_placement_frames_over_16ms_cpu", firstCpu.Count(t => t > 16.0));
        figures.Set("first_placement_gen2_collections", firstGen2);
        figures.Set("spawn_ms_mean", Math.Round(rules.Spawns.Average(), 2));
        figures.Set("spawn_ms_max", Math.Round(rules.Spawns.Max(), 2));
        figures.Set("allocated_kb_per_frame", Math.Round(allocatedKb, 1));
        figures.Set("allocated_kb_per_unit", Math.Round(allocated / 1024.0 / units, 1));
        figures.Set("kept_kb_per_unit", Math.Round(keptKb, 1));
        figures.Set("gc_pause_ms_total", Math.Round(pause.TotalMilliseconds, 1));
        figures.Set("gc_pause_ms_max", Math.Round(pauses.DefaultIfEmpty(0).Max(), 1));
        figures.Set("gen0_collections", gen0);
        figures.Set("gen2_collections", gen2);
        figures.Set("idle_frame_ms", Math.Round(idle.Average(), 2));
        figures.Set("idle_physics_ms", Math.Round(profile.Milliseconds.Take(PhysicsStepProfile.Phases.Length).Sum() / idle.Count, 2));
        figures.Set("idle_handlers_ms", Math.Round(BodyHarness.HandlerTicks * 1000.0 / Stopwatch.Frequency / idle.Count, 2));
        figures.Set("spend_red", mode.Budgets.GetBudget(TeamSide.Red));
        figures.Set("resting_units", mode.Placed.Count(u => u.IsAlive && u.IsResting));
        if (args.Window) h.Show(args, new Vector3(-6f, 9f, -24f), new Vector3(0f, 0f, -8f));
        World.DefaultWorld?.Dispose();
    }

    /// <summary>Takes every placed unit off through the brush and empties both layouts and budgets.</summary>
    private static void Clear(ReplaceMode mode, PlacementBrush brush)
    {
        // As the game's clears do: the records go first (each unit's removal would look for its own among them), and
        // the units' trees leave play together.
        using var gathered = Engine.Frame.PlayerLoop.RequireCurrent.GatherPacedDestroys();
        foreach (var team in new[] { TeamSide.Red, TeamSide.Blue })
        {
            mode.Layouts.ClearLayout(team, true);
            foreach (var unit in mode.Placed.Where(u => u.IsAlive && !u.SceneObject.IsDestroyRequested && u.Team == team).ToList()) brush.RemoveUnit(unit, team, true);
        }

        mode.Placed.RemoveAll(u => !u.IsAlive || u.SceneObject.IsDestroyRequested);
        mode.Budgets.ResetAllBudgets();
    }

    /// <summary>Places both layouts at once, timing each frame, noting the frames a collection fell in and each collection's pause.</summary>
    private static void PlaceBoth(BodyHarness h, PlacementBrush brush, MapLayoutUnit[] red, MapLayoutUnit[] blue, List<double>? times, List<bool>? collected, List<double>? pauses, List<double>? physics, List<double>? cpuTimes)
    {
        var a = brush.PlaceLayout(red, TeamSide.Red, null);
        var b = brush.PlaceLayout(blue, TeamSide.Blue, null);
        var watch = new Stopwatch();
        var profile = PhysicsWorld.Get(h.Loop).Profile;
        while (!a.IsFinished || !b.IsFinished)
        {
            int collections = GC.CollectionCount(0);
            double before = PhysicsMs(profile);
            double cpu = ThreadClock.Milliseconds();
            watch.Restart();
            h.Loop.RunFrame(FRAME);
            times?.Add(watch.Elapsed.TotalMilliseconds);
            cpuTimes?.Add(ThreadClock.Milliseconds() - cpu);
            physics?.Add(PhysicsMs(profile) - before);
            bool gc = GC.CollectionCount(0) != collections;
            collected?.Add(gc);
            if (gc) pauses?.Add(GC.GetGCMemoryInfo(GCKind.Any).PauseDurations[0].TotalMilliseconds);
        }
    }

    private static double PhysicsMs(PhysicsStepProfile profile)
    {
        double sum = 0;
        for (int i = 0; i < PhysicsStepProfile.Phases.Length; i++) sum += profile.Milliseconds[i];
        return sum;
    }

    /// <summary>Rows of records 1.5 m apart, starting 3 m from the edge on the given side (-1 red, +1 blue).</summary>
    private static MapLayoutUnit[] Rows(UnitData type, int count, float side)
    {
        const int perRow = 25;
        return [.. Enumerable.Range(0, count).Select(i => new MapLayoutUnit(type, new Vector3(side * (3f + 1.5f * (i / perRow)), 0f, 1.5f * (i % perRow - perRow / 2)), false))];
    }

    /// <summary>Leaves the collections to the runtime, for comparison.</summary>
    private sealed class UnpacedCollections() : PlacementCollectionPacer(0)
    {
        protected override void Collect()
        {
        }
    }

    /// <summary>The sandbox rules, timing each spawn of a placed unit.</summary>
    private sealed class TimedRules : SandboxPlacementRules
    {
        public List<double> Spawns { get; } = [];

        public override Unit? SpawnPlacedUnit(UnitData unitData, TeamSide team, Vector3 position, Quaternion rotation, bool addToLayout, bool campaignUnit)
        {
            long start = Stopwatch.GetTimestamp();
            var unit = base.SpawnPlacedUnit(unitData, team, position, rotation, addToLayout, campaignUnit);
            Spawns.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            return unit;
        }
    }

    /// <summary>A sandbox-like mode with counting budgets and nothing of its own at state changes.</summary>
    private sealed class ReplaceMode : GameModeBase, IPlacementMode
    {
        public ReplaceMode() => Budgets.CreateTeamBudgets<UnlimitedTeamBudget>();

        public TeamLayouts Layouts { get; } = new();

        public BudgetManager Budgets { get; } = new();

        public List<Unit> Placed { get; } = [];

        TeamLayouts? IPlacementMode.TeamLayouts => Layouts;

        BudgetManager? IPlacementMode.BattleBudget => Budgets;

        public override void OnEnterPlacementState()
        {
        }

        public override void OnEnterBattleState()
        {
        }

        public override void OnUnitSpawned(Unit unit, TeamSide team) => Placed.Add(unit);
    }
}
