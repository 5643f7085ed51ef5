/*
 * Runs the epic unit shop on top of the save service and the ad manager. Build creates the popup
 * with one slot per catalogue entry, and OnOpen fills the balance and slots and listens for
 * rewarded ads until OnClose. A slot's buy click comes back to UnlockEpicUnit, which either
 * changes the save and refreshes the balance or pulses the coin icon. Free coins take a separate
 * path: the click shows an ad, and the ad's callback adds them to the save.
 */
using System.Globalization;
using System.Numerics;
using Engine.Data;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.Presentation;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// The epic units shop: the epic-coin balance, one slot per unit on sale, and free coins for a watched rewarded ad.
/// A purchase spends the price and unlocks the unit's key in one write of the save.
/// </summary>
public class UIPopupEpicUnits : UIComponent
{
    public const int FREE_COINS = 500;
    public const string FREE_COIN_PLACEMENT = "FreeCoinReward";

    public Text? coinText;
    public EpicUnitData[] epicUnitDatas = [];
    public UIEpicUnitItem[] uIEpicUnitItems = [];
    public CoinPulse? coinAnim;
    public Button? freeCoinBtn;
    public Button? backButton;
    public CodeAnimation? stateCodeAnimation;
    public bool allowAnimation = true;
    /// <summary>
    /// Holds the one delegate added on opening and removed on closing; it stays null until the
    /// popup first opens with an ad manager present.
    /// </summary>
    private Action? _refreshCoins;

    /// <summary>How many times the coin animation has started.</summary>
    public int CoinAnimPlays { get; private set; }

