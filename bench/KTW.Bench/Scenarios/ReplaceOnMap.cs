using System.Diagnostics;
using Engine.Diagnostics;
using System.Numerics;
using Engine.Maths;
using Engine.Input;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.Game;
using ORV.KTW.Placement;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The replace scenario on a real map through the sandbox mode and the game scene: both layouts are handed to the
/// mode, a battle is entered and left, and the mode's placement entry re-places them through the brush; then
/// --clicks N pointer presses near the edge go through the brush's screen rays (each joins the side it lands on);
/// --battle S then enters the battle for S seconds of game time (the re-placed units must be released and fight);
/// --rounds N leaves a battle for placement N times (--fight S after S seconds of it, one frame if not given), the figures are the last re-place's (from the second round the
/// battle's units go as the placement begins). The battle is left by pressing "Exit Battle" as a player does: the
/// first measured frame is the one the press lands in, with one fixed step (first_frame_physics_ms is its physics time;
/// --profile prints the physics phases of the first three frames).
/// Shows the field when asked.
/// </summary>
internal static class ReplaceOnMap
{
    public static void Run(ScenarioArgs args, Figures figures, string map, int units, UnitData type)
    {
        var loop = BattleRun.SetUp(args.Seed, map, out var team, out var states, out _, out _);

        // The set-up's game-mode service went with the map load; the mode's timed routines need a living host.
        Services.ServiceManager.UnRegisterSerice<GameModeService>();
        var host = new SceneObject("GameModeService");
        loop.Scenes.DontDestroyOnLoad(host);
        var modes = host.AddComponent<GameModeService>();
        Services.ServiceManager.RegisterService(modes);
        var mode = modes.SetGameMode<SandboxGameMode>();

        // So did its collector of what a battle spawned, which takes the battle's units away when the battle is left.
        Services.ServiceManager.UnRegisterSerice<Pools.RuntimeGarbageCollector>();
        var collector = host.AddComponent<Pools.RuntimeGarbageCollector>();
        Services.ServiceManager.RegisterService(collector);
        collector.OnAwake();
        host.AddComponent<CollectorDriver>().Collector = collector;
        var brush = mode.Brush!;
        var edge = SceneSettings.Instance!.Edge;
        var red = Rows(type, units / 2, TeamSide.Red, edge);
        var blue = Rows(type, units - units / 2, TeamSide.Blue, edge);
        mode.TeamLayouts!.SetLayout(TeamSide.Red, red);
        mode.TeamLayouts.SetLayout(TeamSide.Blue, blue);
        var times = new List<double>();
        var cpuTimes = new List<double>();
        // Each round enters a battle for a moment and leaves it: the battle's units go and the layouts are placed again.
        var physics = new List<double>();
        var steps = new List<int>();
        var profile = PhysicsWorld.Get(loop).Profile;
        int rounds = Math.Max(1, args.GetInt("rounds", 1));
        int fightFrames = Math.Max(1, (int)MathF.Round(float.Parse(args.Get("fight", "0"), System.Globalization.CultureInfo.InvariantCulture) * 60f));
        CampaignPlayerDataHolder.SetSandboxState();
        for (int round = 0; round < rounds; round++)
        {
            states.SetBattleState();
            for (int i = 0; i < fightFrames; i++) loop.RunFrame(1f / 60f);

            // Half a step or more in hand: the press's frame, as long as a frame at 60 a second, runs one fixed step
            // whether the battle's longest frame or placement's shorter one counts it.
            for (int i = 0; i < 6 && loop.Time.FixedInterpolation < 0.5f; i++) loop.RunFrame(1f / 60f);
            times.Clear();
            cpuTimes.Clear();
            physics.Clear();
            steps.Clear();
            var watch = new Stopwatch();
            int guard = 0;
            InputDevices.Keyboard.QueueKey(ExitKey(), true);
            InputDevices.NextFrame();
            do
            {
                double cpu = ThreadClock.Milliseconds();
                double stepMs = PhysicsMs(profile);
                int stepsBefore = profile.Steps;
                var phasesBefore = (double[])profile.Milliseconds.Clone();
                watch.Restart();
                loop.RunFrame(1f / 60f);
                times.Add(watch.Elapsed.TotalMilliseconds);
                cpuTimes.Add(ThreadClock.Milliseconds() - cpu);
                physics.Add(PhysicsMs(profile) - stepMs);
                steps.Add(profile.Steps - stepsBefore);
                if (args.Has("profile") && guard <= 2) PrintPhases(profile, guard, phasesBefore);
                if (guard == 0)
                {
                    InputDevices.Keyboard.QueueKey(ExitKey(), false);
                    InputDevices.NextFrame();
                }
            }
            while ((guard < 5 || brush.IsRunningPlacementRoutine || mode.EnterPlacementStateSequencer!.IsRunning) && guard++ < units * 4 + 600);

            if (states.GameState != GameState.PlacementState) throw new InvalidOperationException("Exit Battle did not leave the battle.");

            // Standing long enough for the last placed to come to rest.
            for (int i = 0; i < 60; i++) loop.RunFrame(1f / 60f);
        }

        int clicks = args.GetInt("clicks", 0);
        int placed = mode.TeamLayouts.GetLayout(TeamSide.Red).Count + mode.TeamLayouts.GetLayout(TeamSide.Blue).Count;
        var camera = Camera.Main!;
        brush.SetSelectedUnit(type);
        for (int i = 0; i < clicks; i++)
        {
            var ground = ClickPoint(edge, i);
            var screen = camera.WorldToScreenPoint(ground);
            brush.UpdateCursor(screen with { Z = 0f }, true);
            loop.RunFrame(1f / 60f);
        }

        figures.Set("map", map);
        figures.Set("edge", edge.Type.ToString().ToLowerInvariant());
        figures.Set("layout", red.Length + blue.Length);
        figures.Set("placed", placed);
        figures.Set("frames", times.Count);
        figures.Set("max_frame_ms", Math.Round(times.Max(), 2));
        figures.Set("mean_frame_ms", Math.Round(times.Average(), 2));
        figures.Set("frames_over_16ms", times.Count(t => t > 16.0));
        figures.Set("rounds", rounds);
        var inScene = new List<Unit>();
        foreach (var scene in loop.Scenes.LoadedScenes) scene.FindObjectsOfType(inScene, true);
        figures.Set("units_in_scene", inScene.Count);
        figures.Set("max_frame_cpu_ms", Math.Round(cpuTimes.Max(), 2));
        figures.Set("first_frame_cpu_ms", Math.Round(cpuTimes[0], 2));
        figures.Set("first_frame_physics_ms", Math.Round(physics[0], 2));
        figures.Set("frames_over_16ms_cpu", cpuTimes.Count(t => t > 16.0));
        if (args.Has("series"))
        {
            for (int i = 0; i < times.Count; i++) Console.WriteLine(FormattableString.Invariant($"frame {i}: {times[i]:0.00} ms, main thread {cpuTimes[i]:0.00} ms, physics {physics[i]:0.00} ms in {steps[i]} steps"));
        }

        figures.Set("clicks", clicks);
        figures.Set("clicks_placed", mode.TeamLayouts.GetLayout(TeamSide.Red).Count + mode.TeamLayouts.GetLayout(TeamSide.Blue).Count - placed);
        figures.Set("registered", team.GetAllUnits().Count);
        var field = team.GetAllUnits().ToList();
        figures.Set("resting", field.Count(u => u.IsResting));
        figures.Set("upright", field.Count(Upright));
        if (args.Get("battle") is { } battle) Battle(loop, states, field, float.Parse(battle, System.Globalization.CultureInfo.InvariantCulture), figures);
        if (args.Window || args.Screenshot != null) Show(args, loop);
        Engine.Entities.World.DefaultWorld?.Dispose();
    }

