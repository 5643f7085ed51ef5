/*
 * Drives map and menu loading through the real frame loop, with empty registered scenes standing
 * for the maps, and then the wait for storage at start-up. SceneFlowTests registers the state
 * manager, garbage collector and loading screen that the loader works with, then checks loaded
 * scenes, log lines and game state after enough frames for a load to finish. A load spans many
 * frames, so a request only starts it. WaitForStorageTests steps its component by hand, because
 * its timeout depends on the exact frame time and on application focus.
 */
using Engine.Frame;
using Engine.App;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Scenes;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Pools;
using ORV.KTW.Prefs;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace KTW.Tests.Core;

public sealed class SceneFlowTests : CoreFixture
{
    private readonly GameStateManager _states = new();
    private readonly LoadingScreenHandler _screen;
    private readonly List<string> _settingsCalls = [];
    private readonly MapAsset _mapA = new() { Name = "A", MapName = "MapA" };
    private readonly MapAsset _mapB = new() { Name = "B", MapName = "MapB" };
    /// <summary>
    /// Left out of the database below, so loading its scene must give no current map.
    /// </summary>
    private readonly MapAsset _unlisted = new() { Name = "C", MapName = "MapC" };

    private sealed class RecordingSceneSettings : SceneSettings
    {
        /// <summary>
        /// Null until the scene callback assigns it, which happens after AddComponent; a call made
        /// before that is dropped instead of failing.
        /// </summary>
        public List<string>? Calls;

        public override void ResetToDefaultTeamLine() => Calls?.Add("team line");

        public override void LoadDefaultWinConditions() => Calls?.Add("win conditions");

        // Only the loader's calls are recorded, not the settings' own first-frame load.
        protected override void OnFirstFrame()
        {
        }
    }

    public SceneFlowTests()
    {
        ServiceManager.RegisterService(_states);
        var gc = new SceneObject("gc").AddComponent<RuntimeGarbageCollector>();
        ServiceManager.RegisterService(gc);
        var screenObj = new SceneObject("screen");
        // Loading a map in Single mode removes the scenes before it. The screen and the garbage
        // collector are registered services, so they have to outlive that.
        Loop.Scenes.DontDestroyOnLoad(screenObj);
        _screen = screenObj.AddComponent<LoadingScreenHandler>();
        ServiceManager.RegisterService(_screen);
        Loop.Scenes.DontDestroyOnLoad(gc.SceneObject);
        Loop.Scenes.Register("MapA", _ => { });
        Loop.Scenes.Register("MapB", _ => { });
        Loop.Scenes.Register("MapC", _ => { });
        Loop.Scenes.Register(SceneLoader.MAIN_MENU, _ => { });
        // Each load of the game scene creates a new settings object, and all of them write into
        // the one list of the test.
        Loop.Scenes.Register(SceneLoader.GAME_SCENE, _ => new SceneObject("settings").AddComponent<RecordingSceneSettings>().Calls = _settingsCalls);
        // It has the same scene name as _mapA but comes later in the list, so finding _mapA shows
        // that the first match wins. The null entry shows that gaps in the list are tolerated.
        var shadow = new MapAsset { Name = "A shadow", MapName = "MapA" };
        GameAssetsDatabase.SetInstanceForTests(new GameAssetsDatabase { Maps = [null, _mapA, _mapB, shadow] });
    }

    /// <summary>
    /// The database instance is static, so it is cleared here; otherwise these maps would stay
    /// visible to tests that run later.
    /// </summary>
    protected override void Cleanup() => GameAssetsDatabase.SetInstanceForTests(null);

