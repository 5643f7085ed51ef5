using System.Diagnostics;
using System.Numerics;
using Engine.App;
using Engine.Entities;
using Engine.Frame;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using ORV.KTW.AI;
using ORV.KTW.AI.Systems;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// The real game started headless in a data folder of its own: a campaign level is loaded through the game-mode
/// service, red is placed by pointer presses turned into camera rays onto the ground, and the battle runs until the
/// mode's win conditions declare a winner.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public const float STEP = 0.02f;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-level-" + Guid.NewGuid().ToString("N"));
    private readonly bool _forChecks;
    private readonly PoseDump? _dump;
    private GameClockMark? _clockAtMap;

    /// <param name="singleThread">
    /// For checks that run several levels at once: the physics steps on the calling thread, repeatably, and every path
    /// request of a frame is answered in it, as paced destroys go by their count alone (each frees its entity's index,
    /// which the next entity made may take). The game answers what a few milliseconds of wall time allow, so on a
    /// loaded machine paths fell ever further behind the units' requests (one a frame against three asked) and battles
    /// stood off until the time was up: a check's battles must not hang on the machine's load, and a seed must give
    /// the same battle in every check.
    /// </param>
    /// <param name="dump">Where every frame's poses go, from the first frame on; none by default.</param>
    public LevelRun(bool singleThread = false, PoseDump? dump = null)
    {
        _forChecks = singleThread;
        _dump = dump;
        Application.ResetForTests();
        ServiceManager.UnregisterAll();
        DataFolder.Root = _dataDir;

        // Straight to a level, as from the level selection: the first-start splash stays with the menu.
        Interface.IntroSequence.hasBeenInMenu = true;
        // The battle behind the menu draws from the shared source while the first level loads: seeded, so every
        // process comes to that level alike.
        RandomSource.Shared.InitState(0);
        Loop = new PlayerLoop();
        GameBoot.Start(Loop);
        if (singleThread)
        {
            var physics = PhysicsWorld.Get(Loop);
            physics.Multithreaded = false;
            physics.Repeatable = true;
            Loop.PacedDestroyMilliseconds = 0;
        }

        Frames(5);
    }

    public PlayerLoop Loop { get; }

    public CampaignGameMode Mode => (CampaignGameMode)ServiceManager.GetService<GameModeService>()!.CurrentGameMode!;

    public SystemTeam Team => World.DefaultWorld!.GetExistingSystem<SystemTeam>();

    public int Coins => ServiceManager.GetService<ISaveLoader>()!.GetEpicCoins();

    public static IReadOnlyList<CampaignChapterAsset?> Chapters => GameAssetsDatabase.GetInstance().Campaigns;

    /// <summary>
    /// Loads the level's map and game scene and waits until both layouts stand and the camera is home. Every load
    /// starts alike, so that a seed gives the same battle in each load of a process as in a fresh process: a map
    /// still standing from the last battle is left for the menu first (it would keep what that battle did to it),
    /// and as the map arrives the game clocks go back to where they stood when this run's first map arrived (turning
    /// noise reads the game time), the shared random source starts from <paramref name="seed"/> (the blue layout
    /// draws from it as it stands) and the units' turning-noise offsets start from 0 again.
    /// </summary>
    public void Load(int chapterIndex, int levelIndex, int seed = 1)
    {
        var chapter = Chapters[chapterIndex] ?? throw new ArgumentException($"There is no chapter {chapterIndex + 1}.");
        if (levelIndex < 0 || levelIndex >= chapter.m_levelsInCampaign.Length || chapter.m_levelsInCampaign[levelIndex] == null)
        {
            throw new ArgumentException($"Chapter {chapterIndex + 1} has no level {levelIndex + 1}.");
        }

        if (SceneLoader.GetActiveSceneName() == chapter.m_levelsInCampaign[levelIndex]!.m_mapAsset?.MapName) LeaveForMenu();
        void Arrived(LoadedScene scene, LoadSceneMode mode)
        {
            if (mode != LoadSceneMode.Single) return;
            Loop.Scenes.SceneLoaded -= Arrived;
            StartAlike(seed);
        }

        Loop.Scenes.SceneLoaded += Arrived;
        try
        {
            StartUntilIdle(chapter, levelIndex, chapterIndex);
        }
        finally
        {
            Loop.Scenes.SceneLoaded -= Arrived;
        }
    }

    private void StartUntilIdle(CampaignChapterAsset chapter, int levelIndex, int chapterIndex)
    {
        CampaignPlayerDataHolder.StartCampaignLevel(chapter, levelIndex, chapterIndex, true, true);
        SceneLoader.ReloadCurrentLevelMap();
        for (int i = 0; i < 2000; i++)
        {
            Frames(1);
            if (SceneLoader.IsLoading || ServiceManager.GetService<GameStateManager>()!.GameState != GameState.PlacementState) continue;
            if (Mode.EnterPlacementStateSequencer!.IsRunning || Mode.Brush!.IsRunningPlacementRoutine) continue;
            if (Mode.PlacementCamera is { IsReturning: true } or { IsResettingRotation: true }) continue;
            if (_forChecks && MapPathfinder() is { } paths) paths.MaxMillisecondsPerFrame = 0f;
            return;
        }

        throw new InvalidOperationException($"Level {levelIndex + 1} never reached an idle placement.");
    }

    private void StartAlike(int seed)
    {
        _clockAtMap ??= Loop.Time.Mark();
        Loop.Time.RewindTo(_clockAtMap.Value);
        RandomSource.Shared.InitState(seed);
        UnitAPI.GLOBAL_OFFSET = 0;
    }

    /// <summary>Back to the main menu, as a player leaving a battle, until it stands.</summary>
    private void LeaveForMenu()
    {
        SceneLoader.LoadMainMenu(true);
        for (int i = 0; i < 2000; i++)
        {
            if (!SceneLoader.IsLoading && SceneLoader.GetActiveSceneName() == SceneLoader.MAIN_MENU) return;
            Frames(1);
        }

        throw new InvalidOperationException("The main menu never came back.");
    }

    /// <summary>The loaded map's pathfinder; none on a map without a navigation graph.</summary>
    public Pathfinder? MapPathfinder()
    {
        foreach (var scene in Loop.Scenes.LoadedScenes)
        {
            if (scene.FindObjectOfType<NavigationGraphObject>() is { IsAlive: true, Pathfinder: { } paths }) return paths;
        }

        return null;
    }

    /// <summary>
    /// Presses the pointer once over the ground point of each place; returns how many units the red layout gained.
    /// A press on a unit already placed removes it, so the gain is counted from the layout, never from the presses.
    /// </summary>
    public int PlaceByPointer(UnitData type, IEnumerable<Vector2> places, out int refused)
    {
        var brush = Mode.Brush!;
        var layout = Mode.TeamLayouts!.GetLayoutUnits(TeamSide.Red);
        brush.SetSelectedUnit(type);
        int start = layout.Count;
        refused = 0;
        foreach (var place in places)
        {
            var camera = Camera.Main ?? throw new InvalidOperationException("The game scene has no main camera.");
            var ground = GroundAt(place);
            var screen = camera.WorldToScreenPoint(ground);
            int before = layout.Count;
            brush.UpdateCursor(screen with { Z = 0f }, true);
            Frames(1);
            brush.UpdateCursor(screen with { Z = 0f }, false);
            Frames(1);
            if (layout.Count <= before) refused++;
        }

        return layout.Count - start;
    }

    /// <summary>Starts the battle and runs it until a winner is declared or the time is up; the declared side or null.</summary>
    public TeamSide? Fight(float maxSeconds, out float battleSeconds, out double wallSeconds)
    {
        if (!Mode.TryStartBattle())
        {
            var layouts = Mode.TeamLayouts!;
            throw new InvalidOperationException(FormattableString.Invariant(
                $"The game mode refused to start the battle (red {layouts.GetLayoutUnits(TeamSide.Red).Count}, blue {layouts.GetLayoutUnits(TeamSide.Blue).Count} records, sequence running {Mode.EnterPlacementStateSequencer!.IsRunning}, layout routine running {Mode.Brush!.IsRunningPlacementRoutine}, menu blocking {Interface.MenuInputBlocker.BlockInput})."));
        }

        return FightStarted(maxSeconds, out battleSeconds, out wallSeconds);
    }

    /// <summary>Runs a battle the mode has started until a winner is declared or the time is up.</summary>
    public TeamSide? FightStarted(float maxSeconds, out float battleSeconds, out double wallSeconds)
    {
        var wall = Stopwatch.StartNew();
        battleSeconds = 0f;
        while (battleSeconds < maxSeconds && !Mode.WinnerDeclared)
        {
            Frames(1);
            battleSeconds += Time.DeltaTime;
        }

        wallSeconds = wall.Elapsed.TotalSeconds;
        if (!Mode.WinnerDeclared) return null;

        // The declaration waits out the game-over delay in real time; the reward follows it.
        float delay = WinCondition.GameOverDelay();
        for (int i = 0; i * STEP < delay + 0.5f; i++) Frames(1);
        return Mode.DeclaredWinner;
    }

    /// <summary>
    /// Every body's position and rotation, bit for bit, folded into one number (in no order, so the world's list order
    /// does not count): two battles that end with the same number ended with every body in the same place.
    /// </summary>
    public ulong Poses()
    {
        ulong sum = 0;
        foreach (var body in PhysicsWorld.Get(Loop).Rigidbodies)
        {
            var p = body.Position;
            var q = body.Rotation;
            ulong h = Mix(BitConverter.SingleToUInt32Bits(p.X), 1) ^ Mix(BitConverter.SingleToUInt32Bits(p.Y), 2) ^ Mix(BitConverter.SingleToUInt32Bits(p.Z), 3)
                ^ Mix(BitConverter.SingleToUInt32Bits(q.X), 4) ^ Mix(BitConverter.SingleToUInt32Bits(q.Y), 5) ^ Mix(BitConverter.SingleToUInt32Bits(q.Z), 6) ^ Mix(BitConverter.SingleToUInt32Bits(q.W), 7);
            sum += h;
        }

        return sum;
    }

    // SplitMix64 of a value and its place: each bit of each component moves the whole result.
    private static ulong Mix(uint bits, ulong place)
    {
        ulong z = (bits | place << 32) + 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>The ground under a point of the map (cover included, as a pointer would find it).</summary>
    public static Vector3 GroundAt(Vector2 place) => TryGroundAt(place, out var ground) ? ground : new Vector3(place.X, 0f, place.Y);

    /// <summary>The ground under a point, or false off the map.</summary>
    public static bool TryGroundAt(Vector2 place, out Vector3 ground)
    {
        var from = new Vector3(place.X, 300f, place.Y);
        bool hit = Physics.Raycast(from, -Vector3.UnitY, out var found, 600f, 1 << MapLayers.GROUND | 1 << MapLayers.OBSTACLE);
        ground = hit ? found.Point : default;
        return hit;
    }

    /// <summary>Called after every frame the run steps, for watches over the whole game.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Game seconds a frame; shorter than <see cref="STEP"/> gives frames without a physics step, as at 60 Hz.</summary>
    public float FrameSeconds { get; set; } = STEP;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Loop.RunFrame(FrameSeconds);
            _dump?.Write(PhysicsWorld.Get(Loop), Loop.Scenes.LoadedScenes);
            AfterFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        _dump?.Dispose();
        Application.NotifyQuitting();
        World.DefaultWorld?.Dispose();
        DataFolder.ResetToDefault();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }
}
