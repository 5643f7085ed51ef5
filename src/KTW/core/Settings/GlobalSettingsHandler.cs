/*
 * Builds the table of user settings at awake and pushes the video and audio ones into the engine
 * at start. OnAwake fetches the services, then InitSettings fills the option lists that depend on
 * the screen, loads each visible setting from the profile or the store, and resets them when the
 * stored version differs. OnStart runs ApplySettings, which subscribes the engine setters and
 * calls each with the current value. Building has to come before applying, because a key missing
 * from the table is skipped silently. Both steps go through the storage gate when there is one.
 */
using Engine.App;
using Engine.Audio;
using Engine.Diagnostics;
using ORV.KTW.Game;
using ORV.KTW.Prefs;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace ORV.KTW.Settings;

/// <summary>
/// Every user setting by key: loads the five groups from the preferences store, lets the settings profile override
/// them, resets them when the settings version changes, and applies video and audio settings.
/// </summary>
public class GlobalSettingsHandler : ServiceAsset
{
    /// <summary>
    /// Store key of the settings version last written; a missing or different number triggers a
    /// full reset in BuildSettingsInBatch.
    /// </summary>
    public const string VERSION_SETTINGS = "version_settings";
    /// <summary>
    /// Store key marking that the one-time reset of the input mode has been done.
    /// </summary>
    public const string RESET_UI_MODE = "resetUiMode";

    /// <summary>
    /// Shared by all handlers. It stays empty until the platform reports at least one mode, so the
    /// 640 x 480 fallback is never cached.
    /// </summary>
    private static ScreenResolution[] _filteredResolutions = [];

    /// <summary>
    /// Raising this number makes the next build throw away players' stored values in favour of the
    /// defaults.
    /// </summary>
    public int m_settingsVersion;
    public AudioMixer? m_audioMixer;
    public SettingsInstance[] m_videoSettings = [];
    public SettingsInstance[] m_audioSettings = [];
    public SettingsInstance[] m_gameplaySettings = [];
    public SettingsInstance[] m_controlSettings = [];
    public SettingsInstance[] m_bonusSettings = [];

    /// <summary>
    /// Holds the same objects as the group arrays, without hidden settings and repeated keys. It is
    /// empty until BuildSettings has run.
    /// </summary>
    private Dictionary<string, SettingsInstance> m_settingsDict = new(StringComparer.Ordinal);
    private IPlayerPrefs? m_PlayerPrefs;
    private WaitForStorage? m_WaitForStorage;
    private SettingsProfileService? m_SettingsProfileManager;

    public SettingsInstance[] VideoSettings => m_videoSettings;

    public SettingsInstance[] AudioSettings => m_audioSettings;

    public SettingsInstance[] GameplaySettings => m_gameplaySettings;

    public SettingsInstance[] ControlSettings => m_controlSettings;

    public SettingsInstance[] BonusSettings => m_bonusSettings;

    public SettingsPlatform CurrentPlatform => SettingsPlatform.Desktop;

    /// <summary>A copy with its own setting objects, so a run never changes the authored asset.</summary>
    public override GlobalSettingsHandler CloneAsset()
    {
        // The groups are cloned setting by setting because values and subscribers live in the
        // setting objects; sharing them would let a run write into the authored asset.
        var copy = (GlobalSettingsHandler)base.CloneAsset();
        copy.m_videoSettings = CloneGroup(m_videoSettings);
        copy.m_audioSettings = CloneGroup(m_audioSettings);
        copy.m_gameplaySettings = CloneGroup(m_gameplaySettings);
        copy.m_controlSettings = CloneGroup(m_controlSettings);
        copy.m_bonusSettings = CloneGroup(m_bonusSettings);
        // The run's copy drives the mixer the loop hears; without audio it keeps values of its own.
        copy.m_audioMixer = m_audioMixer == null ? null : AudioSystem.Current?.Mixer ?? new AudioMixer();
        // A new table is needed because the authored one would map keys to the authored objects;
        // InitSettings fills it for the copy.
        copy.m_settingsDict = new Dictionary<string, SettingsInstance>(StringComparer.Ordinal);
        copy.m_PlayerPrefs = null;
        copy.m_WaitForStorage = null;
        copy.m_SettingsProfileManager = null;
        return copy;
    }

