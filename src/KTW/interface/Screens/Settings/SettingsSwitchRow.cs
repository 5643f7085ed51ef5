/*
 * Ties a ToggleSwitch to one volume setting: the first frame copies the stored level into the
 * switch, and later changes of the switch go through Apply, which saves a level.
 */
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>A volume setting shown as an on/off switch: off stores 0, on restores the setting's default level (or its maximum).</summary>
public class SettingsSwitchRow : Behaviour
{
    public string settingKey = "";
    public ToggleSwitch? toggle;
    private SettingsInstance? _setting;
    private bool _applying;

    public SettingsInstance? Setting => _setting ??= ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(settingKey);

    protected override void OnCreated() => toggle?.OnValueChanged.AddListener(Apply);

    protected override void OnFirstFrame()
    {
        var s = Setting;
        if (s == null || toggle == null) return;
        // Setting IsOn can raise OnValueChanged. The flag makes Apply ignore that, so a stored
        // level of 0.3 is not replaced by the default just by showing it.
        _applying = true;
        toggle.IsOn = s.currentSliderValue > 0f;
        _applying = false;
    }

    private void Apply()
    {
        var s = Setting;
        if (_applying || s == null || toggle == null) return;
        float on = s.defaultSliderValue > 0f ? s.defaultSliderValue : s.max;
        s.currentSliderValue = toggle.IsOn ? on : 0f;
        s.SaveValue();
    }
}
