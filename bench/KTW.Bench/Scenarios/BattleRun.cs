using System.Diagnostics;
using System.Numerics;
using Engine.App;
using Engine.Data;
using Engine.Entities;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.AI.Maps;
using ORV.KTW.AI.Systems;
using ORV.KTW.Batching;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// One battle: both armies spawned in blocks facing each other on a map, left to fight until one side has no unit
/// that counts or the time is up. Keeps the loop afterwards so that it can be shown.
/// </summary>
public sealed class BattleRun
{
    public const float STEP = 0.02f;

    private readonly Dictionary<Unit, Vector3> _start = [];
    private readonly HashSet<Unit> _counted = [];
    private readonly List<Unit> _units = [];
    private readonly Dictionary<Unit, float> _diedAt = [];

    /// <summary>Called after every step of <see cref="Fight"/> with the step's length.</summary>
    public Action<float>? Stepped;
    private readonly Dictionary<Unit, string> _typeOf = [];
    private bool _nan;
    private int _hits;
    private int _shortWalkers;
    private readonly Dictionary<Unit, float> _stuckFor = [];
    private readonly HashSet<Unit> _stuck = [];

    /// <param name="singleThread">Steps the physics solver and its lanes on the calling thread.</param>
    public BattleRun(BattleArmy red, BattleArmy blue, string map, int seed, bool singleThread = false)
    {
        Red = red;
        Blue = blue;
        Map = map;
        Loop = SetUp(seed, map, out var team, out _, out var pools, out _);
        if (singleThread) PhysicsWorld.Get(Loop).Multithreaded = false;
        Pools = pools;
        Team = team;
        CombatStatistics.Reset();
        Spawn(red, TeamSide.Red, blue.Count > 0 ? -1f : 0f);
        Spawn(blue, TeamSide.Blue, 1f);
        Loop.RunFrame(STEP);
        Loop.RunFrame(STEP);
        CountWeaponHits();
        foreach (var u in _units) CombatStatistics.Track(u);
        Mode = ServiceManager.GetService<GameModeService>()!.CurrentGameMode!;
        if (!Mode.TryStartBattle()) throw new InvalidOperationException("The game mode refused to start the battle.");
    }

    /// <summary>The sandbox mode the battle runs through: its win conditions name the winner.</summary>
    public GameModeBase Mode { get; }

    public BattleArmy Red { get; }

    /// <summary>The pools shots and effects are taken from, as the game's service manager registers them.</summary>
    public PoolService Pools { get; }

    public BattleArmy Blue { get; }

    public string Map { get; }

    public PlayerLoop Loop { get; }

    public SystemTeam Team { get; }

    public BattleAiTimer Timer { get; } = new();

    public float Seconds { get; private set; }

    /// <summary>Seconds of the fight spent in the game-mode layer (mode update, death path, time controller).</summary>
    public double ModeSeconds { get; private set; }

    public int Frames { get; private set; }

    public double WallSeconds { get; private set; }

    /// <summary>Battle seconds per wall second over each <see cref="SPLIT_SECONDS"/> of the battle: where a slow run lost its time.</summary>
    public List<double> SplitSimPerWall { get; } = [];

    /// <summary>The units that count still standing at the end of each split: how far the battle had gone.</summary>
    public List<int> SplitSurvivors { get; } = [];

    /// <summary>The broad phase's listed pairs a step over each split, and the bodies awake at its end: the step's work, whatever the machine's load.</summary>
    public List<long> SplitPairs { get; } = [];

    public List<int> SplitAwakeBodies { get; } = [];

    public const float SPLIT_SECONDS = 5f;

    public long BytesPerFrame { get; private set; }

    public int Gen0Collections { get; private set; }

    public TeamSide? Winner { get; private set; }

    public float? FacingShare { get; private set; }

    public bool Nan => _nan;

    public int WeaponHits => _hits;

    public int DeadWalkedUnder1m => _shortWalkers;

    /// <summary>Units that pushed on at under 0.3 m/s, further than their reach plus 1 m from their target, for over 3 s.</summary>
    public int StuckUnits => _stuck.Count;

    public float LongestStuckSeconds { get; private set; }

    public int Dead => _units.Count(u => u.dead);

    /// <summary>Corpses found still upright <see cref="FALLEN_BY"/> s after they died (a corpse held up by something).</summary>
    public int DeadStanding { get; private set; }