    [Fact]
    public void A_new_map_loads_alone_then_the_game_scene_on_top_and_enters_placement()
    {
        using var log = Log.Captured();
        SceneLoader.LoadMap(_mapA);
        Frames(40);

        Assert.Equal(["MapA", "GameScene"], Loop.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(_mapA, SceneLoader.CurrentLoadedMap);
        Assert.Equal(GameState.PlacementState, _states.GameState);
        Assert.False(SceneLoader.IsLoading);
        Assert.Equal(0f, _screen.Alpha);
        Assert.Contains("Loading Map: MapA ExpectedScene: MapA", log.Messages);
        Assert.Contains("Done loading a scene: MapA Mode: Single", log.Messages);
        Assert.Contains("Done loading a scene: GameScene Mode: Additive", log.Messages);
        // A map loaded for the first time brings a fresh game scene, so the loader does not
        // restore any defaults.
        Assert.Empty(_settingsCalls);
    }

    [Fact]
    public void The_same_map_again_reloads_only_the_game_scene_and_restores_its_defaults()
    {
        SceneLoader.LoadMap(_mapA);
        Frames(40);
        // The scene object itself is kept for comparison, because a reloaded map would have the
        // same name and the names alone could not tell the difference.
        var mapScene = Loop.Scenes.LoadedScenes[0];
        using var log = Log.Captured();

        SceneLoader.LoadMap(_mapA);
        Frames(40);

        Assert.Same(mapScene, Loop.Scenes.LoadedScenes[0]);
        Assert.Equal(["MapA", "GameScene"], Loop.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(["team line", "win conditions"], _settingsCalls);
        // State changes are logged in between. Filtering them out gives the loader's own lines
        // fixed positions, so indexes 1 to 4 can check their order.
        var lines = log.Messages.Where(m => !m.Contains("GameState") && !m.StartsWith("Changed", StringComparison.Ordinal)).ToList();
        Assert.Equal("Tried to load same scene twice, wont let you!", lines[1]);
        Assert.Equal("Done settings up load game scene thing", lines[2]);
        Assert.StartsWith("Finished UnLoading GameScene Async: ", lines[3]);
        Assert.Equal("Done loading game scene when map is already the same", lines[4]);
        Assert.Contains("OnSceneLoaded: GameScene Expected: MapA", lines);
        Assert.Equal(GameState.PlacementState, _states.GameState);
    }

    [Fact]
    public void A_map_request_before_the_map_scene_has_arrived_is_refused_and_accepted_after()
    {
        SceneLoader.LoadMap(_mapA);
        // Capture starts after the first request, so the one error belongs to the refused second
        // request.
        using var log = Log.Captured();
        SceneLoader.LoadMap(_mapB);
        Assert.Equal(["Trying to load map while loading, illegal..."], log.Errors);

        while (Loop.Scenes.GetSceneByName("MapA") == null) Loop.RunFrame(0.02f);
        // The loader accepts requests again as soon as the map scene is there, without waiting for
        // the rest of the sequence. The request for MapB must then win over whatever was still to
        // follow for MapA.
        Assert.False(SceneLoader.IsLoading);
        SceneLoader.LoadMap(_mapB);
        Frames(40);
        Assert.Single(log.Errors);
        Assert.Equal(["MapB", "GameScene"], Loop.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void The_current_map_is_the_first_database_map_of_the_active_scene_and_none_elsewhere()
    {
        SceneLoader.LoadMap(_unlisted);
        Frames(40);
        Assert.Equal("MapC", SceneLoader.GetActiveSceneName());
        Assert.Null(SceneLoader.CurrentLoadedMap);

        SceneLoader.LoadMap(_mapB);
        Frames(40);
        Assert.Same(_mapB, SceneLoader.CurrentLoadedMap);

        // The menu scene matches no map in the database, so the current map goes back to null.
        SceneLoader.LoadMainMenu(true);
        Frames(40);
        Assert.Null(SceneLoader.CurrentLoadedMap);
    }

    [Fact]
    public void A_missing_map_is_refused_without_blocking_the_next_load()
    {
        using var log = Log.Captured();
        SceneLoader.LoadMap(null);
        Assert.Equal(["SceneLoader: no map to load."], log.Errors);
        // If the refused request left the loader marked as loading, the load below would be turned
        // away as well.
        Assert.False(SceneLoader.IsLoading);

        SceneLoader.LoadMap(_mapA);
        Frames(40);
        Assert.Same(_mapA, SceneLoader.CurrentLoadedMap);
    }

    [Fact]
    public void Reloading_the_current_level_loads_the_map_of_the_selected_chapters_level()
    {
        using var log = Log.Captured();
        // No campaign level has been started in this test, so there is no chapter to take a map
        // from: the call logs an error and loads nothing.
        SceneLoader.ReloadCurrentLevelMap();
        Frames(5);
        Assert.Equal(["CampaignPlayerDataHolder: Selected Campaign is null."], log.Errors);
        Assert.False(SceneLoader.IsLoading);
        Assert.DoesNotContain(Loop.Scenes.LoadedScenes, s => s.Name == "MapB");

        var chapter = new CampaignChapterAsset
        {
            m_levelsInCampaign = [new CampaignChapterLevelAsset { m_mapAsset = _mapA }, null, new CampaignChapterLevelAsset { m_mapAsset = _mapB }],
        };
        // The 2 is a zero-based position in the level list. Entry 0 is MapA, entry 1 is null and
        // entry 2 is MapB, so the gap is counted and not skipped.
        CampaignPlayerDataHolder.StartCampaignLevel(chapter, 2, 0, true, true);
        SceneLoader.ReloadCurrentLevelMap();
        Frames(40);
        Assert.Equal(["MapB", "GameScene"], Loop.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(_mapB, SceneLoader.CurrentLoadedMap);
    }

    [Fact]
    public void The_main_menu_hides_the_loading_screen_after_one_and_a_half_seconds_of_real_time()
    {
        // Game time stands still, so the fade and the delay can only finish if they run on real
        // time.
        Time.TimeScale = 0f;
        SceneLoader.LoadMainMenu();
        // The screen fades in over five frames, settles for 0.2 s, then the load starts.
        Frames(11, 0.1f);
        Assert.Equal(SceneLoader.MAIN_MENU, SceneLoader.GetActiveSceneName());
        Assert.Equal(GameModeState.Menu, CampaignPlayerDataHolder.CurrentGameModeState);
        Assert.Equal(1f, _screen.Alpha);

        // In total 22 frames or 2.2 s have now passed and the screen is still opaque. Nine more
        // bring it to 3.1 s, by which time the delay and the fade-out are both over.
        Frames(11, 0.1f);
        Assert.Equal(1f, _screen.Alpha);
        Frames(9, 0.1f);
        Assert.Equal(0f, _screen.Alpha);
    }

    [Fact]
    public void A_map_after_the_main_menu_counts_as_new()
    {
        SceneLoader.LoadMap(_mapA);
        Frames(40);
        // The menu takes the place of MapA, so the next request for MapA must go through the full
        // load and not the shortcut for a map that is already there.
        SceneLoader.LoadMainMenu(true);
        Frames(40);
        using var log = Log.Captured();
        SceneLoader.LoadMap(_mapA);
        Frames(40);
        Assert.DoesNotContain("Tried to load same scene twice, wont let you!", log.Messages);
        Assert.Empty(_settingsCalls);
    }
}

public sealed class WaitForStorageTests : CoreFixture
{
    /// <summary>
    /// Wraps a file object that is created but not loaded, at a unique path so that it cannot meet
    /// real data.
    /// </summary>
    private sealed class SlowPrefs : PlayerPrefsService
    {
        public SlowPrefs()
            : base(new Engine.Storage.PreferencesFile(Path.Combine(Path.GetTempPath(), "unused-" + Guid.NewGuid().ToString("N"))))
        {
        }
    }

    private readonly WaitForStorage _wait;
    private int _fired;

    public WaitForStorageTests()
    {
        ServiceManager.RegisterService<IPlatformUtils>(new DefaultPlatformUtils());
        ServiceManager.RegisterService<IPlayerPrefs>(new SlowPrefs());
        ServiceManager.RegisterService<ORV.KTW.Save.ISaveLoader>(new ORV.KTW.Save.LocalSaveService(Path.GetTempPath()));
        _wait = new SceneObject("wait").AddComponent<WaitForStorage>();
        // The component is stepped by hand: OnAwake once here, then OnUpdate from Run.
        _wait.OnAwake();
        _wait.readyCallbacks += () => _fired++;
    }

    private void Run(int frames, float dt)
    {
        for (int i = 0; i < frames; i++)
        {
            // The loop runs first so that the frame time is already set when the component reads
            // it in OnUpdate.
            Loop.RunFrame(dt);
            _wait.OnUpdate();
        }
    }

    [Fact]
    public void A_long_frame_counts_at_most_a_fifth_of_a_second()
    {
        Run(1, 3f);
        // A single frame of 3 s adds 0.2 s, so one long hitch cannot use up the timeout.
        Assert.Equal(0.2f, _wait.TimeoutElapsedTime, 5);
    }

    [Fact]
    public void The_wait_does_not_advance_while_the_application_is_unfocused()
    {
        Application.ReportFocus(false);
        // 100 × 0.2 s is 20 s, about twice the timeout, so a clock that ignored focus would
        // certainly have finished.
        Run(100, 0.2f);
        Assert.Equal(0f, _wait.TimeoutElapsedTime);
        Assert.False(_wait.IsReady);
    }

    [Fact]
    public void Storage_counts_as_ready_after_the_timeout_and_the_callbacks_run_once()
    {
        Run(50, 0.2f);
        Assert.False(_wait.IsReady);
        // 50 frames of 0.2 s add up to about 10 s, which is not yet enough; the 51st frame ends
        // the wait.
        Run(1, 0.2f);
        Assert.True(_wait.IsReady);
        Assert.Equal(1, _fired);
        // The clock returns to zero when the wait ends, and another 20 s below must not run the
        // callbacks a second time.
        Assert.Equal(0f, _wait.TimeoutElapsedTime);
        Run(100, 0.2f);
        Assert.Equal(1, _fired);
    }

    [Fact]
    public void Fire_when_ready_runs_its_callback_at_once()
    {
        int ran = 0;
        // No frame has run and no time has passed: the call itself marks the wait as ready before
        // it returns.
        _wait.FireWhenReady(() => ran++);
        Assert.Equal(1, ran);
        Assert.True(_wait.IsReady);
    }
}
