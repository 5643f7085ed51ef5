using System.Globalization;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>
/// A slider setting stepped with the arrows either side of its value: each step moves it to the next multiple of
/// <see cref="step"/> within the setting's range and is stored at once.
/// </summary>
public class SettingsStepRow : Behaviour
{
    public string settingKey = "";
    public float step = 0.5f;
    public Text? valueText;
    public Button? previous;
    public Button? next;
    private SettingsInstance? _setting;
    private float _shownValue = float.NaN;

    public SettingsInstance? Setting => _setting ??= ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(settingKey);

    protected override void OnCreated()
    {
        previous?.OnClick.AddListener(() => Step(-1));
        next?.OnClick.AddListener(() => Step(1));
    }

    public void Step(int by)
    {
        var s = Setting;
        if (s == null || !(step > 0f)) return;
        float value = MathF.Round((s.currentSliderValue + by * step) / step) * step;
        s.currentSliderValue = Math.Clamp(value, MathF.Min(s.min, s.max), MathF.Max(s.min, s.max));
        s.SaveValue();
        Show();
    }

    protected override void Update()
    {
        var s = Setting;
        if (s != null && s.currentSliderValue != _shownValue) Show();
    }

    private void Show()
    {
        var s = Setting;
        if (s == null || valueText == null) return;
        _shownValue = s.currentSliderValue;
        valueText.Value = s.currentSliderValue.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
