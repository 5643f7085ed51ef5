using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Engine.Scenes;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Services;
using ORV.KTW.Utility;

namespace ORV.KTW.SceneFlow;

/// <summary>
/// Every scene change: a battle is a map scene with "GameScene" loaded on top, behind the loading screen. The game state
/// is cleared before a load and placement entered once the game scene has arrived.
/// </summary>
public static class SceneLoader
{
    public const string GAME_SCENE = "GameScene";
    public const string MAIN_MENU = "MainMenuScene";
    public const float MAIN_MENU_HIDE_DELAY = 1.5f;

    private static bool m_LoadedSameLevel;
    private static bool m_Inited;
    private static string m_ExpectedScene = "";
    private static bool m_IsLoading;
    private static bool delayHideLoading;
    private static MapAsset? m_currentLoadedMap;
    private static SceneManager? s_hookedScenes;

    public static bool IsLoading => m_IsLoading;

    /// <summary>Whether the main menu's loading screen is to be hidden late (after a battle).</summary>
    public static bool DelayHideLoading => delayHideLoading;

    public static string ExpectedScene => m_ExpectedScene;

    /// <summary>The map of the active scene, set when the expected scene arrives; null when the database has no such map.</summary>
    public static MapAsset? CurrentLoadedMap => m_currentLoadedMap;

    private static SceneManager Scenes => PlayerLoop.RequireCurrent.Scenes;

    /// <summary>Loads a battle on the map's scene.</summary>
    public static void LoadMap(MapAsset? map)
    {
        InstallHook();
        if (m_IsLoading)
        {
            Log.Error("Trying to load map while loading, illegal...");
            return;
        }

        // Refused before the loading flag is set, so that a missing map cannot block every later load.
        if (map == null)
        {
            Log.Error("SceneLoader: no map to load.");
            return;
        }

        m_IsLoading = true;
        string mapName = map.MapName;
        if (m_ExpectedScene == mapName) m_LoadedSameLevel = true;
        m_ExpectedScene = mapName;
        Log.Info("Loading Map: " + mapName + " ExpectedScene: " + m_ExpectedScene);
        ShowLoadingScreen(() => LoadMapContinuation(mapName));
    }

    public static void LoadScene(string sceneName, bool immediate)
    {
        InstallHook();
        void Continuation()
        {
            m_ExpectedScene = sceneName;
            ServiceManager.GetService<GameStateManager>()?.ClearGameState();
            Scenes.LoadScene(sceneName, LoadSceneMode.Single);
            Log.Info("Done loading normal scene");
        }

        if (immediate) Continuation();
        else ShowLoadingScreen(Continuation);
    }

    public static void LoadMainMenu(bool immediate)
    {
        CampaignPlayerDataHolder.SetMenuState();
        CampaignHandler.ResetLoadedLevel();
        LoadScene(MAIN_MENU, immediate);
    }

    /// <summary>Back to the main menu behind the loading screen, which stays up 1.5 s after the menu arrives.</summary>
    public static void LoadMainMenu()
    {
        delayHideLoading = true;
        LoadMainMenu(false);
    }

    public static string GetActiveSceneName() => Scenes.ActiveScene?.Name ?? "";

    /// <summary>Loads the map of the campaign's current level; nothing, with an error logged, when there is none.</summary>
    public static void ReloadCurrentLevelMap()
    {
        var level = CampaignPlayerDataHolder.GetCurrentLevel();
        if (level == null) return;
        if (level.m_mapAsset == null)
        {
            Log.Error("SceneLoader: the level " + level.Entity.Name + " has no map.");
            return;
        }

        LoadMap(level.m_mapAsset);
    }

    public static void OnSceneLoaded(LoadedScene scene, LoadSceneMode mode)
    {
        Log.Info("Done loading a scene: " + scene.Name + " Mode: " + mode);
        if (scene.Name == m_ExpectedScene)
        {
            m_currentLoadedMap = FindMap(GetActiveSceneName());
            if (scene.Name == MAIN_MENU && delayHideLoading)
            {
                PlayerLoop.RequireCurrent.Routines.Delay(null, MAIN_MENU_HIDE_DELAY, () =>
                {
                    delayHideLoading = false;
                    HideLoadingScreen();
                }, realtime: true);
            }
            else
            {
                HideLoadingScreen();
            }
        }
        else if (m_LoadedSameLevel && scene.Name == GAME_SCENE)
        {
            m_LoadedSameLevel = false;
            var settings = SceneSettings.Instance;
            if (settings != null)
            {
                settings.ResetToDefaultTeamLine();
                settings.LoadDefaultWinConditions();
            }

            HideLoadingScreen();
            Log.Info("OnSceneLoaded: " + scene.Name + " Expected: " + m_ExpectedScene);
        }

        if (scene.Name == GAME_SCENE)
        {
            var states = ServiceManager.GetService<GameStateManager>();
            states?.NotifyNewScene();
            states?.SetPlacementState();
        }

        m_IsLoading = false;
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void ResetForTests()
    {
        if (s_hookedScenes != null) s_hookedScenes.SceneLoaded -= OnSceneLoaded;
        s_hookedScenes = null;
        m_LoadedSameLevel = false;
        m_Inited = false;
        m_ExpectedScene = "";
        m_IsLoading = false;
        delayHideLoading = false;
        m_currentLoadedMap = null;
    }

    private static MapAsset? FindMap(string sceneName)
    {
        foreach (var map in GameAssetsDatabase.GetInstance().Maps)
        {
            if (map != null && map.MapName == sceneName) return map;
        }

        return null;
    }

    private static void InstallHook()
    {
        if (m_Inited) return;
        m_Inited = true;
        s_hookedScenes = Scenes;
        s_hookedScenes.SceneLoaded += OnSceneLoaded;
    }

    private static void LoadMapContinuation(string mapName)
    {
        var states = ServiceManager.GetService<GameStateManager>();
        if (mapName != GetActiveSceneName())
        {
            states?.ClearGameState();
            Scenes.LoadScene(mapName, LoadSceneMode.Single);
            Scenes.LoadScene(GAME_SCENE, LoadSceneMode.Additive);
            return;
        }

        states?.ClearGameState();
        Log.Info("Tried to load same scene twice, wont let you!");
        var loaderObject = new SceneObject("GameSceneAsyncLoader");
        var loader = loaderObject.GetOrAddComponent<CoroutineAsyncLoader>();
        var unload = Scenes.UnloadSceneAsync(GAME_SCENE);
        loader.DoCoroutine(unload, () =>
        {
            Scenes.LoadScene(GAME_SCENE, LoadSceneMode.Additive);
            Log.Info("Done loading game scene when map is already the same");
        });
        Log.Info("Done settings up load game scene thing");
    }

    /// <summary>Without a loading screen (no handler registered) the continuation runs at once.</summary>
    private static void ShowLoadingScreen(Action continuation)
    {
        var handler = ServiceManager.GetService<LoadingScreenHandler>();
        if (handler != null) handler.ShowLoadingScreen(continuation);
        else continuation();
    }

    private static void HideLoadingScreen() => ServiceManager.GetService<LoadingScreenHandler>()?.HideLoadingScreen(null);
}