    /// <summary>The first key bound to "Exit Battle".</summary>
    private static Key ExitKey()
    {
        foreach (var binding in Interface.GamePlayerActions.Instance.m_enterExitBattle.Bindings)
        {
            if (binding.Kind == BindingSourceKind.Key) return (Key)binding.Code;
        }

        throw new InvalidOperationException("\"Exit Battle\" has no key.");
    }

    private static void PrintPhases(PhysicsStepProfile profile, int frame, double[] before)
    {
        for (int i = 0; i < PhysicsStepProfile.Phases.Length; i++)
        {
            double ms = profile.Milliseconds[i] - before[i];
            if (ms >= 0.2) Console.WriteLine(FormattableString.Invariant($"frame {frame} {PhysicsStepProfile.Phases[i]}: {ms:0.00} ms"));
        }
    }

    private static double PhysicsMs(PhysicsStepProfile profile)
    {
        double sum = 0;
        for (int i = 0; i < PhysicsStepProfile.Phases.Length; i++) sum += profile.Milliseconds[i];
        return sum;
    }

    /// <summary>Rows of records 1.6 m apart along the edge, from 8 m into the team's side, on the ground and out of cover.</summary>
    private static MapLayoutUnit[] Rows(UnitData type, int count, TeamSide side, TeamEdge edge)
    {
        var records = new List<MapLayoutUnit>();
        var normal = edge.GetLineNormal();
        var along = new Vector3(-normal.Z, 0f, normal.X);
        var centre = edge.LineCenter;
        float sign = edge.GetTeamTerritory(centre + normal * 5f, out _).Team == side ? 1f : -1f;
        for (int row = 0; records.Count < count && row < 60; row++)
        {
            for (int col = -12; col <= 12 && records.Count < count; col++)
            {
                var p = centre + normal * (sign * (8f + 1.6f * row)) + along * (1.6f * col);
                p.Y = MapGround.Current?.HeightAt(p.X, p.Z) ?? 0f;
                if (Physics.CheckSphere(p + new Vector3(0f, 1f, 0f), 1f, 1 << MapLayers.OBSTACLE, QueryTriggerInteraction.Ignore)) continue;
                if (edge.GetTeamTerritory(p, out _).Team != side) continue;
                records.Add(new MapLayoutUnit(type, p, false));
            }
        }

        return [.. records];
    }

