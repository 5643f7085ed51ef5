/*
 * Fills one shop slot from its unit data and passes a buy click on to the popup. InitUnitItemUI
 * decides whether the unit is owned and must run before a click can buy; the popup does the
 * spending, and the slot turns to its owned look only when that succeeds.
 */
using System.Globalization;
using Engine.Localisation;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>One slot of the epic units popup: a unit for sale with its price, or owned.</summary>
public class UIEpicUnitItem : Behaviour
{
    public const string UNLOCKED_TERM = "ui_label_unlocked";

    public Image? unitIcon;
    public Text? unitPrice;
    public Text? unitName;
    public SceneObject? priceIcon;
    public Button? buyButton;
    public UIPopupEpicUnits? popupEpicUnits;
    public bool isUnlocked;
    public EpicUnitData? epicUnitData;

    protected override void OnCreated() => buyButton?.OnClick.AddListener(OnBuyBtnClick);

    public void InitUnitItemUI(EpicUnitData data)
    {
        epicUnitData = data;
        var entity = data.unitData?.m_entity;
        string key = data.UnlockKey;
        // A unit with an empty key counts as owned and is never for sale; without a save service a
        // unit with a key shows as locked.
        isUnlocked = key.Length == 0 || (ServiceManager.GetService<ISaveLoader>()?.IsEpicUnlocked(key) ?? false);
        priceIcon?.SetActive(!isUnlocked);
        if (unitPrice != null) unitPrice.Value = isUnlocked ? Localiser.Current.Translate(UNLOCKED_TERM) : data.price.ToString(CultureInfo.InvariantCulture);
        if (unitName != null) unitName.Value = entity == null ? "" : Localiser.Current.Translate(entity.m_name);
        if (unitIcon != null && entity != null) unitIcon.Sprite = IconPainter.Unit(entity.m_name);
    }

    public void OnBuyBtnClick()
    {
        if (isUnlocked || epicUnitData == null || popupEpicUnits == null) return;
        // A refused purchase returns here, leaving the price and the locked state so the player
        // can try again.
        if (!popupEpicUnits.UnlockEpicUnit(epicUnitData)) return;
        priceIcon?.SetActive(false);
        if (unitPrice != null) unitPrice.Value = Localiser.Current.Translate(UNLOCKED_TERM);
        isUnlocked = true;
    }
}
