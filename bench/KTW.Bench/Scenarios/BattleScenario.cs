using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.App;
using Engine.Data;
using Engine.Entities;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Maps;
using ORV.KTW.AI.Systems;
using ORV.KTW.Batching;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Two armies in blocks facing each other on a test map, left to fight until one side has no unit that counts.
/// </summary>
[Scenario("battle", "two armies fight it out (--red TYPE:COUNT,... --blue TYPE:COUNT,... --map NAME --seconds S --shot-at S)")]
public sealed class BattleScenario : IScenario
{
    public const float STEP = 0.02f;

    private readonly Dictionary<Unit, Vector3> _start = [];
    private readonly List<Unit> _units = [];
    private bool _nan;
    private int _hits;
    private int _shortWalkers;

    public void Run(ScenarioArgs args, Figures figures)
    {
        var red = BattleArmy.Parse(args.Get("red", "unit_medieval_swordsman:5"));
        var blue = BattleArmy.Parse(args.Get("blue", "unit_medieval_swordsman:5"));
        string map = args.Get("map", BattleMap.OPEN_FIELD);
        float maxSeconds = args.GetFloat("seconds", 120f);
        bool show = args.Window || args.Screenshot != null;
        float shotAt = args.GetFloat("shot-at", 3f);

        var loop = SetUp(args.Seed, map, out var team, out var states);
        Spawn(red, TeamSide.Red, blue.Count > 0 ? -1f : 0f);
        Spawn(blue, TeamSide.Blue, 1f);
        loop.RunFrame(STEP);
        loop.RunFrame(STEP);
        CountWeaponHits();
        states.SetBattleState();

        var timer = new BattleAiTimer();
        World.DefaultWorld!.UpdateListener = timer;
        long allocated = GC.GetTotalAllocatedBytes(true);
        int collections = GC.CollectionCount(0);
        int frames = 0;
        var wall = Stopwatch.StartNew();
        float t = 0f;
        float? facing = null;
        TeamSide? winner = null;
        while (t < maxSeconds)
        {
            loop.RunFrame(STEP);
            t += STEP;
            frames++;
            Check();
            if (facing == null && t >= 3f) facing = FacingShare(team);
            if (show && t >= shotAt) break;
            bool redLeft = team.GetWinConditionTeamUnits(TeamSide.Red) is { Count: > 0 };
            bool blueLeft = team.GetWinConditionTeamUnits(TeamSide.Blue) is { Count: > 0 };
            if (redLeft != blueLeft)
            {
                winner = redLeft ? TeamSide.Red : TeamSide.Blue;
                break;
            }
        }

        double wallSeconds = wall.Elapsed.TotalSeconds;
        long allocatedPerFrame = (GC.GetTotalAllocatedBytes(true) - allocated) / Math.Max(1, frames);
        collections = GC.CollectionCount(0) - collections;
        if (args.Has("profile"))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame {wallSeconds * 1000.0 / Math.Max(1, frames):0.000} ms, AI group {timer.Seconds * 1000.0 / Math.Max(1, timer.Frames):0.000} ms"));
            foreach (var line in timer.Report()) Console.WriteLine(line);
        }

        figures.Set("scenario", "battle");
        figures.Set("map", map);
        figures.Set("red", red.Count);
        figures.Set("blue", blue.Count);
        figures.Set("winner", winner?.ToString().ToLowerInvariant() ?? "none");
        figures.Set("battle_s", t);
        figures.Set("survivors", (team.GetWinConditionTeamUnits(TeamSide.Red)?.Count ?? 0) + (team.GetWinConditionTeamUnits(TeamSide.Blue)?.Count ?? 0));
        figures.Set("sim_per_wall", t / wallSeconds);
        figures.Set("ai_share", timer.Seconds / wallSeconds);
        figures.Set("ai_bytes_per_frame", timer.Bytes / Math.Max(1, timer.Frames));
        figures.Set("bytes_per_frame", allocatedPerFrame);
        figures.Set("gen0_collections", collections);
        figures.Set("facing_within_30_deg", facing);
        figures.Set("nan", _nan);
        figures.Set("dead_walked_under_1m", _shortWalkers);
        figures.Set("dead", _units.Count(u => u.dead));
        figures.Set("weapon_hits", _hits);

