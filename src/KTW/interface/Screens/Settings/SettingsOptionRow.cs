using Engine.Localisation;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>One setting with a list of options, stepped with the arrows either side of its value (wrapping round); each step is stored at once.</summary>
public class SettingsOptionRow : Behaviour
{
    public string settingKey = "";
    public Text? valueText;
    public Button? previous;
    public Button? next;
    private SettingsInstance? _setting;
    private string? _shownLanguage;
    private int _shownValue = int.MinValue;

    public SettingsInstance? Setting => _setting ??= ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(settingKey);

    protected override void OnCreated()
    {
        previous?.OnClick.AddListener(() => Step(-1));
        next?.OnClick.AddListener(() => Step(1));
    }

    public void Step(int by)
    {
        var s = Setting;
        if (s == null || s.options.Length == 0) return;
        int n = s.options.Length;
        s.currentValue = ((s.currentValue + by) % n + n) % n;
        s.SaveValue();
        Show();
    }

    protected override void Update()
    {
        var s = Setting;
        if (s == null) return;
        if (s.currentValue != _shownValue || !ReferenceEquals(_shownLanguage, Localiser.Current.CurrentLanguage)) Show();
    }

    private void Show()
    {
        var s = Setting;
        if (s == null || valueText == null) return;
        _shownValue = s.currentValue;
        _shownLanguage = Localiser.Current.CurrentLanguage;
        if (s.options.Length == 0)
        {
            valueText.Value = "-";
            return;
        }

        // Sizes and rates are shown as they are; worded options are terms.
        string option = s.options[Math.Clamp(s.currentValue, 0, s.options.Length - 1)];
        valueText.Value = option.Length > 0 && char.IsDigit(option[0]) ? option : Localiser.Current.Translate(option);
    }
}