    public IReadOnlyList<Unit> Units => _units;

    public int Survivors => (Team.GetWinConditionTeamUnits(TeamSide.Red)?.Count ?? 0) + (Team.GetWinConditionTeamUnits(TeamSide.Blue)?.Count ?? 0);

    /// <summary>Runs until a side is left alone or <paramref name="maxSeconds"/> have passed, or (when set) until <paramref name="stopAt"/>.</summary>
    public void Fight(float maxSeconds, float? stopAt = null)
    {
        World.DefaultWorld!.UpdateListener = Timer;
        PhysicsWorld.Get(Loop).Profile.Reset();
        BattleModeClock.Clock.Reset();
        long allocated = GC.GetTotalAllocatedBytes(true);
        int collections = GC.CollectionCount(0);
        var wall = Stopwatch.StartNew();
        double splitWall = 0;
        float splitSeconds = 0f;
        var profile = PhysicsWorld.Get(Loop).Profile;
        long splitPairs = 0;
        int splitSteps = 0;
        while (Seconds < maxSeconds)
        {
            Loop.RunFrame(STEP);
            Seconds += STEP;
            Frames++;
            if (Seconds - splitSeconds >= SPLIT_SECONDS - STEP / 2)
            {
                double now = wall.Elapsed.TotalSeconds;
                SplitSimPerWall.Add(Math.Round((Seconds - splitSeconds) / (now - splitWall), 3));
                SplitSurvivors.Add(Survivors);
                SplitPairs.Add((profile.Pairs - splitPairs) / Math.Max(1, profile.Steps - splitSteps));
                SplitAwakeBodies.Add(AwakeBodies());
                splitPairs = profile.Pairs;
                splitSteps = profile.Steps;
                splitWall = now;
                splitSeconds = Seconds;
            }
            Check();
            Stepped?.Invoke(STEP);
            if (FacingShare == null && Seconds >= 3f) FacingShare = Facing();
            if (stopAt is { } at && Seconds >= at) break;
            if (Mode.WinnerDeclared)
            {
                Winner = Mode.DeclaredWinner;
                break;
            }
        }

        WallSeconds = wall.Elapsed.TotalSeconds;
        ModeSeconds = BattleModeClock.Clock.Elapsed.TotalSeconds;
        BytesPerFrame = (GC.GetTotalAllocatedBytes(true) - allocated) / Math.Max(1, Frames);
        Gen0Collections = GC.CollectionCount(0) - collections;
        World.DefaultWorld!.UpdateListener = null;
    }

    private int AwakeBodies()
    {
        int awake = 0;
        foreach (var rb in PhysicsWorld.Get(Loop).Rigidbodies)
        {
            if (!rb.IsSleeping) awake++;
        }

        return awake;
    }

    /// <summary>Units of a type on one side, and how many of them still stand.</summary>
    public (int Units, int Standing) Count(string type, TeamSide side)
    {
        int units = 0, standing = 0;
        foreach (var u in _units)
        {
            if (u.Team != side || _typeOf[u] != type) continue;
            units++;
            if (!u.dead) standing++;
        }

        return (units, standing);
    }

    /// <summary>One line per standing unit: where it is, what it aims at and what the AI tells its body.</summary>
    public IEnumerable<string> UnitStates()
    {
        var em = World.DefaultWorld!.EntityManager;
        foreach (var u in _units)
        {
            if (u.dead || u.api == null || u.data?.mainRig == null || !em.Exists(u.api.Entity)) continue;
            var e = u.api.Entity;
            var target = em.GetComponent<CTHasTargetTag>(e).Target;
            var data = em.GetComponent<AI.Components.TargetData>(e);
            var range = em.GetComponent<AI.Components.Range>(e);
            var p = u.data.mainRig.Position;
            var targetRig = Team.GetMainRig(target);
            float gap = targetRig != null ? Vector3.Distance(p with { Y = 0f }, targetRig.Position with { Y = 0f }) : float.NaN;
            yield return FormattableString.Invariant(
                $"  {_typeOf[u],-26} {u.Team,-4} at ({p.X,6:0.0},{p.Z,6:0.0}) gap {gap,5:0.00} m, range {data.DistanceToTarget,5:0.00} (attack {range.AttackRange:0.00}, preferred {range.PreferredRange:0.00}) in-attack {data.TargetInAttackRange} in-preferred {data.TargetInPreferredRange} speed {u.Input?.inputDirection.Z ?? 0f:0} cooldown {u.m_inRangeAttackCooldown:0.00} health {u.data.health:0}");
        }
    }

