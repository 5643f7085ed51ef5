/*
 * Tracks one ad object per kind through request, load, show and close. A load method checks the
 * flags, creates the ad through IAdsSdk and subscribes handlers that do nothing but post to a
 * queue. DeliverEvents has to be called regularly, because only there do the posted handlers run
 * and clear the requesting flags that block further loads. After a close, the handlers ask for the
 * next ad and notify the manager or listeners. The flags need no lock as long as the public
 * methods are called from the thread that runs DeliverEvents.
 */
using System.Collections.Concurrent;
using Engine.Diagnostics;
using Engine.Frame;

namespace ORV.KTW.Presentation;

/// <summary>
/// The layer over the ads SDK: initialises it, loads and shows at most one ad of each kind, keeps the loaded and
/// requesting flags the ads manager tests, and turns the SDK's events into calls back into the manager. The SDK may
/// raise its events on any thread; they wait in a queue that <see cref="DeliverEvents"/> empties on the main thread.
/// </summary>
public class AdsSdkClient
{
    public const float JUST_SHOWN_CLEAR_DELAY = 2f;
    public const string TEST_DEVICE = "SIMULATOR";

    /// <summary>
    /// These flags are static and outlive any one client. The constructor clears the banner and
    /// interstitial ones, while ResetShared also clears isInitialized and adapterState.
    /// </summary>
    public static bool isbannerLoaded;
    /// <summary>
    /// Tells Banner_OnAdLoaded whether a new banner may stay visible. ShowBannerAd sets it only
    /// once a banner is loaded, so it carries over to a replacement load until the banner is hidden
    /// or destroyed.
    /// </summary>
    public static bool isShowOnLoaded;
    public static bool isInterstitialLoaded;
    public static bool isInitialized;
    public static AdapterState adapterState = AdapterState.NotReady;

    private readonly IAdsSdk _sdk;
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private string _bannerId = "";
    private string _interstitialId = "";
    private string _videorewardId = "";

    public IAdsSdkAd? banner;
    public IAdsSdkAd? interstitial;
    public IAdsSdkAd? rewardBasedVideo;
    public Action? OnInterstitialClosed;
    public Action? OnInterstitialOpening;
    public Action? VideoOpened;
    public bool isVideoLoaded;
    public bool isRequestingBanner;
    public bool isRequestingInterstitial;
    public bool isRequestingRewardedVideo;
    /// <summary>
    /// True while the handlers below are attached to rewardBasedVideo; LoadRewardedAd attaches a
    /// new set only when it is false.
    /// </summary>
    public bool handleRewardedVideoSet;

    /// <summary>
    /// Kept in fields because removing a handler needs a delegate equal to the one added; a lambda
    /// written anew in UnhookRewardedAdEvents would not match.
    /// </summary>
    private Action? _rewardLoaded, _rewardOpening, _rewardEarned, _rewardClosed;
    private Action<string>? _rewardFailed;

    public AdsSdkClient(IAdsSdk sdk)
    {
        _sdk = sdk;
        sdk.SetRequestConfiguration([TEST_DEVICE]);
        // The report is posted like any other event, so isInitialized turns true in a later
        // DeliverEvents, even if the SDK calls back at once.
        sdk.Initialize(status => Post(() => OnInitializationComplete(status)));
        isbannerLoaded = false;
        isInterstitialLoaded = false;
        isShowOnLoaded = false;
        isRequestingBanner = isRequestingInterstitial = isRequestingRewardedVideo = false;
    }

    /// <summary>
    /// Null is never stored in the three ids, so the load methods can test Length directly.
    /// </summary>
    public string BannerId { get => _bannerId; set => _bannerId = value ?? ""; }

    public string InterstitialId { get => _interstitialId; set => _interstitialId = value ?? ""; }

    public string VideoRewardId { get => _videorewardId; set => _videorewardId = value ?? ""; }

    public IAdsSdk Sdk => _sdk;

    /// <summary>Back to the start values of the shared flags, as a new process would have them.</summary>
    public static void ResetShared()
    {
        isbannerLoaded = isShowOnLoaded = isInterstitialLoaded = isInitialized = false;
        adapterState = AdapterState.NotReady;
    }

    public void AddInterstitialClosedListener(Action listener) => OnInterstitialClosed += listener;

    public void AddInterstitialOpeningListener(Action listener) => OnInterstitialOpening += listener;

