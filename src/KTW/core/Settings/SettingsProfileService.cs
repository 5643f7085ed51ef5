/*
 * Stores the profile passed to ApplySettingsProfile, sets its resolution if asked, then raises the
 * event on which GlobalSettingsHandler reloads its settings.
 */
using Engine.App;
using ORV.KTW.Services;

namespace ORV.KTW.Settings;

/// <summary>Holds the active settings profile and tells listeners when another is applied.</summary>
public class SettingsProfileService : PlainService
{
    public SettingsProfile? CurrentSettingsProfile { get; private set; }

    public event Action<SettingsProfile>? SettingsProfileChanged;

    public void ApplySettingsProfile(SettingsProfile profile)
    {
        // Set before the event, so listeners reading CurrentSettingsProfile get the new profile.
        CurrentSettingsProfile = profile;
        if (profile.applyResolutionOnProfileChange) Application.SetResolution(profile.resolution.width, profile.resolution.height, true);
        SettingsProfileChanged?.Invoke(profile);
    }
}
