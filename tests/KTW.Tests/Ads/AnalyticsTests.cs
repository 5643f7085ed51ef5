/*
 * Checks the analytics controller against a local SDK that keeps its events in memory and writes
 * them to a log file. Start attaches a controller to a scene object with a chosen dependency
 * status; the status check finishes over the following frames, and until it succeeds events are
 * lost. The last test adds the ad managers and sends pause reports through Application to see when
 * a resume requests an interstitial.
 */
using Engine.App;
using Engine.Diagnostics;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Presentation;

namespace KTW.Tests.Ads;

public sealed class AnalyticsTests : CoreFixture
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ktw-analytics-" + Guid.NewGuid().ToString("N"));

    private string LogPath => Path.Combine(_dir, LocalAnalyticsSdk.LOG_FILE);

    protected override void Cleanup()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private (AnalyticsController Controller, LocalAnalyticsSdk Sdk) Start(DependencyStatus status)
    {
        var sdk = new LocalAnalyticsSdk(status, new JsonLinesLog(LogPath));
        var controller = (AnalyticsController)new SceneObject("Analytics").AddComponent(new AnalyticsController { sdk = sdk });
        return (controller, sdk);
    }

    [Fact]
    public void Events_before_the_check_are_dropped_and_app_loading_is_sent_once_when_it_succeeds()
    {
        var (controller, sdk) = Start(DependencyStatus.Available);
        Frames(1);
        // Sent after one frame, while the check is still pending; the event list below shows that
        // it is dropped rather than queued.
        controller.LogEvent("game_scene_win", "level_name", "level_000");
        Assert.False(controller.analyticsInitialized);
        Frames(5);

        Assert.True(controller.analyticsInitialized);
        Assert.Equal([new AnalyticsEvent("app_loading", null, null)], sdk.Events);
        controller.LogEvent("game_scene_win", "level_name", "level_000");
        // The time differs from run to run, so just the first five characters of a line, up to the
        // colon after t, are compared.
        Assert.Equal(["{\"t\":", "{\"t\":"], File.ReadAllLines(LogPath).Select(l => l[..5]));
        Assert.Contains("\"event\":\"app_loading\"", File.ReadAllLines(LogPath)[0]);
        Assert.Contains("\"level_name\":\"level_000\"", File.ReadAllLines(LogPath)[1]);
    }

    [Fact]
    public void A_failed_check_logs_one_error_and_silences_every_later_event()
    {
        using var log = Log.Captured();
        var (controller, sdk) = Start(DependencyStatus.UnavailableMissing);
        Frames(5);
        controller.LogEvent("game_scene_scene", "level", 3);
        AnalyticsController.LogCampaignLevel(3);

        Assert.Equal(DependencyStatus.UnavailableMissing, controller.dependencyStatus);
        Assert.Empty(sdk.Events);
        // The log file exists but is empty: ReadAllText would throw if it were missing.
        Assert.Equal("", File.ReadAllText(LogPath));
        Assert.Equal(["Could not resolve all analytics dependencies: UnavailableMissing"], log.Errors);
    }

    [Theory]
    [InlineData(0, 0, 0, "level_000")]
    [InlineData(2, 4, 74, "level_074")]
    [InlineData(2, 33, 103, "level_103")]
    public void A_campaign_level_sends_its_number_then_its_padded_name(int chapter, int level, int number, string name)
    {
        var (_, sdk) = Start(DependencyStatus.Available);
        Frames(3);
        // The number counts across chapters of 35 levels: chapter 2, level 4 gives 4 + 70 = 74,
        // padded to level_074.
        AnalyticsController.LogCampaignLevel(level + 35 * chapter);
        // The cast matters because a boxed int and a boxed long of equal value are not equal.
        // Skip(1) passes over app_loading.
        Assert.Equal(
            [new AnalyticsEvent("game_scene_scene", "level", (long)number), new AnalyticsEvent("game_scene_level", "level_name", name)],
            sdk.Events.Skip(1));
    }

    [Fact]
    public void Only_a_later_resume_asks_for_ads_and_only_while_none_is_loaded_or_just_shown()
    {
        // Loads fail, so no interstitial is held and a resume is free to ask.
        var sdk = new FakeAdsSdk(new FakeAdsSdkConfig { LoadDelay = 0f, InterstitialLoads = false, RewardedLoads = false }, new JsonLinesLog(null));
        var obj = new SceneObject("Ads");
        var mobile = (MobileAdsManager)obj.AddComponent(new MobileAdsManager { sdk = sdk });
        obj.AddComponent(new ORV_AdManager { adsManagerComponent = mobile });
        Start(DependencyStatus.Available);
        Frames(5);
        // Returns the count since the last call and clears the history, so each assertion below
        // sees just its own step.
        int Requests()
        {
            int n = sdk.History.Count(h => h == "call Load Interstitial");
            sdk.History.Clear();
            return n;
        }

        Assert.Equal(1, Requests());
        Application.ReportPause(false);
        Assert.Equal(0, Requests());
        Application.ReportPause(true);
        Application.ReportPause(false);
        Assert.True(AnalyticsController.isStarted);
        Assert.Equal(1, Requests());

        ORV_AdManager.justShowInters = true;
        Application.ReportPause(true);
        Application.ReportPause(false);
        Assert.Equal(0, Requests());
    }
}
