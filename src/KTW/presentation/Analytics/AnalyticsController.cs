/*
 * Takes one analytics SDK through a fixed sequence. The first frame picks the SDK and starts its
 * dependency check, the per-frame update polls it until the answer arrives, and an available
 * status enables collection and opens the gate that events pass through in Send. A duplicate
 * component destroys its scene object and does not take over the shared instance. Separately, a
 * return from the background can trigger an ad request.
 */
using System.Text.Json;
using Engine.App;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Engine.Storage;
using ORV.KTW.Game;

namespace ORV.KTW.Presentation;

/// <summary>
/// The game's one gateway to analytics: waits for the SDK's dependency check, then switches collection on and reports
/// the start; afterwards it sends the campaign and rewarded-ad events, and asks for fresh ads when the application
/// comes back from the background. Events before a successful check are dropped.
/// </summary>
public class AnalyticsController : Component
{
    public const string CONFIG_FILE = "analytics_sdk.json";

    private static AnalyticsController? instance;
    public static bool isStarted;

    public IAnalyticsSdk? sdk;
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool analyticsInitialized;

    /// <summary>
    /// A destroyed controller reads as null here, so callers can use ?. without checking that the
    /// component is still alive.
    /// </summary>
    public static AnalyticsController? Instance => instance is { IsAlive: true } ? instance : null;

    public static void ResetForTests()
    {
        instance = null;
        isStarted = false;
    }

    protected override void OnCreated()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        instance = this;
        Application.PauseChanged += OnApplicationPause;
    }

    protected override void OnFirstFrame()
    {
        if (instance != this) return;
        sdk ??= LocalAnalyticsSdk.CreateLocal(ReadConfiguredStatus(DataFolder.PathOf(CONFIG_FILE)));
        sdk.CheckAndFixDependencies(OnDependenciesChecked);
    }

    protected override void Update() => sdk?.Poll();

    protected override void OnDestroyed()
    {
        // A duplicate also gets here without having subscribed; removing an absent handler does
        // nothing, and the check below keeps it from clearing the live instance.
        Application.PauseChanged -= OnApplicationPause;
        if (instance == this) instance = null;
    }

    /// <summary>The status the local SDK answers: "dependencyStatus" in the file, else available.</summary>
    public static DependencyStatus ReadConfiguredStatus(string path)
    {
        if (!File.Exists(path)) return DependencyStatus.Available;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            int value = doc.RootElement.GetProperty("dependencyStatus").GetInt32();
            // For example, 2 gives UnavailableInvalid, while 9 matches no member and falls through
            // to the warning and Available.
            if (Enum.IsDefined((DependencyStatus)value)) return (DependencyStatus)value;
            Log.Warning($"{path}: dependencyStatus {value} is not a status; available is used.");
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Warning($"{path} is not a valid analytics configuration ({e.Message}); available is used.");
        }

        return DependencyStatus.Available;
    }

    public void OnDependenciesChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available) InitializeAnalytics();
        else Log.Error("Could not resolve all analytics dependencies: " + status);
    }

    private void InitializeAnalytics()
    {
        sdk!.SetAnalyticsCollectionEnabled(true);
        // Must be set before the event below, because Send drops events while this is false.
        // Collection is enabled first, since LocalAnalyticsSdk discards events until then.
        analyticsInitialized = true;
        LogEvent("app_loading");
    }

    /// <summary>
    /// The first notification only sets isStarted, whether it reports a pause or a resume. Later
    /// ones request ads on resume, unless justShowInters is set or an interstitial is already
    /// loaded; RequestAds itself also returns unless the adapter is ready.
    /// </summary>
    public void OnApplicationPause(bool paused)
    {
        if (isStarted && !paused && !ORV_AdManager.justShowInters && !ORV_AdManager.IsInterstitialLoaded()) ORV_AdManager.instance?.RequestAds();
        isStarted = true;
    }

    public void LogEvent(string name) => Send(s => s.LogEvent(name));

    public void LogEvent(string name, string parameter, string value) => Send(s => s.LogEvent(name, parameter, value));

    public void LogEvent(string name, string parameter, int value) => Send(s => s.LogEvent(name, parameter, (long)value));

    /// <summary>A campaign level starts: its number, then its name.</summary>
    public static void LogCampaignLevel(int levelNumber)
    {
        var analytics = Instance;
        if (analytics == null) return;
        analytics.LogEvent("game_scene_scene", "level", levelNumber);
        analytics.LogEvent("game_scene_level", "level_name", CampaignPlayerDataHolder.GetLevelName(levelNumber));
    }

    /// <summary>
    /// Exceptions from the SDK are logged here and go no further, so a failed event does not
    /// interrupt the code that reports it.
    /// </summary>
    private void Send(Action<IAnalyticsSdk> call)
    {
        if (!analyticsInitialized || sdk == null) return;
        try
        {
            call(sdk);
        }
        catch (Exception e)
        {
            Log.Error($"{this}: analytics event failed: {e}");
        }
    }
}
