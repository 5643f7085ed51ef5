using Engine.App;
using ORV.KTW.Services;

namespace ORV.KTW.Settings;

/// <summary>Holds the active settings profile and tells listeners when another is applied.</summary>
public class SettingsProfileService : IService
{
    public SettingsProfile? CurrentSettingsProfile { get; private set; }

    public event Action<SettingsProfile>? SettingsProfileChanged;

    public void ApplySettingsProfile(SettingsProfile profile)
    {
        CurrentSettingsProfile = profile;
        if (profile.applyResolutionOnProfileChange) Application.SetResolution(profile.resolution.width, profile.resolution.height, true);
        SettingsProfileChanged?.Invoke(profile);
    }

    public void OnRegister()
    {
    }

    public void OnAwake()
    {
    }

    public void OnStart()
    {
    }

    public void OnUpdate()
    {
    }

    public void OnFixedUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }

    public void UnRegister()
    {
    }
}
