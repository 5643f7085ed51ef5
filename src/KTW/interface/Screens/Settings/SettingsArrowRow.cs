using Engine.Scene;
using Engine.UI;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>One setting stepped with the arrows either side of its value; each step is stored at once.</summary>
public abstract class SettingsArrowRow : Behaviour
{
    public string settingKey = "";
    public Text? valueText;
    public Button? previous;
    public Button? next;
    private SettingsInstance? _setting;

    public SettingsInstance? Setting => _setting ??= ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(settingKey);

    protected override void OnCreated()
    {
        previous?.OnClick.AddListener(() => Step(-1));
        next?.OnClick.AddListener(() => Step(1));
    }

    /// <summary>Moves the setting this many steps, stores it and shows it.</summary>
    public void Step(int by)
    {
        var s = Setting;
        if (s == null || !Move(s, by)) return;
        s.SaveValue();
        Show();
    }

    /// <summary>Moves the value; false when the setting has nowhere to step, and nothing is stored.</summary>
    protected abstract bool Move(SettingsInstance setting, int by);

    /// <summary>Writes the setting's value into the text.</summary>
    protected abstract void Show(SettingsInstance setting, Text text);

    protected void Show()
    {
        var s = Setting;
        if (s == null || valueText == null) return;
        Show(s, valueText);
    }
}
