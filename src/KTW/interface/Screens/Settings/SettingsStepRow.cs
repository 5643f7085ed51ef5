using System.Globalization;
using Engine.UI;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>
/// A slider setting stepped with the arrows either side of its value: each step moves it to the next multiple of
/// <see cref="step"/> within the setting's range and is stored at once.
/// </summary>
public class SettingsStepRow : SettingsArrowRow
{
    public float step = 0.5f;
    private float _shownValue = float.NaN;

    protected override bool Move(SettingsInstance setting, int by)
    {
        if (!(step > 0f)) return false;
        float value = MathF.Round((setting.currentSliderValue + by * step) / step) * step;
        setting.currentSliderValue = Math.Clamp(value, MathF.Min(setting.min, setting.max), MathF.Max(setting.min, setting.max));
        return true;
    }

    protected override void Update()
    {
        var s = Setting;
        if (s != null && s.currentSliderValue != _shownValue) Show();
    }

    protected override void Show(SettingsInstance setting, Text text)
    {
        _shownValue = setting.currentSliderValue;
        text.Value = setting.currentSliderValue.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