        if (show) Show(args, loop, map);
        World.DefaultWorld?.Dispose();
    }

    private static PlayerLoop SetUp(int seed, string map, out SystemTeam team, out GameStateManager states)
    {
        Application.ResetForTests();
        ServiceManager.UnregisterAll();
        PhysicsLayers.ResetAll();
        BodyLayers.ConfigureCollisionMatrix();
        GameDataTypes.RegisterAll();
        RandomSource.Shared.InitState(seed);
        NormalRandom.Source = RandomSource.Shared;
        var loop = new PlayerLoop();
        var batch = (MonoBatchService)new MonoBatchService().InstantiateAsset();
        ServiceManager.RegisterService(batch);
        states = new GameStateManager();
        ServiceManager.RegisterService(states);
        var settings = DataAssets.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!.CloneAsset();
        settings.InitSettings(false);
        ServiceManager.RegisterService(settings);
        var modes = new SceneObject("GameModeService").AddComponent<GameModeService>();
        ServiceManager.RegisterService(modes);
        World.DefaultWorld?.Dispose();
        var world = World.CreateDefaultWorld(SystemBoostrap.SystemTypes, loop);
        team = world.GetExistingSystem<SystemTeam>();
        modes.SetGameMode(new GameModeStandIn(GameModeState.Sandbox));
        BattleMap.RegisterScenes(loop.Scenes);
        loop.Scenes.LoadScene(map);
        loop.RunFrame(STEP);
        new SceneObject("Batches").AddComponent<BatchDriver>().Batch = batch;
        new SceneObject("GameWorld").AddComponent<GameWorld>();
        states.SetPlacementState();

        // The registry empties itself in the first frame after the switch-off; placement begins after it.
        loop.RunFrame(STEP);
        return loop;
    }

    /// <summary>A block of rows ten wide, 1.6 m apart, its front 10 m from the middle, facing the other side.</summary>
    private void Spawn(BattleArmy army, TeamSide side, float sign)
    {
        int index = 0;
        int width = Math.Min(10, Math.Max(1, army.Count));
        var rotation = QuaternionMath.Euler(0f, side == TeamSide.Red ? 0f : 180f, 0f);
        foreach (var (typeName, count) in army.Groups)
        {
            var type = AttackHarness.LoadType(typeName);
            for (int i = 0; i < count; i++, index++)
            {
                float x = (index % width - (width - 1) * 0.5f) * 1.6f;
                float z = sign * (10f + index / width * 1.6f);
                type.SpawnUnit(new Vector3(x, 0f, z), rotation, side, out var unit, 1f, false);
                if (unit == null) throw new InvalidOperationException($"Unit type '{typeName}' did not spawn.");
                _units.Add(unit);
            }
        }
    }

    /// <summary>Contact weapons are known from the second frame, once fists are on the hands.</summary>
    private void CountWeaponHits()
    {
        foreach (var u in _units)
        {
            foreach (var weapon in u.SceneObject.GetComponentsInChildren<CollisionWeapon>(true)) weapon.dealDamageEvent.Add(() => _hits++);
        }
    }

    private void Check()
    {
        foreach (var u in _units)
        {
            var rig = u.data?.mainRig;
            if (rig == null || !rig.IsAlive) continue;
            var p = rig.Position;
            if (!MovementFinite(p) || !MovementFinite(u.Input?.inputDirection ?? default)) _nan = true;
            if (!_start.TryGetValue(u, out var s)) _start[u] = p;
            else if (u.dead && !_counted.Contains(u))
            {
                _counted.Add(u);
                if (Vector3.Distance(s with { Y = 0f }, p with { Y = 0f }) <= 1f) _shortWalkers++;
            }
        }
    }

    private readonly HashSet<Unit> _counted = [];

    private static bool MovementFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The share of living units with a target whose facing is within 30 degrees of the way to it.</summary>
    private static float FacingShare(SystemTeam team)
    {
        var em = World.DefaultWorld!.EntityManager;
        int with = 0, within = 0;
        foreach (var u in team.GetAllUnits())
        {
            if (u.dead || u.api == null || u.data?.mainRig == null) continue;
            var target = em.GetComponent<CTHasTargetTag>(u.api.Entity).Target;
            var targetRig = team.GetMainRig(target);
            if (targetRig == null) continue;
            with++;
            var facing = u.data.characterForwardObject?.Forward ?? u.Transform.Forward;
            var to = targetRig.Position - u.data.mainRig.Position;
            if (VectorMath.Angle(facing with { Y = 0f }, to with { Y = 0f }) <= 30f) within++;
        }

        return with == 0 ? 0f : within / (float)with;
    }

    private static void Show(ScenarioArgs args, PlayerLoop loop, string map)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var eye = map == BattleMap.OPEN_FIELD ? new Vector3(-11f, 8f, -15f) : new Vector3(0f, 30f, -22f);
        cam.Transform.Position = eye;
        cam.Transform.Rotation = QuaternionMath.LookRotation(-eye + new Vector3(0f, 0f, 0f));
        cam.AddComponent<Camera>();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = QuaternionMath.LookRotation(new Vector3(-0.4f, -1f, 0.5f));
        sun.AddComponent<DirectionalLight>().ShadowDistance = 60f;
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "battle",
            Frames = args.GetInt("frames", args.Screenshot != null ? 3 : 3000),
            ScreenshotPath = args.Screenshot,
            FrameCap = 50,
        });
        host.Run(loop);
    }

    private sealed class BatchDriver : Component
    {
        public MonoBatchService? Batch;

        protected override void Update() => Batch?.OnUpdate();

        protected override void FixedUpdate() => Batch?.OnFixedUpdate();
    }
}
