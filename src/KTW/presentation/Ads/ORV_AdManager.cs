using System.Collections;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace ORV.KTW.Presentation;

/// <summary>
/// The single entry point for advertising: interstitials between screens under their pacing rules, rewarded ads that
/// call the asking screen back once the reward is earned and the ad has closed, the bottom banner and the two store
/// links. The screens grant their rewards themselves.
/// </summary>
public class ORV_AdManager : Behaviour
{
    public const float END_GAME_AD_DELAY = 2f;
    public const float REWARDED_REQUEST_DELAY = 0.5f;
    public const float INTERSTITIAL_INTERVAL = 60f;
    public const int INTERSTITIAL_MIN_LEVEL = 2;
    public const string STORE_SEARCH_URL = "https://ktw.example.org/store/search?publisher=orv";
    public const string STORE_PAGE_PREFIX = "https://ktw.example.org/store/app/";
    public const string APPLICATION_ID = "org.orv.ktw";

    public static ORV_AdManager? instance;
    public static bool bannerShow;
    public static bool FIRST_GAME_PLAY = true;
    public static bool justShowInters;

    public MobileAdsManager? adsManagerComponent;
    public Action? onRewardedVideoAvailable;
    private Action? _onIntertitialClosed;
    private Action? _onRewardedClosed;
    private Action? _onRewardedSkipped;
    public bool isRewardedAdsFinished;
    public float timeStamp;

    /// <summary>The placement of the ad on screen, for the window's overlay.</summary>
    public string? CurrentPlacement { get; private set; }

    public bool IsFirstPlay => FIRST_GAME_PLAY;

    /// <summary>Back to the start values of the shared state, as a new process would have them.</summary>
    public static void ResetForTests()
    {
        instance = null;
        bannerShow = false;
        FIRST_GAME_PLAY = true;
        justShowInters = false;
        AdsSdkClient.ResetShared();
        MobileAdsManager.ResetForTests();
    }