    /// <summary>
    /// Only buttons already assigned when this runs get their listeners, since nothing later in the
    /// class adds them.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        stateCodeAnimation ??= GetComponent<CodeAnimation>();
        freeCoinBtn?.OnClick.AddListener(GetFreeCoinClick);
        backButton?.OnClick.AddListener(OnBackButtonClicked);
        if (coinAnim != null) coinAnim.Enabled = false;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        RefreshAll();
        if (stateCodeAnimation != null && allowAnimation) stateCodeAnimation.PlayIn();
        // An ad may become available while the popup is open, so the refresh is subscribed to
        // enable the free-coins button at that moment.
        if (ORV_AdManager.instance is { } ads) ads.onRewardedVideoAvailable += _refreshCoins ??= RefreshCoins;
    }

    /// <summary>
    /// Undoes the subscription made in OnOpen. Without this each reopening would add another
    /// refresh, and a closed popup would go on reacting to ads.
    /// </summary>
    public override void OnClose()
    {
        base.OnClose();
        if (stateCodeAnimation != null && allowAnimation) stateCodeAnimation.PlayOut();
        if (ORV_AdManager.instance is { } ads && _refreshCoins != null) ads.onRewardedVideoAvailable -= _refreshCoins;
    }

    public void OnBackButtonClicked()
    {
        DisableNavigation();
        Close();
    }

    public void RefreshAll()
    {
        RefreshCoins();
        // Slots and units are paired by index, and the loop stops at the shorter array, so a
        // surplus on either side is left untouched.
        for (int i = 0; i < uIEpicUnitItems.Length && i < epicUnitDatas.Length; i++) uIEpicUnitItems[i].InitUnitItemUI(epicUnitDatas[i]);
    }

    /// <summary>
    /// Reads the balance afresh from the save, showing 0 without a save service, and sets the
    /// free-coins button by whether an ad is loaded. Opening, purchases, grants and ad availability
    /// all come through here.
    /// </summary>
    public void RefreshCoins()
    {
        int coins = ServiceManager.GetService<ISaveLoader>()?.GetEpicCoins() ?? 0;
        if (coinText != null) coinText.Value = coins.ToString(CultureInfo.InvariantCulture);
        if (freeCoinBtn != null) freeCoinBtn.Interactable = ORV_AdManager.IsRewardedVideoLoaded();
    }

    public void GetFreeCoinClick()
    {
        var ads = ORV_AdManager.instance;
        // Availability is checked again because the button only reflects the last refresh, and the
        // ad may have gone since then.
        if (ads == null || !ORV_AdManager.IsRewardedVideoLoaded()) return;
        ads.ShowVideo(FREE_COIN_PLACEMENT, GrantFreeCoins, null);
    }

    /// <summary>
    /// Passed to the ad manager as a callback, so the click itself adds nothing to the balance.
    /// </summary>
    public void GrantFreeCoins()
    {
        ServiceManager.GetService<ISaveLoader>()?.AddEpicCoins(FREE_COINS);
        RefreshCoins();
    }

    /// <summary>Buys the unit when the balance covers its price (an equal balance is enough); otherwise the coin icon pulses.</summary>
    public bool UnlockEpicUnit(EpicUnitData data)
    {
        var save = ServiceManager.GetService<ISaveLoader>();
        // With no save service the purchase fails without a pulse, since the price was never
        // compared with a balance.
        if (save == null) return false;
        if (save.GetEpicCoins() < data.price)
        {
            ScaleCoinIcon();
            return false;
        }

        // The spend and the unlock are one change of the save, so a failed write cannot take the coins alone.
        if (!save.PurchaseEpic(data.UnlockKey, data.price)) return false;
        // Only the balance is redrawn here; the slot that asked changes its own look when it
        // receives true.
        RefreshCoins();
        return true;
    }

    public void ScaleCoinIcon()
    {
        // The enabled flag doubles as the running flag: a second refused purchase within the 0.6
        // seconds neither restarts the pulse nor raises the count.
        if (coinAnim == null || coinAnim.Enabled) return;
        coinAnim.Enabled = true;
        CoinAnimPlays++;
        // The tween's setter does nothing, so it serves purely as a timer. It runs in real time
        // because CoinPulse measures unscaled time, and both must end together even when the game
        // is paused.
        Tween.Float(this, 0f, 1f, CoinPulse.LENGTH, static _ => { }).SetRealtime().OnComplete(StopCoinAnim);
    }

    /// <summary>
    /// Disabling the pulse also puts the icon's scale back to one, through CoinPulse.OnDisabled.
    /// </summary>
    private void StopCoinAnim()
    {
        if (coinAnim != null) coinAnim.Enabled = false;
    }

    /// <summary>The popup with the catalogue's units, closed, in a canvas of its own.</summary>
    public static UIPopupEpicUnits Build(string name, int sortOrder)
    {
        var root = UIBuild.Canvas(name, sortOrder);
        // The canvas starts disabled and its group transparent, so building the popup shows
        // nothing until it is opened.
        root.GetComponent<Canvas>()!.Enabled = false;
        root.GetComponent<CanvasGroup>()!.Alpha = 0f;
        UIBuild.Panel(root, "Shade", new Color(0f, 0f, 0f, 0.6f)).RectTransform.Stretch();
        var style = UIStyleManager.GetStyle();
        var panel = UIBuild.Panel(root, "Panel", style.m_BackgroundColor, 24f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = style.m_OutlineColor.WithAlpha(0.5f);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500f, 860f));
        var title = UIBuild.Label(panel.SceneObject, "Title", "ui_title_epic_units", 60f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 90f));
        title.Color = style.m_HighlightedColor;

        var balance = UIBuild.Rect(panel.SceneObject, "Balance");
        balance.Place(new Vector2(1f, 1f), new Vector2(-190f, -60f), new Vector2(280f, 80f));
        var coin = Coin(balance.SceneObject, "CoinIcon", 60f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(60f, 60f));
        var coins = UIBuild.Label(balance.SceneObject, "Coins", "", 48f, TextAnchor.MiddleLeft);
        coins.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(175f, 0f), new Vector2(170f, 70f));

        var row = UIBuild.Rect(panel.SceneObject, "Items");
        // The 1380 width fits four cards exactly: 4 × 327 plus three gaps of 24. A fifth card
        // would need 1731.
        row.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(1380f, 480f));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildForceExpandHeight = true;

        var catalogue = DataAssets.Load<EpicUnitCatalogue>(EpicUnitCatalogue.ASSET_NAME);
        // Null entries and entries without unit data are left out; a missing catalogue gives an
        // empty shop instead of an error.
        var entries = catalogue?.m_epicUnits.Where(e => e?.unitData != null).ToArray() ?? [];
        // The popup component is added before the slots because each slot keeps a reference to it
        // for its purchases.
        var popup = root.AddComponent<UIPopupEpicUnits>();
        var items = new List<UIEpicUnitItem>();
        // One slot is made per entry in the same order, which is the pairing RefreshAll relies on.
        foreach (var _ in entries) items.Add(Item(row.SceneObject, popup));

        var free = UIBuild.PlacedButton(panel.SceneObject, "FreeCoins", "ui_button_free_coins", new Vector2(0.5f, 0f), new Vector2(-300f, 70f), new Vector2(520f, 96f), 38f);
        var back = UIBuild.PlacedButton(panel.SceneObject, "Back", "ui_button_back", new Vector2(0.5f, 0f), new Vector2(300f, 70f), new Vector2(360f, 96f), 40f);

        popup.coinText = coins;
        popup.coinAnim = coin.SceneObject.AddComponent<CoinPulse>();
        popup.epicUnitDatas = entries;
        popup.uIEpicUnitItems = [.. items];
        popup.freeCoinBtn = free;
        popup.backButton = back;
        popup.useCanvasGroup = true;
        popup.defaultObjects = [back.SceneObject];
        return popup;
    }

    /// <summary>The menu's button that opens the popup, in the top right corner of <paramref name="canvas"/>.</summary>
    public static Button BuildOpenButton(SceneObject canvas)
    {
        // The button is returned without a listener, so the caller has to connect it to the popup.
        var button = UIBuild.PlacedButton(canvas, "EpicUnits", "ui_button_epic_units", new Vector2(1f, 1f), new Vector2(-260f, -90f), new Vector2(420f, 96f), 40f);
        return button;
    }

    private static Image Coin(SceneObject parent, string name, float size)
    {
        var coin = UIBuild.Panel(parent, name, new Color(0.98f, 0.78f, 0.25f), size * 0.5f);
        coin.OutlineWidth = 4f;
        coin.OutlineColor = new Color(0.7f, 0.48f, 0.1f);
        // The coin ignores the pointer, so a click on the price coin still reaches the buy button
        // beneath it.
        coin.RaycastTarget = false;
        return coin;
    }

    /// <summary>
    /// Builds a slot's card and wires its parts, leaving the name, price and icon blank until
    /// InitUnitItemUI fills them.
    /// </summary>
    private static UIEpicUnitItem Item(SceneObject row, UIPopupEpicUnits popup)
    {
        var style = UIStyleManager.GetStyle();
        var card = UIBuild.Panel(row, "Item", new Color(1f, 1f, 1f, 0.06f), 18f);
        card.Size(327f, 480f);
        var icon = UIBuild.Rect(card.SceneObject, "Icon").SceneObject.AddComponent<Image>();
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -115f), new Vector2(180f, 180f));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var unitName = UIBuild.Label(card.SceneObject, "Name", "", 36f);
        unitName.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(300f, 56f));
        unitName.Color = style.m_HighlightedColor;
        var buy = UIBuild.PlacedButton(card.SceneObject, "Buy", "", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(280f, 90f), 40f);
        var label = buy.GetComponentInChildren<Text>()!;
        label.RectTransform.Stretch(12f);
        // Makes the label 170 wide (the button's 280 less 110); the next line moves it 40 to the
        // right, leaving the left side to the price coin.
        label.RectTransform.SizeDelta = new Vector2(-110f, -24f);
        label.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        var priceIcon = Coin(buy.SceneObject, "PriceIcon", 44f);
        priceIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(44f, 44f));
        var item = card.SceneObject.AddComponent<UIEpicUnitItem>();
        item.unitIcon = icon;
        item.unitName = unitName;
        item.unitPrice = label;
        item.priceIcon = priceIcon.SceneObject;
        item.buyButton = buy;
        item.popupEpicUnits = popup;
        return item;
    }
}
