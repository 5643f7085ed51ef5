using Engine.App;
using Engine.Audio;
using Engine.Scene;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Presentation;

/// <summary>Silences all audio while the application is in the background, when "sa_mute_background" asks for it.</summary>
public class ApplicationFocus : Component
{
    public SettingsInstance? m_muteBackgroundSetting;

    protected override void OnFirstFrame()
    {
        m_muteBackgroundSetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SA_MUTE_BACKGROUND);
        Application.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDestroyed() => Application.FocusChanged -= OnApplicationFocus;

    public void OnApplicationFocus(bool focused)
    {
        if (focused) AudioListener.Volume = 1f;
        else if (m_muteBackgroundSetting != null && m_muteBackgroundSetting.currentValue == 1) AudioListener.Volume = 0f;
    }
}