    public override void OnAwake()
    {
        // The services must be in place before InitSettings: the store supplies saved values and
        // the version, and the profile service supplies the overrides read by RegisterSettings.
        m_PlayerPrefs = ServiceManager.GetService<IPlayerPrefs>();
        m_WaitForStorage = ServiceManager.GetService<WaitForStorage>();
        if (m_WaitForStorage == null) Log.Error("GlobalSettingsHandler found no WaitForStorage service: the settings are built and applied without it.");
        m_SettingsProfileManager = ServiceManager.GetService<SettingsProfileService>();
        if (m_SettingsProfileManager != null) m_SettingsProfileManager.SettingsProfileChanged += OnSettingsProfileChanged;
        InitSettings(false);
    }

    public override void OnStart()
    {
        Log.Info("Start Settings Ready");
        FireWhenStorageReady(ApplySettings);
        Log.Info("End Settings Ready");
    }

    public override void UnRegister()
    {
        // Pairs with the subscription in OnAwake; without it the profile service would keep this
        // handler alive and go on calling it.
        if (m_SettingsProfileManager != null) m_SettingsProfileManager.SettingsProfileChanged -= OnSettingsProfileChanged;
    }

    public SettingsInstance? GetSetting(string key) => m_settingsDict.GetValueOrDefault(key);

    /// <summary>
    /// An unknown or hidden key is ignored without a message. With invokeNow the action also runs
    /// once with the current value, so the caller needs no separate first read.
    /// </summary>
    public void SubscribeSetting(string key, Action<int> action, bool invokeNow)
    {
        var setting = GetSetting(key);
        if (setting == null) return;
        setting.SubscribeValueChanged(action);
        if (invokeNow) action(setting.currentValue);
    }

    public void SubscribeSliderSetting(string key, Action<float> action, bool invokeNow)
    {
        var setting = GetSetting(key);
        if (setting == null) return;
        setting.SubscribeSliderChanged(action);
        if (invokeNow) action(setting.currentSliderValue);
    }

    /// <summary>
    /// On/off settings are option lists where index 1 means on; 0 and any other index count as off.
    /// </summary>
    public static bool IsOn(int value) => value == 1;

    public static ScreenResolution[] GetFilteredResolutions()
    {
        if (_filteredResolutions.Length > 0) return _filteredResolutions;
        // With no reported modes the result is the single fallback entry, and the next call asks
        // the platform again.
        var filtered = FilterResolutions(Application.Resolutions);
        if (Application.Resolutions.Count > 0) _filteredResolutions = filtered;
        return filtered;
    }

    /// <summary>One entry per run of equal sizes, keeping a later mode of the same size when its refresh rate is higher.</summary>
    internal static ScreenResolution[] FilterResolutions(IReadOnlyList<ScreenResolution> platform)
    {
        // Guarantees at least one entry, which FillResolutions relies on when it takes the last
        // index as its starting choice.
        if (platform.Count == 0) return [new ScreenResolution(640, 480, 60)];
        var result = new List<ScreenResolution> { platform[0] };
        var previous = platform[0];
        for (int i = 1; i < platform.Count; i++)
        {
            var r = platform[i];
            // Compares with the mode just before, so equal sizes must be adjacent to merge: 1920 x
            // 1080 at 60, 75 and 144 Hz in that order ends as one entry at 144.
            if (r.Width == previous.Width && r.Height == previous.Height && r.RefreshRate > previous.RefreshRate) result[^1] = r;
            else result.Add(r);
            previous = r;
        }

        return [.. result];
    }

    internal static void ResetResolutionCacheForTests() => _filteredResolutions = [];

    /// <summary>Every setting back to its default, written to the preferences once at the end.</summary>
    public void ResetAllSettings()
    {
        // During a build this batch opens inside the one from BuildSettings, so begin and end
        // calls must stay balanced; the finally block keeps them so when a listener throws.
        m_PlayerPrefs?.BeginWriteBatch();
        try
        {
            ResetSettings(m_videoSettings);
            ResetSettings(m_audioSettings);
            ResetSettings(m_gameplaySettings);
            ResetSettings(m_controlSettings);
            // Bonus settings keep their values while bonus mode is off, even when the settings
            // version changes.
            if (BonusManager.BonusActive) ResetSettings(m_bonusSettings);
        }
        finally
        {
            m_PlayerPrefs?.EndWriteBatch();
        }
    }