    /// <summary>The name the combat statistics file a spawned type under.</summary>
    public static string StatisticsName(string type) => AttackHarness.LoadType(type).Name is { Length: > 0 } n ? n : CombatStatistics.UNKNOWN_TYPE;

    public void End() => World.DefaultWorld?.Dispose();

    /// <summary>A loop on the map and the game scene with the services a battle needs (batches, game states, settings, pools, the clean-up of spawned objects, the sandbox mode) and the AI world, left in placement.</summary>
    internal static PlayerLoop SetUp(int seed, string map, out SystemTeam team, out GameStateManager states, out PoolService pools, out RuntimeGarbageCollector gc)
    {
        Application.ResetForTests();
        ServiceManager.UnregisterAll();
        PhysicsLayers.ResetAll();
        BodyLayers.ConfigureCollisionMatrix();
        GameDataTypes.RegisterAll();
        Interface.InterfaceBoot.LoadLocalisation();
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
        pools = new PoolService();
        ServiceManager.RegisterService(pools);
        gc = new SceneObject("RuntimeGarbageCollector").AddComponent<RuntimeGarbageCollector>();
        ServiceManager.RegisterService(gc);
        gc.OnAwake();
        var modes = new SceneObject("GameModeService").AddComponent<GameModeService>();
        ServiceManager.RegisterService(modes);
        MixSound.Install(loop);
        World.DefaultWorld?.Dispose();
        var world = World.CreateDefaultWorld(SystemBoostrap.SystemTypes, loop);
        team = world.GetExistingSystem<SystemTeam>();
        modes.SetGameMode<BattleModeClock.TimedSandboxMode>();
        BattleMap.RegisterScenes(loop.Scenes);
        MapScenes.RegisterScenes(loop.Scenes);
        loop.Scenes.LoadScene(map);
        loop.RunFrame(STEP);
        GameScene.Register(loop.Scenes);
        loop.Scenes.LoadScene(SceneFlow.SceneLoader.GAME_SCENE, Engine.Scenes.LoadSceneMode.Additive);
        loop.RunFrame(STEP);
        foreach (var scene in loop.Scenes.LoadedScenes)
        {
            if (scene.FindObjectOfType<TimeController>() is not { } time) continue;
            var holder = time.SceneObject;
            loop.DestroyImmediate(time);
            holder.AddComponent<BattleModeClock.TimedTimeController>();
        }

        var driver = new SceneObject("Services").AddComponent<ServiceDriver>();
        driver.Batch = batch;
        driver.Collector = gc;
        driver.Modes = modes;
        new SceneObject("GameWorld").AddComponent<GameWorld>();
        states.NotifyNewScene();
        states.SetPlacementState();

        // The registry empties itself in the first frame after the switch-off; placement begins after it, and the
        // placement sequence has run when the armies are spawned.
        for (int i = 0; i < 10 && modes.CurrentGameMode?.EnterPlacementStateSequencer?.IsRunning == true; i++) loop.RunFrame(STEP);
        loop.RunFrame(STEP);
        return loop;
    }

    /// <summary>
    /// A block of rows ten wide (wider for armies of over <see cref="MAX_ROWS"/> rows), 1.6 m apart, its front 10 m
    /// from the middle, facing the other side; the types with the shortest reach stand in front, as a player places
    /// them (melee kept behind archers never gets out).
    /// </summary>
    private void Spawn(BattleArmy army, TeamSide side, float sign)
    {
        int index = 0;
        int width = Math.Max(Math.Min(10, Math.Max(1, army.Count)), (army.Count + MAX_ROWS - 1) / MAX_ROWS);
        var rotation = QuaternionMath.Euler(0f, side == TeamSide.Red ? 0f : 180f, 0f);
        var groups = army.Groups.Select(g => (g.Type, g.Count, Type: AttackHarness.LoadType(g.Type)))
            .OrderBy(g => Reach(g.Type)).ToList();
        foreach (var (typeName, count, type) in groups)
        {
            for (int i = 0; i < count; i++, index++)
            {
                float x = (index % width - (width - 1) * 0.5f) * 1.6f;
                float z = sign * (10f + index / width * 1.6f);
                type.SpawnUnit(new Vector3(x, MapGround.Current?.HeightAt(x, z) ?? 0f, z), rotation, side, out var unit, 1f, false);
                if (unit == null) throw new InvalidOperationException($"Unit type '{typeName}' did not spawn.");
                _units.Add(unit);
                _typeOf[unit] = typeName;
                ServiceManager.GetService<GameModeService>()?.CurrentGameMode?.TeamLayouts?.AddLayoutUnit(side, type, unit, unit.Transform.Position, false);
            }
        }
    }