    protected override void OnCreated()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        instance = this;
        adsManagerComponent ??= GetComponent<MobileAdsManager>();
    }

    protected override void OnFirstFrame()
    {
        if (instance == this) StartRoutine(InitAdsRoutine());
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    private IEnumerator InitAdsRoutine()
    {
        yield return Wait.EndOfFrame;
        adsManagerComponent?.InitAds();
        while (!AdsSdkClient.isInitialized) yield return null;
        RequestAds();
    }

    private AdsSdkClient? Client => adsManagerComponent?.adsClient;

    public void ShowIntertitial(bool force, Action? onClosed, string placement)
    {
        if (string.IsNullOrEmpty(Client?.InterstitialId)) return;
        float t = Time.UnscaledNow;
        if (!force && (justShowInters || t - timeStamp < INTERSTITIAL_INTERVAL)) return;
        timeStamp = t;
        int highest = ServiceManager.GetService<ISaveLoader>()?.GetSave().highestLevelIndex ?? 0;
        if (highest < INTERSTITIAL_MIN_LEVEL || !IsInterstitialLoaded()) return;
        justShowInters = true;
        _onIntertitialClosed = onClosed;
        CurrentPlacement = placement;
        ShowSdkInterstitial();
    }

    public void OnInterstitialAdClosed()
    {
        CurrentPlacement = null;
        _onIntertitialClosed?.Invoke();
    }

    public void ShowVideo(string placement, Action? onClosed, Action? onSkipped)
    {
        if (string.IsNullOrEmpty(Client?.VideoRewardId)) return;
        _onRewardedClosed = onClosed;
        _onRewardedSkipped = onSkipped;
        isRewardedAdsFinished = false;
        justShowInters = true;
        if (IsRewardedVideoLoaded()) ShowRewardedVideo(placement);
    }

    /// <summary>Stored with the rewarded ad as the callers expect; no path calls it.</summary>
    public Action? RewardedSkipped => _onRewardedSkipped;

    public void ShowRewardedVideo(string placement)
    {
        CurrentPlacement = placement;
        adsManagerComponent?.ShowVideoReward();
        AnalyticsController.Instance?.LogEvent("ShowRewardedVideo", "event_name", placement);
    }

    public void VideoVideoRewardedCallBack(string network)
    {
        CurrentPlacement = null;
        StartRoutine(NextFrameCallbackRoutine());
    }

    // The reward may be told just after the close: both arrive within the frame, so the grant waits for its end.
    private IEnumerator NextFrameCallbackRoutine()
    {
        yield return Wait.EndOfFrame;
        if (!isRewardedAdsFinished) yield break;
        isRewardedAdsFinished = false;
        _onRewardedClosed?.Invoke();
    }

    public void CallWhenRewaredVideoAvailable() => onRewardedVideoAvailable?.Invoke();

    public void ShowFocusLoading()
    {
        if (IsInterstitialLoaded()) ShowFocusInterstitial();
    }

    private void ShowFocusInterstitial() => ShowIntertitial(false, null, "OnFocus");

    public void RequestAds()
    {
        if (AdsSdkClient.adapterState != AdapterState.Ready) return;
        RequestIntertitial();
        PlayerLoop.RequireCurrent.Routines.Delay(this, REWARDED_REQUEST_DELAY, RequestRewardedVideo);
    }

    public void RequestIntertitial()
    {
        if (!IsInterstitialLoaded()) RequestSdkInterstitial();
    }

    public void RequestRewardedVideo() => adsManagerComponent?.RequestVideoReward();

    public void RequestVideo() => adsManagerComponent?.RequestVideoReward();

    /// <summary>
    /// Each placement entry but the first asks for fresh ads 2 s later. The delay is in game time: slow motion
    /// stretches it and a stopped clock holds it.
    /// </summary>
    public void RequestAdsAtEndGame()
    {
        if (FIRST_GAME_PLAY)
        {
            FIRST_GAME_PLAY = false;
            return;
        }

        PlayerLoop.RequireCurrent.Routines.Delay(this, END_GAME_AD_DELAY, RequestAds);
    }

    public static bool IsRewardedVideoLoaded()
    {
        try
        {
            return instance?.adsManagerComponent?.IsVideoRewardLoaded() ?? false;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    public static bool IsVideoLoaded() => IsRewardedVideoLoaded();

    public static bool IsInterstitialLoaded() => AdsSdkClient.isInterstitialLoaded;

    public static bool IsBannerLoaded() => AdsSdkClient.isbannerLoaded;

    public void RequestBanner()
    {
        DestroyAllBanner();
        RequestSdkBanner();
    }

    public void DestroyAllBanner()
    {
        DestroySdkBanner();
        bannerShow = false;
    }

    public void ShowBanner()
    {
        if (string.IsNullOrEmpty(Client?.BannerId)) return;
        ShowSdkBanner();
        bannerShow = true;
    }

    public void HideBanner()
    {
        HideSdkBanner();
        bannerShow = false;
    }

    public void CheckShowBannerOnLoad()
    {
        if (!bannerShow) ShowBanner();
    }

    // The bottom view has no part of its own in this game.
    public void HideBottomAdsView()
    {
    }

    public static void OpenStoreURL() => UrlOpener.Open(STORE_SEARCH_URL);

    public static void Rate() => UrlOpener.Open(GetStorePageLink());

    public static string GetStorePageLink() => STORE_PAGE_PREFIX + APPLICATION_ID;

    private void RequestSdkBanner() => Guard(() => adsManagerComponent?.RequestBanner());

    private void DestroySdkBanner() => Guard(() => adsManagerComponent?.DestroyBanner());

    private void ShowSdkBanner() => Guard(() => adsManagerComponent?.ShowBanner());

    private void HideSdkBanner() => Guard(() => adsManagerComponent?.HideBanner());

    private void RequestSdkInterstitial() => Guard(() => adsManagerComponent?.RequestInterstitial());

    private void ShowSdkInterstitial() => Guard(() => adsManagerComponent?.ShowInterstitial());

    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}
