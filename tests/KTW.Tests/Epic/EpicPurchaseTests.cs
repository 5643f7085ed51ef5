/*
 * Checks the popup that sells epic units for coins and hands out coins for a watched ad. Open
 * builds it over a save service in a temporary folder, and the tests press its handlers directly,
 * then compare the balance in memory, the texts shown and the file on disk. Setting the starting
 * coins writes nothing, so the presence of a save file shows whether an action saved.
 */
using Engine.Diagnostics;
using Engine.Scene;
using KTW.Tests.Ads;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace KTW.Tests.Epic;

/// <summary>The epic units popup over a save file in a folder of its own.</summary>
public sealed class EpicPurchaseTests : AdsFixture
{
    /// <summary>
    /// The random name gives each test instance its own folder, so no save carries over from one
    /// test to the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ktw-epic-" + Guid.NewGuid().ToString("N"));
    private LocalSaveService _save = null!;

    protected override void Cleanup()
    {
        base.Cleanup();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// The order matters: the data types come before the popup that loads the catalogue, and the
    /// save service is registered before the popup is built and opened on it.
    /// </summary>
    private UIPopupEpicUnits Open(int coins)
    {
        GameDataTypes.RegisterAll();
        _save = new LocalSaveService(_folder);
        _save.GetSave().epicCoins = coins;
        ServiceManager.RegisterService<ISaveLoader>(_save);
        var popup = UIPopupEpicUnits.Build("EpicUnitsPopup", 10);
        popup.SceneObject.SetActive(true);
        Frames(1);
        popup.OnOpen();
        return popup;
    }

    /// <summary>
    /// Reads the folder through a second service, so the values come from the file and not from the
    /// state the popup has been changing.
    /// </summary>
    private KTWGameSave Reloaded()
    {
        var again = new LocalSaveService(_folder);
        Assert.True(again.ReadSaveFile());
        return again.GetSave();
    }

    [Fact]
    public void The_catalogue_sells_every_keyed_unit_of_the_epic_faction_at_a_positive_price()
    {
        var popup = Open(0);
        Assert.Equal(4, popup.epicUnitDatas.Length);
        Assert.Equal(popup.epicUnitDatas.Length, popup.uIEpicUnitItems.Length);
        Assert.All(popup.epicUnitDatas, e => Assert.True(e.price > 0 && e.UnlockKey.StartsWith("epic_", StringComparison.Ordinal), e.UnlockKey));
        Assert.Equal(popup.epicUnitDatas.Length, popup.epicUnitDatas.Select(e => e.UnlockKey).Distinct().Count());
    }

    /// <summary>
    /// With a price of 300, 300 coins leave 0 and 301 leave 1, while 299 stay untouched and pulse
    /// the coin display.
    /// </summary>
    [Theory]
    [InlineData(300, true, 0, 0)]
    [InlineData(299, false, 299, 1)]
    [InlineData(301, true, 1, 0)]
    public void A_purchase_spends_the_price_and_unlocks_the_key_in_one_write_or_changes_nothing(int coins, bool bought, int left, int pulses)
    {
        var popup = Open(coins);
        var item = popup.uIEpicUnitItems[0];
        // Fixes the price for the test, so the rows do not depend on the catalogue's own prices.
        item.epicUnitData!.price = 300;
        string key = item.epicUnitData.UnlockKey;
        using var log = Log.Captured();

        item.OnBuyBtnClick();
        // The second click must change nothing: after a purchase the unit is already owned, and
        // after a refusal the pulse is still running. One write and at most one pulse are
        // therefore expected.
        item.OnBuyBtnClick();

        Assert.Equal(bought ? 1 : 0, log.Count("Saving local save"));
        Assert.Equal(bought, item.isUnlocked);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.coinText!.Value);
        Assert.Equal(pulses, popup.CoinAnimPlays);
        Assert.Equal(!bought, item.priceIcon!.ActiveSelf);
        Assert.Equal(bought ? Engine.Localisation.Localiser.Current.Translate(UIEpicUnitItem.UNLOCKED_TERM) : "300", item.unitPrice!.Value);
        if (bought)
        {
            var save = Reloaded();
            Assert.Equal(left, save.epicCoins);
            Assert.True(save.IsEpicUnlocked(key));
        }
        else Assert.False(File.Exists(_save.SaveFilePath));
    }

