using Engine.Data;
using Engine.Diagnostics;

namespace ORV.KTW.Settings;

/// <summary>Per-platform settings: fixed values for some settings, a screen resolution and placement limits.</summary>
public class SettingsProfile : DataAsset
{
    public SettingsPlatform profilePlatform = SettingsPlatform.Desktop;
    public bool useHardProjectileStick;
    public int userPlacementMaxUnits;
    public ForcedResolutions[] forceResolutions = [];
    public bool applyResolutionOnProfileChange;
    public ProfileResolution resolution;
    public SettingsOverride[] settingsOverrides = [];

    private Dictionary<string, SettingsOverride> settingsOverridesMap = new(StringComparer.Ordinal);

    public bool UseHardProjectileStick => useHardProjectileStick;

    public ForcedResolutions[] ForceResolutions => forceResolutions;

    public bool ApplyResolution => applyResolutionOnProfileChange;

    public ProfileResolution Resolution => resolution;

    /// <summary>The placement limit of the profile, or null when it sets none.</summary>
    public int? UserPlacementMaxUnits => userPlacementMaxUnits <= 0 ? null : userPlacementMaxUnits;

    public override void OnAfterLoad() => BuildOverridesMap();

    /// <summary>Indexes <see cref="settingsOverrides"/> by key; a key given twice keeps its first value.</summary>
    public void BuildOverridesMap()
    {
        settingsOverridesMap = new Dictionary<string, SettingsOverride>(StringComparer.Ordinal);
        foreach (var entry in settingsOverrides ?? [])
        {
            if (entry == null) continue;
            if (!settingsOverridesMap.TryAdd(entry.settingKey, entry))
            {
                Log.Warning($"Settings profile {Name} overrides the setting {entry.settingKey} more than once; the first override is used.");
            }
        }
    }

    public bool TryGetOverride(string key, out SettingsOverride settingsOverride) =>
        settingsOverridesMap.TryGetValue(key, out settingsOverride!);
}
