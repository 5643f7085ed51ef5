/*
 * Runs GameLoader against a small service set and a main menu scene that only records that it was
 * built. The constructor prepares the data folder, the scene and the services; each test then
 * creates a loader, which does its work on activation, and runs frames to let the requested scene
 * build. Language and localiser are process-wide, so they are saved at construction and put back
 * in Cleanup.
 */
using System.Globalization;
using Engine.App;
using Engine.Diagnostics;
using Engine.Localisation;
using Engine.Scene;
using Engine.Storage;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Core;

public sealed class GameLoaderTests : CoreFixture
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the base constructor, so this and the localiser are read
    /// before the class-wide reset touches anything.
    /// </summary>
    private readonly string _systemLanguage = Application.SystemLanguage;
    private readonly Localiser _localiser = Localiser.Current;
    private readonly List<string> _built = [];

    public GameLoaderTests()
    {
        DataFolder.Root = _dataDir;
        Loop.Scenes.Register(SceneLoader.MAIN_MENU, _ => _built.Add(SceneLoader.MAIN_MENU));
        var services = new SceneObject("Services");
        // The object stays inactive while it is filled in, so the manager wakes only once its
        // profile and service prefabs are set.
        services.SetActive(false);
        var manager = services.AddComponent<ServiceManager>();
        manager.settingsProfile = new SettingsProfile { Name = "Test" };
        manager.m_servicePrefabs =
        [
            SceneObject.CreateDetached("WaitForStorage").AddComponent<WaitForStorage>(),
            SceneObject.CreateDetached("LoadingScreenHandler").AddComponent<LoadingScreenHandler>(),
        ];
        services.SetActive(true);
        // Starting from a language other than English means the English assertion passes only if
        // the loader changes it.
        Localiser.Current = new Localiser { CurrentLanguage = "Chinese (Simplified)" };
    }

    /// <summary>
    /// The flag has to be set before the component wakes, so the object is activated last. By the
    /// time this returns, the loader's awake work is done.
    /// </summary>
    private static GameLoader CreateLoader(bool loadOnAwake = true)
    {
        var obj = new SceneObject("GameLoader");
        obj.SetActive(false);
        var loader = obj.AddComponent<GameLoader>();
        loader.loadOnAwake = loadOnAwake;
        obj.SetActive(true);
        return loader;
    }

    [Fact]
    public void Start_up_logs_the_day_of_the_year_and_asks_for_the_main_menu_at_once_without_the_loading_screen()
    {
        // Capture starts before the loader exists because its messages are written while
        // CreateLoader runs.
        using var log = Log.Captured();
        CreateLoader();

        Assert.Equal(DateTime.Now.DayOfYear.ToString(CultureInfo.InvariantCulture), log.Messages[0]);
        Assert.Equal("Done loading normal scene", log.Messages[^1]);
        Assert.Equal(SceneLoader.MAIN_MENU, SceneLoader.ExpectedScene);
        Assert.Equal(GameModeState.Menu, CampaignPlayerDataHolder.CurrentGameModeState);
        Assert.True(ServiceManager.GetService<WaitForStorage>()!.IsReady);

        // Up to here the scene has only been asked for; it is built within the next frame.
        Frames(1);
        Assert.Equal([SceneLoader.MAIN_MENU], _built);
        Assert.Equal(SceneLoader.MAIN_MENU, SceneLoader.GetActiveSceneName());
        Assert.Equal(0f, ServiceManager.GetService<LoadingScreenHandler>()!.Alpha);
    }

    [Fact]
    public void A_loader_that_does_not_load_on_awake_leaves_the_scenes_alone()
    {
        CreateLoader(loadOnAwake: false);
        Frames(2);
        Assert.Empty(_built);
        Assert.Equal(GameModeState.None, CampaignPlayerDataHolder.CurrentGameModeState);
    }

    [Fact]
    public void A_second_loader_removes_only_its_component_and_loads_nothing()
    {
        var first = CreateLoader();
        Frames(1);
        // Capture begins after the first loader has finished, so its "Done loading" message cannot
        // be mistaken for one from the second.
        using var log = Log.Captured();

        var second = CreateLoader();
        // The frame lets the removal complete before IsAlive is read, and would also build a scene
        // the second loader had wrongly requested.
        Frames(1);

        Assert.False(second.IsAlive);
        Assert.True(second.SceneObject.IsAlive);
        Assert.Same(first, GameLoader.Instance);
        Assert.Equal([SceneLoader.MAIN_MENU], _built);
        Assert.DoesNotContain("Done loading normal scene", log.Messages);
    }

    /// <summary>
    /// The detected language is kept in the loader's field while the localiser goes to English in
    /// all four cases. Traditional Chinese is not matched to the simplified entry and is detected
    /// as English.
    /// </summary>
    [Theory]
    [InlineData("English", "English")]
    [InlineData("ChineseSimplified", "Chinese (Simplified)")]
    [InlineData("Chinese", "Chinese (Simplified)")]
    [InlineData("ChineseTraditional", "English")]
    public void The_interface_starts_in_English_whatever_the_system_language(string system, string detected)
    {
        Application.SystemLanguage = system;
        var loader = CreateLoader(loadOnAwake: false);
        Assert.Equal(detected, loader.language);
        Assert.Equal("English", Localiser.Current.CurrentLanguage);
    }

    /// <summary>
    /// The folder is deleted only if it exists, since a test may write nothing and deleting a
    /// missing directory throws.
    /// </summary>
    protected override void Cleanup()
    {
        Application.SystemLanguage = _systemLanguage;
        Localiser.Current = _localiser;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
        DataFolder.ResetToDefault();
    }
}
