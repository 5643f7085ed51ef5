/*
 * Gives ad tests a running ads manager. Start wires save, SDK and managers together and runs
 * frames until loading is over; tests then advance time with RunSeconds and count SDK history
 * entries with Count.
 */
using Engine.Frame;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace KTW.Tests.Ads;

/// <summary>An ads manager over the local stand-in SDK, with a save in memory, in a loop of its own.</summary>
public abstract class AdsFixture : CoreFixture
{
    protected const float DT = 0.02f;
    /// <summary>
    /// A fresh name per instance keeps tests from sharing a log; Cleanup deletes the folder if it
    /// was created.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ktw-ads-" + Guid.NewGuid().ToString("N"));

    protected MemorySaveLoader Save { get; } = new();

    protected FakeAdsSdk Sdk { get; private set; } = null!;

    protected ORV_AdManager Ads { get; private set; } = null!;

    protected MobileAdsManager Mobile { get; private set; } = null!;

    protected string AdsLogPath => Path.Combine(_dir, FakeAdsSdk.LOG_FILE);

    protected override void Cleanup()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Builds the manager and runs until the SDK has initialised and the first requests have settled.</summary>
    protected void Start(FakeAdsSdkConfig config, int highestLevel = 5)
    {
        // Set before the managers exist, so that they find this level when they start.
        Save.GetSave().highestLevelIndex = highestLevel;
        // Registers only when no loader is present, so a second Start does not register another.
        if (ServiceManager.GetService<ISaveLoader>() == null) ServiceManager.RegisterService<ISaveLoader>(Save);
        Sdk = new FakeAdsSdk(config, new JsonLinesLog(AdsLogPath));
        var obj = new SceneObject("Ads");
        // Comes first because the ad manager below is handed this component.
        Mobile = (MobileAdsManager)obj.AddComponent(new MobileAdsManager { sdk = Sdk });
        Ads = (ORV_AdManager)obj.AddComponent(new ORV_AdManager { adsManagerComponent = Mobile });
        RunSeconds(config.LoadDelay + 1f);
    }

    protected void RunSeconds(float seconds)
    {
        // Rounds because float division can land just under a whole number: 1.1 / 0.02 must give
        // 55 frames, not 54.
        int frames = (int)MathF.Round(seconds / DT);
        Frames(frames, DT);
    }

    protected int Count(string entry) => Sdk.History.Count(h => h == entry);

    protected static FakeAdsSdkConfig Quick(bool rewardEarned = true, bool earnedAfterClose = false, bool worker = false) => new()
    {
        LoadDelay = 0.1f,
        AdLength = 0.5f,
        RewardEarned = rewardEarned,
        EarnedAfterClose = earnedAfterClose,
        EventsOnWorkerThread = worker,
    };

    protected static float Now => Time.UnscaledNow;
}
