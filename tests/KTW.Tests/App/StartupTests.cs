/*
 * Boots the game through GameBoot.Start on a player loop and checks what is then in place: the
 * services and their order, the scene reached, the physics layers and the data written on
 * quitting. Each test gets a fresh folder, set as DataFolder.Root before the boot so that saves
 * and preferences land there. Services come from the static ServiceManager, so a second run in the
 * same process must first quit and reset the class-wide state.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Storage;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Cameras;
using ORV.KTW.Batching;
using ORV.KTW.Boot;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Pools;
using ORV.KTW.Prefs;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.App;

/// <summary>The real start-up, from the first scene to the main menu, in a data folder of its own.</summary>
public sealed class StartupTests : CoreFixture
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-startup-" + Guid.NewGuid().ToString("N"));

    public StartupTests() => DataFolder.Root = _dataDir;

    protected override void Cleanup()
    {
        // The root is static, so it is put back before the folder it names is deleted.
        DataFolder.ResetToDefault();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    [Fact]
    public void Services_are_registered_in_the_start_up_order_and_the_main_menu_is_reached()
    {
        // Capturing starts before the boot, because the first expected lines are logged during
        // start-up.
        using var log = Log.Captured();
        GameBoot.Start(Loop);
        Frames(5);

        Type[] expected =
        [
            typeof(SettingsProfileService), typeof(GameStateManager), typeof(GlobalSettingsHandler), typeof(MonoBatchService),
            typeof(GameModeService), typeof(InputService), typeof(LoadingScreenHandler), typeof(MusicHandler),
            typeof(ParticlePlayer), typeof(SoundPlayer), typeof(RuntimeGarbageCollector), typeof(WaitForStorage),
            typeof(LocalSaveService), typeof(DefaultPlatformUtils), typeof(PlayerPrefsService), typeof(PoolService),
            typeof(PlayerCameras),
        ];
        // Compares element by element, so a service that is added, missing or moved fails the
        // test. A new service needs its place in the list above.
        Assert.Equal(expected, ServiceManager.Services.Select(s => s.GetType()));
        Assert.NotNull(ServiceManager.GetService<ISaveLoader>());
        Assert.NotNull(ServiceManager.GetService<IPlayerPrefs>());
        Assert.Equal(SceneLoader.MAIN_MENU, Loop.Scenes.ActiveScene!.Name);

        string[] lines =
        [
            "Setting GameState to None",
            "Done loading normal scene",
            "Done loading a scene: " + GameBoot.BOOT_SCENE + " Mode: Single",
            "Done loading a scene: MainMenuScene Mode: Single",
        ];
        AssertInOrder(lines, log.Messages);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_game_keeps_the_dead_from_tripping_the_living_from_start_up()
    {
        // Clears the layer table first, so that the ignored pair found below can only come from
        // this boot.
        PhysicsLayers.ResetAll();
        GameBoot.Start(Loop);

        Assert.True(PhysicsLayers.GetIgnoreLayerCollision(BodyLayers.UNIT, BodyLayers.DEAD_BODY));
        // Layer 0 must still collide with dead bodies: the rule covers the pair with living units,
        // not the whole layer.
        Assert.False(PhysicsLayers.GetIgnoreLayerCollision(BodyLayers.DEAD_BODY, 0));
    }

    [Fact]
    public void Progress_written_in_one_run_is_read_by_the_next()
    {
        var level = new DatabaseID(3, 11);
        var chapter = new DatabaseID(3, 1);
        GameBoot.Start(Loop);
        Frames(3);
        var first = ServiceManager.GetService<ISaveLoader>()!;
        first.AddEpicCoins(7);
        first.CompleteLevel(level, chapter);
        Application.NotifyQuitting();
        // Quitting empties the registry, so the loader found in the second run must have been
        // registered by that run.
        Assert.Empty(ServiceManager.Services);

        // A second run of the same program in the same data folder.
        ResetClassWideState();
        // The Frames helper drives the fixture's own loop, so this second loop is stepped by hand.
        var second = new Engine.Frame.PlayerLoop();
        GameBoot.Start(second);
        for (int i = 0; i < 3; i++) second.RunFrame(0.02f);
        var loader = ServiceManager.GetService<ISaveLoader>()!;
        // A different loader object shows that the coins and the level were read back, not kept in
        // memory.
        Assert.NotSame(first, loader);
        Assert.Equal(7, loader.GetEpicCoins());
        Assert.True(loader.IsLevelCompleted(level, chapter));
    }

    [Fact]
    public void Quitting_persists_the_preferences()
    {
        GameBoot.Start(Loop);
        Frames(2);
        ServiceManager.GetService<IPlayerPrefs>()!.WriteInt("test_quit_key", 41);
        Application.NotifyQuitting();
        Assert.True(File.Exists(Path.Combine(_dataDir, "prefs.json")));
        Assert.Contains("test_quit_key", File.ReadAllText(Path.Combine(_dataDir, "prefs.json")));
    }

    /// <summary>
    /// Looks for the expected lines as a subsequence: other messages may stand between them, but
    /// the order must hold.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> expected, IReadOnlyList<string> actual)
    {
        int at = 0;
        foreach (var line in expected)
        {
            int found = -1;
            for (int i = at; i < actual.Count; i++)
            {
                if (actual[i] == line)
                {
                    found = i;
                    break;
                }
            }

            Assert.True(found >= 0, $"\"{line}\" missing after line {at} in:\n{string.Join("\n", actual)}");
            // Searching resumes after the match, so one logged line can't serve two expected ones:
            // A, A against a single A fails.
            at = found + 1;
        }
    }
}
