/*
 * Gives each test class that derives from it a new PlayerLoop and reset static state. xUnit builds
 * one instance per test, so the constructor runs before the test method and Dispose after it. The
 * same reset runs at both ends: what ran earlier cannot colour a test, and what a test leaves in a
 * static field does not outlive it.
 */
using Engine.App;
using Engine.Frame;
using ORV.KTW.Game;
using ORV.KTW.Pools;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace KTW.Tests.Core;

/// <summary>A fresh loop and fresh class-wide state for every test.</summary>
public abstract class CoreFixture : IDisposable
{
    private const int CLASS_WIDE_SEED = 1;

    protected CoreFixture()
    {
        // A derived constructor body runs after this one, so the services and scenes it registers
        // survive the reset.
        ResetClassWideState();
        Loop = new PlayerLoop();
    }

    protected PlayerLoop Loop { get; }

    public void Dispose()
    {
        // Cleanup goes first so that an override can still reach the services and static values
        // the test used; the reset then wipes them.
        Cleanup();
        ResetClassWideState();
        GC.SuppressFinalize(this);
    }

    protected virtual void Cleanup()
    {
    }

    /// <summary>
    /// Runs the loop alone and does not advance the input devices. Five frames at the default step
    /// make 0.1 seconds of game time.
    /// </summary>
    protected void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(dt);
    }

    /// <summary>Forgets the services and every class-wide field, as a new process would start.</summary>
    protected static void ResetClassWideState()
    {
        ServiceManager.ResetForTests();
        SceneLoader.ResetForTests();
        GameLoader.ResetForTests();
        CampaignPlayerDataHolder.ResetForTests();
        BonusManager.ResetForTests();
        TimeController.ResetForTests();
        SceneSettings.ResetForTests();
        MapSettings.ResetForTests();
        MapGround.ResetForTests();
        TeamEdgeManager.ResetForTests();
        CampaignHandler.ResetLoadedLevel();
        GameModeBase.EndScreen = null;
        ORV.KTW.Settings.GameConstants.BeatNewLevel = false;
        PoolService._coroutineProxy = null;
        ORV.KTW.Presentation.ORV_AdManager.ResetForTests();
        ORV.KTW.Presentation.AnalyticsController.ResetForTests();
        ORV.KTW.Presentation.UrlOpener.ResetForTests();
        ORV.KTW.Interface.TutorialManager.instance = null;
        ORV.KTW.Interface.SandboxUIManager.ResetForTests();
        ORV.KTW.Interface.ORVTouchManager.instance = null;
        ORV.KTW.Cameras.CameraPlacementController.ResetForTests();
        ORV.KTW.Cameras.MainCam.ResetForTests();
        ORV.KTW.Units.AnimEyesManager.instance = null;
        ORV.KTW.Cameras.ScreenShake.Instance = null;
        Application.ResetForTests();

        // The game seeds its shared source from the clock; a test that draws without seeding must still repeat.
        Engine.Maths.RandomSource.Shared.InitState(CLASS_WIDE_SEED);
        // Both names now point at the one generator seeded above, so draws through either advance
        // the same repeatable sequence.
        ORV.KTW.Utility.NormalRandom.Source = Engine.Maths.RandomSource.Shared;
        ORV.KTW.Presentation.SoundRandom.ResetForTests();
    }
}