    public void ResetSettings(SettingsInstance[] settings)
    {
        foreach (var setting in settings) setting.ResetToDefault();
    }

    public void InitSettings(bool applyNow)
    {
        // Building is queued before applying, as ApplySettings finds its settings in the table
        // that BuildSettings fills.
        FireWhenStorageReady(BuildSettings);
        if (applyNow) FireWhenStorageReady(ApplySettings);
    }

    /// <summary>Hands the callback to the storage gate, which runs it at once; without the gate it runs here.</summary>
    private void FireWhenStorageReady(Action callback)
    {
        if (m_WaitForStorage != null) m_WaitForStorage.FireWhenReady(callback);
        else callback();
    }

    private void BuildSettings()
    {
        m_PlayerPrefs?.BeginWriteBatch();
        try
        {
            BuildSettingsInBatch();
        }
        finally
        {
            m_PlayerPrefs?.EndWriteBatch();
        }
    }

    private void BuildSettingsInBatch()
    {
        // Runs before registration because loading checks a stored index against the option list,
        // and because the value found here remains when nothing is stored and the default is
        // negative.
        foreach (var setting in m_videoSettings)
        {
            if (setting.m_settingsKey == GameConstants.SV_RESOLUTION) FillResolutions(setting);
            else if (setting.m_settingsKey == GameConstants.SV_FULLSCREEN) setting.currentValue = FullScreenModeToOption();
        }

        // Allows a rebuild: without clearing, each key would be reported as a duplicate and not
        // reloaded.
        m_settingsDict.Clear();
        RegisterSettings(m_videoSettings);
        RegisterSettings(m_audioSettings);
        RegisterSettings(m_gameplaySettings);
        RegisterSettings(m_controlSettings);
        RegisterSettings(m_bonusSettings);

        // Comes after registration so that the defaults replace the values just loaded. With no
        // store there is no version to compare, so every build resets.
        if (m_PlayerPrefs == null || !m_PlayerPrefs.KeyExists(VERSION_SETTINGS) || m_PlayerPrefs.ReadInt(VERSION_SETTINGS) != m_settingsVersion)
        {
            ResetAllSettings();
        }

        // Written after the reset, so a reset that throws leaves the old version in place and is
        // tried again at the next build.
        m_PlayerPrefs?.WriteInt(VERSION_SETTINGS, m_settingsVersion);

        // Runs once per store: the marker written below makes later builds skip it, whatever the
        // settings version is.
        if (m_PlayerPrefs == null || !m_PlayerPrefs.KeyExists(RESET_UI_MODE))
        {
            GetSetting(GameConstants.SG_INPUT_MODE)?.ResetToDefault();
            m_PlayerPrefs?.WriteInt(RESET_UI_MODE, 1);
        }

        m_PlayerPrefs?.Persist();
    }

    private static void FillResolutions(SettingsInstance setting)
    {
        var resolutions = GetFilteredResolutions();
        setting.options = [.. resolutions.Select(r => $"{r.Width} x {r.Height} @ {r.RefreshRate}")];
        // Starts at the last entry for a screen size not in the list. Refresh rate is not
        // compared, and the last match wins: with 1280 x 720 and 1920 x 1080 listed, a 1280 x 720
        // screen gives 0 and an 800 x 600 one gives 1.
        int current = resolutions.Length - 1;
        for (int i = 0; i < resolutions.Length; i++)
        {
            if (resolutions[i].Width == Application.ScreenWidth && resolutions[i].Height == Application.ScreenHeight) current = i;
        }

        setting.currentValue = current;
    }

    /// <summary>The window is either a full-screen window (0) or windowed (2); exclusive full screen (1) is not offered.</summary>
    private static int FullScreenModeToOption() => Application.FullScreen ? 0 : 2;