    private static Vector3 ClickPoint(TeamEdge edge, int i)
    {
        var normal = edge.GetLineNormal();
        float sign = edge.GetTeamTerritory(edge.LineCenter + normal * 5f, out _).Team == TeamSide.Red ? 1f : -1f;
        var along = new Vector3(-normal.Z, 0f, normal.X);
        var p = edge.LineCenter + normal * (sign * (2.5f + 1.6f * (i / 5))) + along * (1.6f * (i % 5) - 3.2f);
        p.Y = MapGround.Current?.HeightAt(p.X, p.Z) ?? 0f;
        return p;
    }

    /// <summary>Enters the battle for some seconds: how many units were released, moved toward the fight and stand.</summary>
    private static void Battle(Engine.Frame.PlayerLoop loop, GameStates.GameStateManager states, List<Unit> units, float seconds, Figures figures)
    {
        var start = units.ToDictionary(u => u, u => u.data?.mainRig?.Position ?? Vector3.Zero);
        states.SetBattleState();
        for (float t = 0f; t < seconds; t += 1f / 60f) loop.RunFrame(1f / 60f);
        var living = units.Where(u => u.IsAlive && !u.dead).ToList();
        figures.Set("battle_seconds", seconds);
        figures.Set("battle_frozen", units.Count(u => u.IsAlive && u.IsFrozen));
        figures.Set("battle_resting", units.Count(u => u.IsAlive && u.IsResting));
        figures.Set("battle_living", living.Count);
        figures.Set("battle_dead", units.Count - living.Count);
        figures.Set("battle_upright", living.Count(Upright));
        figures.Set("battle_moved_mean_m", Math.Round(living.Select(u => Flat((u.data?.mainRig?.Position ?? Vector3.Zero) - start[u])).DefaultIfEmpty(0f).Average(), 2));
    }

    private sealed class CollectorDriver : Component
    {
        public Pools.RuntimeGarbageCollector? Collector;

        protected override void LateUpdate() => Collector?.OnLateUpdate();
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Standing: the head over the hip by half a metre or more.</summary>
    private static bool Upright(Unit u) => u.Head != null && u.Hip != null && u.Head.Position.Y - u.Hip.Position.Y > 0.5f;

    private static void Show(ScenarioArgs args, Engine.Frame.PlayerLoop loop) =>
        new RaylibHost(new RaylibHostOptions
        {
            Title = "replace",
            Frames = args.GetInt("frames", args.Screenshot != null ? 3 : 3000),
            ScreenshotPath = args.Screenshot,
            FrameCap = 50,
        }).Run(loop);
}