    /// <summary>Lets the SDK raise what is due, then runs the queued events here, on the main thread.</summary>
    public void DeliverEvents()
    {
        // Polling comes first so that events falling due now are handled in this same call. The
        // loop also runs handlers that are queued while it is draining.
        _sdk.Poll();
        while (_mainThread.TryDequeue(out var handler))
        {
            // Caught per handler, so one that throws does not hold back the events queued behind
            // it.
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Error("An ads event handler failed: " + e);
            }
        }
    }

    private void Post(Action handler) => _mainThread.Enqueue(handler);

    public void OnInitializationComplete(IReadOnlyList<AdapterStatus> status)
    {
        isInitialized = true;
        foreach (var adapter in status)
        {
            adapterState = adapter.State;
            Log.Info(adapter.State == AdapterState.Ready ? $"Adapter: {adapter.Name} is initialized." : $"Adapter: {adapter.Name} not ready.");
        }
    }

    /// <summary>
    /// Replaces the current banner, unless a request is still pending. The old ad is destroyed
    /// before its reference is overwritten.
    /// </summary>
    public void LoadBannerAd()
    {
        if (BannerId.Length == 0 || isRequestingBanner) return;
        Log.Info("RequestBanner");
        banner?.Destroy();
        banner = _sdk.CreateAd(AdKind.Banner, BannerId);
        banner.Loaded += () => Post(Banner_OnAdLoaded);
        banner.FailedToLoad += _ => Post(Banner_OnAdFailedToLoad);
        banner.Load();
        isRequestingBanner = true;
    }

    public void Banner_OnAdLoaded()
    {
        isbannerLoaded = true;
        isRequestingBanner = false;
        // Nobody has asked for a visible banner, so it is hidden and the manager's flag is brought
        // into line before the manager decides below whether to show it.
        if (!isShowOnLoaded)
        {
            ORV_AdManager.bannerShow = false;
            banner?.Hide();
        }

        ORV_AdManager.instance?.CheckShowBannerOnLoad();
    }

    /// <summary>
    /// Clears the request flag so that a later load can pass, and drops the failed ad together with
    /// any wish to show it.
    /// </summary>
    public void Banner_OnAdFailedToLoad()
    {
        Log.Info("Banner_OnAdFailedToLoad");
        isRequestingBanner = false;
        DestroyBannerAd();
        ORV_AdManager.instance?.HideBottomAdsView();
    }

    public void ShowBannerAd()
    {
        if (!isbannerLoaded) return;
        isShowOnLoaded = true;
        banner?.Show();
    }

    public void HideBannerAd()
    {
        isShowOnLoaded = false;
        banner?.Hide();
    }

    public void DestroyBannerAd()
    {
        isbannerLoaded = false;
        isShowOnLoaded = false;
        banner?.Destroy();
        banner = null;
    }

    public void LoadInterstitialAd()
    {
        // A loaded interstitial is kept until it is shown; requesting again before then would
        // destroy it unused.
        if (InterstitialId.Length == 0 || isRequestingInterstitial || isInterstitialLoaded) return;
        interstitial?.Destroy();
        interstitial = _sdk.CreateAd(AdKind.Interstitial, InterstitialId);
        interstitial.Closed += () => Post(Interstitial_OnAdClosed);
        interstitial.FailedToLoad += _ => Post(Interstitial_OnAdFailedToLoad);
        interstitial.Opening += () => Post(HandleInterstitialOpening);
        interstitial.Loaded += () => Post(Interstitial_OnAdLoaded);
        interstitial.Load();
        isRequestingInterstitial = true;
    }

    public void Interstitial_OnAdLoaded()
    {
        isInterstitialLoaded = true;
        isRequestingInterstitial = false;
    }

    public void Interstitial_OnAdFailedToLoad()
    {
        isInterstitialLoaded = false;
        isRequestingInterstitial = false;
    }

    public void HandleInterstitialOpening() => OnInterstitialOpening?.Invoke();

    public void ShowInterstitialAd()
    {
        if (!isInterstitialLoaded) return;
        interstitial?.Show();
        // Cleared at once rather than on close, so a second call cannot show the same ad again.
        isInterstitialLoaded = false;
    }

    public void Interstitial_OnAdClosed()
    {
        // Cleared before the listeners and the manager run, so a load they start is not refused as
        // already loaded.
        isInterstitialLoaded = false;
        OnInterstitialClosed?.Invoke();
        ORV_AdManager.instance?.RequestIntertitial();
        ClearJustShownLater();
    }

    public void LoadRewardedAd()
    {
        if (VideoRewardId.Length == 0 || isRequestingRewardedVideo) return;
        Log.Info("Requesting a rewarded ad.");
        if (isVideoLoaded) return;
        // Detaching the previous ad stops its late events from changing the flags of the new one,
        // and lets the block below attach handlers again.
        if (rewardBasedVideo != null) UnhookRewardedAdEvents();
        rewardBasedVideo = _sdk.CreateAd(AdKind.Rewarded, VideoRewardId);
        rewardBasedVideo.Load();
        if (!handleRewardedVideoSet)
        {
            // Captured so that the close handler names the network of the ad that closed; by the
            // time the manager is told, rewardBasedVideo may already be the next ad.
            var ad = rewardBasedVideo;
            _rewardLoaded = () => Post(HandleRewardedAdLoaded);
            _rewardFailed = _ => Post(HandleRewardedAdFailedToLoad);
            _rewardOpening = () => Post(HandleRewardedAdOpening);
            _rewardEarned = () => Post(HandleUserEarnedReward);
            _rewardClosed = () => Post(() => HandleRewardBasedVideoClosed(ad.NetworkName));
            ad.Loaded += _rewardLoaded;
            ad.FailedToLoad += _rewardFailed;
            ad.Opening += _rewardOpening;
            ad.EarnedReward += _rewardEarned;
            ad.Closed += _rewardClosed;
            handleRewardedVideoSet = true;
        }

        isRequestingRewardedVideo = true;
    }

    /// <summary>
    /// Stops only events raised from now on. Handlers the old ad has already posted still run in
    /// DeliverEvents.
    /// </summary>
    public void UnhookRewardedAdEvents()
    {
        var ad = rewardBasedVideo;
        if (ad != null)
        {
            ad.Loaded -= _rewardLoaded;
            ad.FailedToLoad -= _rewardFailed;
            ad.Opening -= _rewardOpening;
            ad.EarnedReward -= _rewardEarned;
            ad.Closed -= _rewardClosed;
        }

        handleRewardedVideoSet = false;
    }

    public void HandleRewardedAdLoaded()
    {
        Log.Info("A rewarded ad has loaded.");
        isRequestingRewardedVideo = false;
        isVideoLoaded = true;
        ORV_AdManager.instance?.CallWhenRewaredVideoAvailable();
    }

    public void HandleRewardedAdFailedToLoad()
    {
        Log.Info("A rewarded ad failed to load.");
        isVideoLoaded = false;
        isRequestingRewardedVideo = false;
    }

    public void HandleRewardedAdOpening() => VideoOpened?.Invoke();

    /// <summary>
    /// Unlike the interstitial flag, isVideoLoaded stays true until the close is handled, which
    /// keeps LoadRewardedAd from replacing the ad while it is on screen.
    /// </summary>
    public void ShowRewardedAd()
    {
        if (isVideoLoaded) rewardBasedVideo?.Show();
    }

    /// <summary>
    /// Only marks the reward as earned on the manager; the manager's own callback is invoked from
    /// the close handler.
    /// </summary>
    public void HandleUserEarnedReward()
    {
        if (ORV_AdManager.instance != null) ORV_AdManager.instance.isRewardedAdsFinished = true;
    }

    public void HandleRewardBasedVideoClosed(string network)
    {
        // Must precede the load, which returns early while a video counts as loaded.
        isVideoLoaded = false;
        LoadRewardedAd();
        ORV_AdManager.instance?.VideoVideoRewardedCallBack(network);
        ClearJustShownLater();
    }

    /// <summary>
    /// Shared by interstitial and rewarded closes. The manager's flag is cleared after a delay in
    /// real time, or immediately when no player loop exists to run the delay.
    /// </summary>
    private static void ClearJustShownLater()
    {
        var loop = PlayerLoop.Current;
        if (loop == null) ORV_AdManager.justShowInters = false;
        else loop.Routines.Delay(ORV_AdManager.instance, JUST_SHOWN_CLEAR_DELAY, () => ORV_AdManager.justShowInters = false, realtime: true);
    }
}
