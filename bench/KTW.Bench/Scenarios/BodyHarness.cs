using System.Numerics;
using Engine.App;
using Engine.Data;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// A flat field in the battle state with the services bodies need, a seeded random source, units spawned from body
/// data, and a fixed 0.02 s frame (repeatable when asked). Shared by the body scenarios; shows the field in a window when asked.
/// </summary>
public sealed class BodyHarness
{
    public const float STEP = 0.02f;

    private readonly MonoBatchService _batch;
    private SceneObject? _camera;

    public BodyHarness(int seed, GameState state = GameState.BattleState, bool repeatable = false)
    {
        Application.ResetForTests();
        ServiceManager.UnregisterAll();
        PhysicsLayers.ResetAll();
        BodyLayers.ConfigureCollisionMatrix();
        GameDataTypes.RegisterAll();
        RandomSource.Shared.InitState(seed);
        NormalRandom.Source = RandomSource.Shared;
        Loop = new PlayerLoop();
        // One solver thread in a fixed order: the same seed gives the same figures on every run, which tuning relies
        // on. Scenarios that time the step keep the faster threaded solve.
        if (repeatable)
        {
            PhysicsWorld.Get(Loop).Repeatable = true;
            PhysicsWorld.Get(Loop).Multithreaded = false;
        }
        _batch = (MonoBatchService)new MonoBatchService().InstantiateAsset();
        ServiceManager.RegisterService(_batch);
        States = new GameStateManager();
        ServiceManager.RegisterService(States);
        States.SetGameState(state);
        var settings = DataAssets.Load<GlobalSettingsHandler>("GlobalSettingsHandler")!.CloneAsset();
        settings.InitSettings(false);
        Settings = settings;
        ServiceManager.RegisterService(settings);
        var modes = new SceneObject("GameModeService").AddComponent<GameModeService>();
        ServiceManager.RegisterService(modes);
        Modes = modes;
        var driver = new SceneObject("Batches").AddComponent<BatchDriver>();
        driver.UpdatePass = _batch.OnUpdate;
        driver.FixedPass = _batch.OnFixedUpdate;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);
        var plane = new SceneObject("GroundMesh");
        var r = plane.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(200f, 200f, 20);
        r.Material = UnitMaterials.Get("Ground");
        r.CastShadows = false;
    }

    public PlayerLoop Loop { get; }

    public GameStateManager States { get; }

    public GlobalSettingsHandler Settings { get; }

    public GameModeService Modes { get; }

    public List<Unit> Units { get; } = [];

    public float Time { get; private set; }

    public static BodyTemplateData LoadBody(string name)
    {
        GameDataTypes.RegisterAll();
        return DataAssets.Load<BodyTemplateData>(name) ?? throw new InvalidOperationException($"No body data '{name}'.");
    }

    public Unit Spawn(BodyTemplateData body, Vector3 position, float yawDegrees = 0f, TeamSide side = TeamSide.Red)
    {
        var unit = UnitBodySpawner.Spawn(body, position, QuaternionMath.Euler(0f, yawDegrees, 0f), side)
            ?? throw new InvalidOperationException($"Body '{body.Name}' did not spawn.");
        DropBridges(unit.SceneObject);
        Units.Add(unit);
        return unit;
    }

    /// <summary>
    /// The scenario drives its units itself: their bridges to the battle AI would look for an AI world that is not
    /// there and log each unit as failed.
    /// </summary>
    public static void DropBridges(SceneObject root)
    {
        foreach (var bridge in root.GetComponentsInChildren<ORV.KTW.AI.UnitAPI>(true)) PlayerLoop.RequireCurrent.DestroyImmediate(bridge);
    }

    public void Step()
    {
        Loop.RunFrame(STEP);
        Time += STEP;
    }

    public void Run(float seconds, Action? eachStep = null)
    {
        int n = (int)MathF.Round(seconds / STEP);
        for (int i = 0; i < n; i++)
        {
            Step();
            eachStep?.Invoke();
        }
    }

    /// <summary>Shows the field for a few frames from a camera and saves a screenshot when asked.</summary>
    public void Show(ScenarioArgs args, Vector3 cameraPosition, Vector3 lookAt, int frames = 3) =>
        Show(args.Has("frames") ? args.GetInt("frames", frames) : frames, args.Screenshot, cameraPosition, lookAt);

    /// <summary>Shows the field for a few frames and saves the last one to <paramref name="screenshot"/>; can be called again for a series.</summary>
    public void Show(int frames, string? screenshot, Vector3 cameraPosition, Vector3 lookAt)
    {
        if (_camera == null)
        {
            _camera = new SceneObject("Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            _camera.AddComponent<Camera>();
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = QuaternionMath.LookRotation(new Vector3(-0.4f, -1f, 0.5f));
            sun.AddComponent<DirectionalLight>().ShadowDistance = 40f;
        }

        _camera.Transform.Position = cameraPosition;
        _camera.Transform.Rotation = QuaternionMath.LookRotation(lookAt - cameraPosition);
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "bodies",
            Frames = frames,
            ScreenshotPath = screenshot,
            FrameCap = 50,
        });
        host.Run(Loop);
    }

    /// <summary>Time (stopwatch ticks) and bytes allocated in the batched body handlers since last cleared.</summary>
    public static long HandlerTicks;

    public static long HandlerBytes;

    private sealed class BatchDriver : Component
    {
        public Action? UpdatePass;
        public Action? FixedPass;

        protected override void Update() => Timed(UpdatePass);

        protected override void FixedUpdate() => Timed(FixedPass);

        private static void Timed(Action? pass)
        {
            if (pass != null) Measure(pass);
        }

        // Counted over the whole process: the pass runs partly on the job workers, and nothing else runs meanwhile.
        private static void Measure(Action pass)
        {
            long bytes = GC.GetTotalAllocatedBytes(true);
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            pass();
            HandlerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t;
            HandlerBytes += GC.GetTotalAllocatedBytes(true) - bytes;
        }
    }
}