    [Fact]
    public void The_coin_pulse_runs_once_at_a_time_and_can_play_again_when_done()
    {
        var popup = Open(10);
        var item = popup.uIEpicUnitItems[0];
        item.OnBuyBtnClick();
        // At 0.3 seconds the pulse is still playing, so the second click starts no other. By 0.8
        // seconds it has ended, and the third click brings the count to 2.
        RunSeconds(0.3f);
        item.OnBuyBtnClick();
        Assert.Equal(1, popup.CoinAnimPlays);
        Assert.True(popup.coinAnim!.Enabled);
        RunSeconds(0.5f);
        Assert.False(popup.coinAnim.Enabled);
        item.OnBuyBtnClick();
        Assert.Equal(2, popup.CoinAnimPlays);
    }

    [Fact]
    public void An_owned_unit_and_one_without_a_key_show_as_owned_and_spend_nothing()
    {
        var popup = Open(5000);
        _save.GetSave().UnlockEpic(popup.epicUnitDatas[0].UnlockKey);
        // A unit without a key has nothing to unlock, so it shows as owned. Its price of 100 is
        // well within the 5000 coins, so an unchanged balance proves the click was ignored and not
        // merely unaffordable.
        popup.epicUnitDatas[1] = new EpicUnitData { unitData = new UnitData(), price = 100 };
        // The entries were changed behind the popup's back, so the items must be refreshed before
        // they are clicked.
        popup.RefreshAll();
        using var log = Log.Captured();

        popup.uIEpicUnitItems[0].OnBuyBtnClick();
        popup.uIEpicUnitItems[1].OnBuyBtnClick();

        Assert.True(popup.uIEpicUnitItems[0].isUnlocked);
        Assert.True(popup.uIEpicUnitItems[1].isUnlocked);
        Assert.False(popup.uIEpicUnitItems[1].priceIcon!.ActiveSelf);
        Assert.Equal(5000, _save.GetEpicCoins());
        Assert.Equal(0, log.Count("Saving local save"));
    }

    [Theory]
    [InlineData(true, 500)]
    [InlineData(false, 0)]
    public void A_watched_free_coin_ad_adds_500_and_shows_the_new_balance(bool earned, int gained)
    {
        var popup = Open(120);
        Start(Quick(earned));
        // The button's state was set before the ad was ready, so it is refreshed here to become
        // usable.
        popup.RefreshCoins();
        Assert.True(popup.freeCoinBtn!.Interactable);

        popup.GetFreeCoinClick();
        RunSeconds(1.5f);

        // An earned reward takes 120 to 620 and is saved; an ad that earns nothing leaves 120 and
        // no file.
        Assert.Equal(120 + gained, _save.GetEpicCoins());
        Assert.Equal((120 + gained).ToString(System.Globalization.CultureInfo.InvariantCulture), popup.coinText!.Value);
        if (earned) Assert.Equal(620, Reloaded().epicCoins);
        else Assert.False(File.Exists(_save.SaveFilePath));
    }

    [Fact]
    public void Without_a_loaded_rewarded_ad_the_free_coin_button_is_off_and_does_nothing()
    {
        var popup = Open(120);
        Assert.False(popup.freeCoinBtn!.Interactable);
        // Calls the handler despite the disabled button, to show that the handler itself checks
        // for an ad.
        popup.GetFreeCoinClick();
        Frames(10);
        Assert.Equal(120, _save.GetEpicCoins());
    }
}
