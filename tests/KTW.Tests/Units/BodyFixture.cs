using System.Numerics;
using Engine.Data;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Batching;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace KTW.Tests.Units;

/// <summary>A flat ground in a chosen game state with the services a body needs, and units of the soldier body.</summary>
public abstract class BodyFixture : CoreFixture
{
    protected BodyFixture()
    {
        // One solver thread in a fixed order: the same seed gives the same motion on every run and after any other test.
        PhysicsWorld.Get(Loop).Multithreaded = false;
        PhysicsWorld.Get(Loop).Repeatable = true;
        PhysicsLayers.ResetAll();
        BodyLayers.ConfigureCollisionMatrix();
        GameDataTypes.RegisterAll();
        RandomSource.Shared.InitState(7);
        NormalRandom.Source = RandomSource.Shared;
        Batch = (MonoBatchService)new MonoBatchService().InstantiateAsset();
        ServiceManager.RegisterService(Batch);
        States = new GameStateManager();
        ServiceManager.RegisterService(States);
        States.SetGameState(GameState.BattleState);
        var settings = DataAssets.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!.CloneAsset();
        settings.InitSettings(false);
        Settings = settings;
        ServiceManager.RegisterService(settings);
        Modes = new SceneObject("GameModeService").AddComponent<GameModeService>();
        ServiceManager.RegisterService(Modes);
        Mode = Modes.SetGameMode<CountingMode>();
        new SceneObject("Batches").AddComponent<BatchDriver>().Batch = Batch;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    protected MonoBatchService Batch { get; }

    protected GameStateManager States { get; }

    protected GlobalSettingsHandler Settings { get; }

    protected GameModeService Modes { get; }

    protected CountingMode Mode { get; }

    protected static BodyTemplateData Soldier() => DataAssets.Load<BodyTemplateData>("SoldierBody")!;

    protected Unit SpawnSoldier(Vector3 position, TeamSide side = TeamSide.Red) =>
        UnitBodySpawner.Spawn(Soldier(), position, Quaternion.Identity, side) ?? throw new InvalidOperationException("no soldier");

    protected override void Cleanup()
    {
        PhysicsLayers.ResetAll();
        UnitMaterials.ResetForTests();
        TeamPalette.ResetForTests();
    }

    /// <summary>A mode that only forwards and counts deaths: the body tests run no placement or battle sequence.</summary>
    protected sealed class CountingMode : GameModeBase
    {
        public List<Unit> Died { get; } = [];

        public override void OnEnterPlacementState()
        {
        }

        public override void OnEnterBattleState()
        {
        }

        public override void OnExitBattleState()
        {
        }

        public override void OnUnitDied(Unit unit)
        {
            base.OnUnitDied(unit);
            Died.Add(unit);
        }
    }

    private sealed class BatchDriver : Component
    {
        public MonoBatchService? Batch;

        protected override void Update() => Batch?.OnUpdate();

        protected override void FixedUpdate() => Batch?.OnFixedUpdate();
    }
}
