/*
 * Checks that Escape closes a shown ad without also acting on the screen below. The test writes
 * the ad settings, boots the game, goes to the placement screen, shows a rewarded ad and taps
 * Escape twice.
 */
using Engine.Input;
using KTW.Tests.Core;
using ORV.KTW.Interface;
using ORV.KTW.Presentation;

namespace KTW.Tests.Ads;

/// <summary>The window's ad overlay over the placement screen of the real start-up.</summary>
public sealed class AdOverlayTests : BootedGameFixture
{
    public AdOverlayTests()
        : base("overlay")
    {
    }

    /// <summary>
    /// Press and release get a step each, so that the game sees them in separate frames.
    /// </summary>
    private void Tap(Key key)
    {
        InputDevices.Keyboard.QueueKey(key, true);
        Step();
        InputDevices.Keyboard.QueueKey(key, false);
        Step();
    }

    [Fact]
    public void Escape_closes_a_shown_ad_and_leaves_the_screen_below_as_it_was()
    {
        Directory.CreateDirectory(DataDir);
        // Must be written before Boot, which starts the SDK with these settings.
        File.WriteAllText(Path.Combine(DataDir, FakeAdsSdkConfig.FILE_NAME), "{\"loadDelay\": 0.1, \"adLength\": 5}");
        Boot();
        var placement = ContinueCampaignToPlacementScreen();
        var overlay = ORV_AdManager.instance!.SceneObject.GetComponent<AdOverlay>()!;
        var sdk = (FakeAdsSdk)overlay.mobileAds!.sdk!;
        // Keeps the ad open, so that only Escape can close it.
        sdk.AutoClose = false;
        Steps(20);
        ORV_AdManager.instance!.ShowRewardedVideo("ExtraBudget");
        Steps(3);
        Assert.True(overlay.IsShowing);

        Tap(Key.Escape);
        Steps(10);
        Assert.False(overlay.IsShowing);
        Assert.Equal(UIComponentState.Open, placement.State);
        // The same key press must not reach the menu.
        Assert.Equal(UIComponentState.Closed, Find<UIInGameMenu>()!.State);

        // With the ad gone Escape opens the menu again.
        Tap(Key.Escape);
        Steps(10);
        Assert.Equal(UIComponentState.Open, Find<UIInGameMenu>()!.State);
    }
}
