using Engine.Localisation;
using Engine.UI;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>One setting with a list of options, stepped with the arrows either side of its value (wrapping round); each step is stored at once.</summary>
public class SettingsOptionRow : SettingsArrowRow
{
    private string? _shownLanguage;
    private int _shownValue = int.MinValue;

    protected override bool Move(SettingsInstance setting, int by)
    {
        int n = setting.options.Length;
        if (n == 0) return false;
        setting.currentValue = ((setting.currentValue + by) % n + n) % n;
        return true;
    }

    protected override void Update()
    {
        var s = Setting;
        if (s == null) return;
        if (s.currentValue != _shownValue || !ReferenceEquals(_shownLanguage, Localiser.Current.CurrentLanguage)) Show();
    }

    protected override void Show(SettingsInstance setting, Text text)
    {
        _shownValue = setting.currentValue;
        _shownLanguage = Localiser.Current.CurrentLanguage;
        if (setting.options.Length == 0)
        {
            text.Value = "-";
            return;
        }

        // Sizes and rates are shown as they are; worded options are terms.
        string option = setting.options[Math.Clamp(setting.currentValue, 0, setting.options.Length - 1)];
        text.Value = option.Length > 0 && char.IsDigit(option[0]) ? option : Localiser.Current.Translate(option);
    }
}