    private void RegisterSettings(SettingsInstance[] settings)
    {
        var profile = m_SettingsProfileManager?.CurrentSettingsProfile;
        foreach (var setting in settings)
        {
            // A hidden setting is never loaded and GetSetting returns null for it, though a reset
            // still erases its stored key.
            if (setting.m_hideSetting) continue;
            if (m_settingsDict.ContainsKey(setting.m_settingsKey))
            {
                Log.Error($"The setting {setting.m_settingsKey} is authored more than once; the first one is used.");
                continue;
            }

            // Passing the current profile lets its override win over the stored value; a null
            // profile leaves the choice to the store and the default.
            setting.LoadFromPlayerPrefs(profile);
            m_settingsDict.Add(setting.m_settingsKey, setting);
        }
    }

    private void ApplySettings()
    {
        // Each setter runs immediately with the loaded value and again on later changes, so the
        // engine follows a setting without being told separately.
        SubscribeSetting(GameConstants.SV_SHADOW, SetShadowQuality, true);
        SubscribeSetting(GameConstants.SV_VSYNC, SetVSync, true);
        SubscribeSetting(GameConstants.SV_FRAMERATE, SetFrameRate, true);
        SubscribeSliderSetting(GameConstants.SA_MASTER, SetMasterVolume, true);
        SubscribeSliderSetting(GameConstants.SA_SFX, SetEffectsVolume, true);
        SubscribeSliderSetting(GameConstants.SA_MUSIC, SetMusicVolume, true);
    }

    private void OnSettingsProfileChanged(SettingsProfile profile)
    {
        // Settings that the new profile does not override go back to their stored or default
        // value, which drops what the previous profile had forced.
        foreach (var setting in m_settingsDict.Values) setting.LoadFromPlayerPrefs(profile);
    }

    public static void SetShadowQuality(int option)
    {
        // Option 0 returns early and leaves resolution, distance and cascades untouched. Option 1
        // gives hard shadows, higher ones soft; option 2, for example, sets medium resolution,
        // distance 35 and 2 cascades.
        if (option == 0)
        {
            Application.ShadowsEnabled = false;
            return;
        }

        Application.ShadowsEnabled = true;
        Application.SoftShadows = option != 1;
        (Application.ShadowResolution, Application.ShadowDistance, Application.ShadowCascades) = option switch
        {
            1 => (ShadowResolution.Low, 25f, 0),
            2 => (ShadowResolution.Medium, 35f, 2),
            3 => (ShadowResolution.High, 60f, 4),
            4 => (ShadowResolution.VeryHigh, 120f, 4),
            _ => (ShadowResolution.VeryHigh, 300f, 4),
        };
    }

    /// <summary>
    /// The option index is used directly as the count, so the order of the authored options
    /// matters.
    /// </summary>
    private static void SetVSync(int option) => Application.VSyncCount = option;

    private static void SetFrameRate(int option) => Application.TargetFrameRate = FrameRateOfOption(option);

    /// <summary>
    /// Maps an option index to frames per second; 0 and unknown indices give -1, which sets no
    /// positive target.
    /// </summary>
    public static int FrameRateOfOption(int option) => option switch
    {
        1 => 30,
        2 => 60,
        3 => 144,
        _ => -1,
    };

    /// <summary>
    /// Does nothing without a mixer. The parameter name must match the one the mixer uses.
    /// </summary>
    public void SetMasterVolume(float volume) => m_audioMixer?.SetFloat("VolumeMaster", VolumeToDecibel(volume));

    public void SetEffectsVolume(float volume) => m_audioMixer?.SetFloat("VolumeEffects", VolumeToDecibel(volume));

    public void SetMusicVolume(float volume) => m_audioMixer?.SetFloat("VolumeMusic", VolumeToDecibel(volume));

    /// <summary>A 0..100 volume as mixer decibels: 100 is 0 dB, 0 is -80 dB.</summary>
    public static float VolumeToDecibel(float volume)
    {
        // The floor of 0.0001 keeps the logarithm finite at zero volume: 20 * log10(0.0001) = -80.
        // A volume of 50 gives 0.5 and about -6 dB.
        float level = MathF.Max(Math.Clamp(volume / 100f, 0f, 1f), 0.0001f);
        return 20f * MathF.Log10(level);
    }

    private static SettingsInstance[] CloneGroup(SettingsInstance[] group) => [.. group.Select(s => s.CloneInstance())];
}
