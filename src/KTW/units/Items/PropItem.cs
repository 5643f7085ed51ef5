using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Units;

/// <summary>Worn gear: follows the hide-clothes setting and may hide the wearer's eyes while shown.</summary>
public class PropItem : CharacterItem
{
    public bool disableAnimEyesOfParent;
    public bool m_neverHide;
    public SettingsInstance? m_hideClothesOption;

    /// <summary>Whether this item's visibility is counted in its rig's eye-hiding count.</summary>
    internal bool CountsForEyes { get; set; }

    protected override void OnFirstFrame()
    {
        if (m_neverHide) return;
        m_hideClothesOption = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_HIDE_CLOTHES);
        if (m_hideClothesOption == null) return;
        m_hideClothesOption.SubscribeValueChanged(OnHideClothesChanged);
        OnHideClothesChanged(m_hideClothesOption.currentValue);
    }

    public void OnHideClothesChanged(int value) => SetVisibility(value == 0, true);

    protected override void OnDestroyed()
    {
        m_hideClothesOption?.UnsubscribeValueChanged(OnHideClothesChanged);
        base.OnDestroyed();
    }
}