    /// <summary>
    /// The deepest block: its last row stands 48.4 m from the middle, on the smallest maps (120 m) too. Fifty rows of
    /// ten reached 88 m, off the 160 m meadow: the last six rows fell off the ground and died unshot.
    /// </summary>
    private const int MAX_ROWS = 25;

    private static float Reach(UnitData type)
    {
        float reach = 0f;
        foreach (var weapon in new[] { type.RightWeapon, type.LeftWeapon })
        {
            var w = UnitTemplates.Resolve(weapon)?.GetComponentInChildren<Weapon>(true);
            if (w != null) reach = Math.Max(reach, w.maxRange);
        }

        return reach;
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
            else if (u.dead && _counted.Add(u) && Vector3.Distance(s with { Y = 0f }, p with { Y = 0f }) <= 1f) _shortWalkers++;
            if (u.dead) CheckFallen(u, rig);
            CheckStuck(u, rig);
        }
    }

    /// <summary>Seconds after its death by which a corpse should be down.</summary>
    public const float FALLEN_BY = 3f;

    /// <summary>Counts a corpse whose torso still stands over its lowest part <see cref="FALLEN_BY"/> s after it died.</summary>
    private void CheckFallen(Unit u, Rigidbody torso)
    {
        if (!_diedAt.TryGetValue(u, out float died))
        {
            _diedAt[u] = Seconds;
            return;
        }

        if (died < 0f || Seconds - died < FALLEN_BY) return;
        _diedAt[u] = -1f;
        float lowest = float.MaxValue;
        foreach (var part in u.data!.allRigs?.allRigs ?? [])
        {
            if (part != null && part.IsAlive) lowest = MathF.Min(lowest, part.Position.Y);
        }

        if (torso.Position.Y - lowest > 0.7f) DeadStanding++;
    }

    private void CheckStuck(Unit u, Rigidbody rig)
    {
        var d = u.data!;
        var v = rig.Velocity;
        bool pushing = !u.dead && (u.Input?.inputDirection.Length() ?? 0f) > 0.3f;
        bool slow = MathF.Sqrt(v.X * v.X + v.Z * v.Z) < 0.3f;
        bool far = float.IsFinite(d.distanceToTarget) && d.distanceToTarget > u.m_AttackDistance + 1f;
        if (!(pushing && slow && far))
        {
            _stuckFor[u] = 0f;
            return;
        }

        float t = _stuckFor.GetValueOrDefault(u) + STEP;
        _stuckFor[u] = t;
        LongestStuckSeconds = MathF.Max(LongestStuckSeconds, t);
        if (t > 3f) _stuck.Add(u);
    }

    private static bool MovementFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>The share of living units with a target whose facing is within 30 degrees of the way to it.</summary>
    private float Facing()
    {
        var em = World.DefaultWorld!.EntityManager;
        int with = 0, within = 0;
        foreach (var u in Team.GetAllUnits())
        {
            if (u.dead || u.api == null || u.data?.mainRig == null) continue;
            var target = em.GetComponent<CTHasTargetTag>(u.api.Entity).Target;
            var targetRig = Team.GetMainRig(target);
            if (targetRig == null) continue;
            with++;
            var facing = u.data.characterForwardObject?.Forward ?? u.Transform.Forward;
            var to = targetRig.Position - u.data.mainRig.Position;
            if (VectorMath.Angle(facing with { Y = 0f }, to with { Y = 0f }) <= 30f) within++;
        }

        return with == 0 ? 0f : within / (float)with;
    }

    private sealed class ServiceDriver : Component
    {
        public MonoBatchService? Batch;
        public RuntimeGarbageCollector? Collector;
        public GameModeService? Modes;

        protected override void Update()
        {
            Batch?.OnUpdate();
            Modes?.OnUpdate();
        }

        protected override void FixedUpdate() => Batch?.OnFixedUpdate();

        protected override void LateUpdate() => Collector?.OnLateUpdate();
    }
}
