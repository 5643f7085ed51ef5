using Engine.Scene;
using Engine.Storage;

namespace ORV.KTW.Presentation;

/// <summary>
/// Owns the one <see cref="AdsSdkClient"/>, configures it once per application and forwards the ads manager's
/// requests to it. Each frame it hands the SDK's events to the main thread.
/// </summary>
public class MobileAdsManager : Component
{
    // Placeholders of our own: no ads account exists for this build.
    public const string INTERSTITIAL_UNIT_ID = "ktw-local-interstitial";
    public const string REWARDED_UNIT_ID = "ktw-local-rewarded";

    public static bool s_adsInitialized;

    /// <summary>Set by the windowed host: the stand-in's ads wait for the overlay's Close instead of closing by themselves.</summary>
    public static bool s_playerClosesAds;

    public string AndroidBannerId = "";
    public string AndroidIntersttitialId = "";
    public string AndroidVideoRewardId = "";
    public string AndroidNativeAdsId = "";
    public string IOSBannerId = "";
    public string IOSIntersttitialId = "";
    public string IOSVideoRewardId = "";
    public string IOSNativeAdsId = "";

    /// <summary>The SDK the client drives; the local stand-in configured from the data folder when none is given.</summary>
    public IAdsSdk? sdk;

    public AdsSdkClient? adsClient;

    public bool BannerAtBottom { get; private set; }

    public AdsSdkClient? AdsClient => adsClient;

    public static void ResetForTests()
    {
        s_adsInitialized = false;
        s_playerClosesAds = false;
    }

    /// <summary>The stand-in SDK for this machine: its behaviour from "ads_sdk.json", its log in "ads.jsonl".</summary>
    public static FakeAdsSdk CreateLocalSdk() =>
        new(FakeAdsSdkConfig.Read(DataFolder.PathOf(FakeAdsSdkConfig.FILE_NAME)), new JsonLinesLog(DataFolder.PathOf(FakeAdsSdk.LOG_FILE)))
        {
            AutoClose = !s_playerClosesAds,
        };

    public void InitAds()
    {
        if (s_adsInitialized) return;
        s_adsInitialized = true;
        adsClient = new AdsSdkClient(sdk ??= CreateLocalSdk())
        {
            BannerId = "",
            InterstitialId = INTERSTITIAL_UNIT_ID,
            VideoRewardId = REWARDED_UNIT_ID,
        };
        adsClient.AddInterstitialClosedListener(Interstitial_OnAdClosed);
        adsClient.AddInterstitialOpeningListener(Interstitial_OnAdOpening);
    }

    protected override void Update() => adsClient?.DeliverEvents();

    public void Interstitial_OnAdClosed() => ORV_AdManager.instance?.OnInterstitialAdClosed();

    // Nothing in the game waits for an interstitial to open.
    public void Interstitial_OnAdOpening()
    {
    }

    public void RequestBanner()
    {
        BannerAtBottom = true;
        adsClient?.LoadBannerAd();
    }

    public void ShowBanner() => adsClient?.ShowBannerAd();

    public void HideBanner() => adsClient?.HideBannerAd();

    public void DestroyBanner() => adsClient?.DestroyBannerAd();

    public void RequestInterstitial() => adsClient?.LoadInterstitialAd();

    public void ShowInterstitial() => adsClient?.ShowInterstitialAd();

    public void RequestVideoReward() => adsClient?.LoadRewardedAd();

    public void ShowVideoReward() => adsClient?.ShowRewardedAd();

    public bool IsVideoRewardLoaded() => adsClient?.isVideoLoaded ?? false;
}
