/*
 * Drives the ad manager through a fake SDK on a simulated clock and checks when ads are requested,
 * shown, rewarded and logged. A test starts the manager with a variant of the quick SDK settings,
 * calls an entry point such as ShowIntertitial or RequestAdsAtEndGame, runs frames so that delays
 * and SDK events can play out, then counts calls in the SDK history. The static pacing flag
 * justShowInters links the two ad kinds: asking for a rewarded ad also holds back interstitials.
 */
using Engine.Frame;
using ORV.KTW.Presentation;

namespace KTW.Tests.Ads;

public sealed class AdsManagerTests : AdsFixture
{
    /// <summary>
    /// Index 2 is the third level, so the first row is refused even with force. From there on,
    /// force replaces the wait but not the need for a loaded ad.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0f, true, false)]
    [InlineData(2, false, 0f, true, false)]
    [InlineData(2, false, 61f, true, true)]
    [InlineData(2, true, 0f, true, true)]
    [InlineData(2, true, 0f, false, false)]
    [InlineData(5, false, 61f, false, false)]
    public void Interstitials_wait_for_the_third_level_the_first_minute_and_a_loaded_ad(int highest, bool force, float wait, bool loads, bool shown)
    {
        Start(Quick() with { InterstitialLoads = loads }, highest);
        Assert.Equal(loads, ORV_AdManager.IsInterstitialLoaded());
        // 61 s becomes 122 frames of 0.5 s, just past the minute; a wait of 0 runs no frames.
        Frames((int)(wait / 0.5f), 0.5f);

        Ads.ShowIntertitial(force, null, "ShowIntertitial");

        Assert.Equal(shown ? 1 : 0, Count("call Show Interstitial"));
        Assert.Equal(shown, ORV_AdManager.justShowInters);
        // Showing uses up the loaded ad, while a refused attempt leaves it ready for later.
        Assert.Equal(!shown && loads, ORV_AdManager.IsInterstitialLoaded());
    }

    [Fact]
    public void An_attempt_that_passes_the_wait_restarts_it_even_when_nothing_shows()
    {
        Start(Quick(), highestLevel: 1);
        // After 61 s the wait is over, so the level alone stops this attempt, yet the attempt
        // still restarts the wait.
        Frames(122, 0.5f);
        Ads.ShowIntertitial(false, null, "ShowIntertitial");
        // Raising the level in the live save removes the level gate; with 1 s gone since the first
        // attempt, a refusal now comes from the wait.
        Save.GetSave().highestLevelIndex = 5;
        Frames(2, 0.5f);
        Ads.ShowIntertitial(false, null, "ShowIntertitial");
        Assert.Equal(0, Count("call Show Interstitial"));

        // Another 60 s brings the total to 61 s since the first attempt, enough for an ad to show.
        Frames(120, 0.5f);
        int closed = 0;
        Ads.ShowIntertitial(false, () => closed++, "ShowIntertitial");
        Assert.Equal(1, Count("call Show Interstitial"));
        RunSeconds(1f);
        Assert.Equal(1, closed);
        // The close asks for the next one at once and frees the pacing 2 s later.
        Assert.True(ORV_AdManager.IsInterstitialLoaded());
        Assert.True(ORV_AdManager.justShowInters);
        RunSeconds(2.1f);
        Assert.False(ORV_AdManager.justShowInters);
    }

    [Fact]
    public void A_rewarded_ad_asked_for_while_none_is_loaded_shows_nothing_but_blocks_interstitials()
    {
        Start(Quick() with { RewardedLoads = false });
        // Passing the 61 s wait first rules it out as the reason why the interstitial below stays
        // away; the pacing flag set by ShowVideo blocks it.
        Frames(122, 0.5f);
        int granted = 0;
        Ads.ShowVideo("FreeCoinReward", () => granted++, null);
        Ads.ShowIntertitial(false, null, "ShowIntertitial");

        Assert.Equal(0, Count("call Show Rewarded"));
        Assert.Equal(0, Count("call Show Interstitial"));
        Assert.True(ORV_AdManager.justShowInters);
        Assert.Equal(0, granted);
    }

