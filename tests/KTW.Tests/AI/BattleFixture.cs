using System.Numerics;
using Engine.App;
using Engine.Data;
using Engine.Entities;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.AI;
using ORV.KTW.AI.Systems;
using ORV.KTW.Batching;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace KTW.Tests.AI;

/// <summary>
/// A flat ground with the services units need, the default entity world with the AI systems, the state switch and the
/// sandbox mode (which hands deaths to the team registry and the win conditions); units spawn from body data and the game starts in placement.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public const float STEP = 0.02f;

    public BattleFixture(int seed = 1)
    {
        Application.ResetForTests();
        ServiceManager.UnregisterAll();
        PhysicsLayers.ResetAll();
        BodyLayers.ConfigureCollisionMatrix();
        GameDataTypes.RegisterAll();
        RandomSource.Shared.InitState(seed);
        NormalRandom.Source = RandomSource.Shared;
        Loop = new PlayerLoop();
        var batch = (MonoBatchService)new MonoBatchService().InstantiateAsset();
        ServiceManager.RegisterService(batch);
        States = new GameStateManager();
        ServiceManager.RegisterService(States);
        var settings = DataAssets.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!.CloneAsset();
        settings.InitSettings(false);
        ServiceManager.RegisterService(settings);
        var modes = new SceneObject("GameModeService").AddComponent<GameModeService>();
        ServiceManager.RegisterService(modes);
        // The boot tests leave the world made at start-up behind.
        World.DefaultWorld?.Dispose();
        World = World.CreateDefaultWorld(SystemBoostrap.SystemTypes, Loop);
        Team = World.GetExistingSystem<SystemTeam>();
        modes.SetGameMode<SandboxGameMode>();
        new SceneObject("Batches").AddComponent<BatchDriver>().Batch = batch;
        new SceneObject("GameWorld").AddComponent<GameWorld>();
        var ground = new SceneObject("Ground") { Layer = MapLayers.GROUND };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        States.SetPlacementState();
    }

    public PlayerLoop Loop { get; }

    public GameStateManager States { get; }

    public World World { get; }

    public SystemTeam Team { get; }

    public EntityManager Em => World.EntityManager;

    public Unit Spawn(Vector3 at, TeamSide side, UnitData? type = null)
    {
        var body = DataAssets.Load<BodyTemplateData>("SoldierBody") ?? throw new InvalidOperationException("No SoldierBody.");
        float yaw = side == TeamSide.Red ? 0f : 180f;
        var unit = UnitBodySpawner.Spawn(body, at, QuaternionMath.Euler(0f, yaw, 0f), side) ?? throw new InvalidOperationException("No unit.");
        unit.unitData = type ?? Melee();
        return unit;
    }

    public static UnitData Melee(bool exclude = false) => new() { MovementComponents = [], excludeFromWinCondition = exclude };

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(STEP);
    }

    public void Dispose()
    {
        World.Dispose();
        ServiceManager.UnregisterAll();
    }

    private sealed class BatchDriver : Component
    {
        public MonoBatchService? Batch;

        protected override void Update() => Batch?.OnUpdate();

        protected override void FixedUpdate() => Batch?.OnFixedUpdate();
    }
}