    [Theory]
    [InlineData(true, false, false, 1)]
    [InlineData(true, true, false, 1)]
    [InlineData(true, false, true, 1)]
    [InlineData(true, true, true, 1)]
    [InlineData(false, false, false, 0)]
    [InlineData(false, false, true, 0)]
    public void A_rewarded_ad_grants_once_on_the_main_thread_only_when_earned_whichever_event_comes_first(bool earned, bool earnedAfterClose, bool worker, int grants)
    {
        Start(Quick(earned, earnedAfterClose, worker));
        Assert.True(ORV_AdManager.IsRewardedVideoLoaded());
        int mainThread = Environment.CurrentManagedThreadId;
        // Recording the thread of each grant checks two things with one list: its length is the
        // number of grants, its entries show where they ran. With no grant, the thread check
        // passes on the empty list.
        var threads = new List<int>();
        Ads.ShowVideo("FreeCoinReward", () => threads.Add(Environment.CurrentManagedThreadId), null);
        Assert.Equal(1, Count("call Show Rewarded"));

        RunSeconds(1.5f);

        Assert.Equal(grants, threads.Count);
        Assert.All(threads, t => Assert.Equal(mainThread, t));
        Assert.False(Ads.isRewardedAdsFinished);
        // The next rewarded ad is asked for as soon as this one closes.
        Assert.Equal(2, Count("call Load Rewarded"));
        Assert.True(ORV_AdManager.IsRewardedVideoLoaded());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Each_placement_entry_but_the_first_requests_an_interstitial_after_2_s_of_game_time_then_a_rewarded_ad(float scale)
    {
        // Loads fail, so every request reaches the SDK.
        Start(Quick() with { InterstitialLoads = false, RewardedLoads = false });
        // Start-up makes requests of its own; dropping them leaves the history for those of the
        // placement entries.
        Sdk.History.Clear();
        Ads.RequestAdsAtEndGame();
        RunSeconds(3f);
        Assert.Empty(Sdk.History);

        Time.TimeScale = scale;
        Ads.RequestAdsAtEndGame();
        // Two clocks are read because the delays run in game time: at scale 0.5 the 2.5 s until
        // the rewarded request take about 5 s of Now.
        double asked = Time.NowPrecise, askedReal = Now;
        double? interstitial = null, rewarded = null;
        for (int i = 0; i < 400 && rewarded == null; i++)
        {
            Frames(1, DT);
            if (interstitial == null && Count("call Load Interstitial") == 1) interstitial = Time.NowPrecise - asked;
            if (Count("call Load Rewarded") == 1) rewarded = Time.NowPrecise - asked;
        }

        Assert.NotNull(interstitial);
        Assert.InRange(interstitial!.Value, 2.0, 2.0 + 2 * DT);
        Assert.InRange(rewarded!.Value - interstitial.Value, 0.5 - DT, 0.5 + 2 * DT);
        Assert.InRange(Now - askedReal, 2.5 / scale - 0.1, 2.5 / scale + 0.1);
    }

    [Fact]
    public void A_stopped_clock_holds_the_end_of_game_request()
    {
        Start(Quick() with { InterstitialLoads = false, RewardedLoads = false });
        // Uses up the first entry, which requests nothing, so that the entry made under the
        // stopped clock is one that counts.
        Ads.RequestAdsAtEndGame();
        Sdk.History.Clear();
        Time.TimeScale = 0f;
        Ads.RequestAdsAtEndGame();
        RunSeconds(10f);
        Assert.Empty(Sdk.History);
        Time.TimeScale = 1f;
        RunSeconds(2.6f);
        Assert.Equal(1, Count("call Load Interstitial"));
    }

    [Theory]
    [InlineData(AdapterState.Ready, AdapterState.NotReady, 0)]
    [InlineData(AdapterState.NotReady, AdapterState.Ready, 1)]
    [InlineData(AdapterState.Ready, AdapterState.Ready, 1)]
    public void Only_the_last_adapter_reported_decides_whether_ads_are_requested(AdapterState first, AdapterState last, int requests)
    {
        Start(Quick() with { Adapters = [new("First", first), new("Last", last)] });
        // Called twice because the first entry is skipped. The loads succeed here, so an ad
        // already held is not requested again and the counts stay at 1.
        Ads.RequestAdsAtEndGame();
        Ads.RequestAdsAtEndGame();
        RunSeconds(3f);
        Assert.Equal(last, AdsSdkClient.adapterState);
        Assert.Equal(requests, Count("call Load Interstitial"));
        Assert.Equal(requests, Count("call Load Rewarded"));
    }

    [Fact]
    public void No_banner_is_ever_made_and_the_banner_stays_hidden()
    {
        Start(Quick());
        Ads.RequestBanner();
        Ads.ShowBanner();
        RunSeconds(1f);
        Assert.Equal(0, Count("call Create Banner"));
        Assert.False(ORV_AdManager.bannerShow);
        Assert.False(ORV_AdManager.IsBannerLoaded());
    }

    [Fact]
    public void Every_call_and_event_is_written_to_the_log_file_with_unscaled_times()
    {
        Start(Quick());
        // At a quarter speed the game clock would put 0.125 s between show and close; the expected
        // 0.5 s proves that t follows the unscaled clock.
        Time.TimeScale = 0.25f;
        Ads.ShowVideo("X2Reward", null, null);
        RunSeconds(1f);
        var lines = File.ReadAllLines(AdsLogPath).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(Sdk.History.Count, lines.Count);
        Assert.Contains(lines, l => l.TryGetProperty("call", out var c) && c.GetString() == "Initialize");
        var closed = lines.Single(l => l.TryGetProperty("event", out var e) && e.GetString() == "Closed");
        var shown = lines.Single(l => l.TryGetProperty("call", out var c) && c.GetString() == "Show");
        Assert.InRange(closed.GetProperty("t").GetDouble() - shown.GetProperty("t").GetDouble(), 0.5 - DT, 0.5 + 2 * DT);
    }
}
