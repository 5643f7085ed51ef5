/*
 * Keeps one setting's current value and moves it between the profile, the preferences store and
 * its subscribers. Loading prefers a profile override, then a valid stored value, then the
 * default. SaveValue writes the current value and notifies, and ResetToDefault ends in it. The
 * settings type decides whether the option index or the slider value is used, with separate
 * listeners for each.
 */
using System.Globalization;
using Engine.Diagnostics;
using ORV.KTW.Prefs;
using ORV.KTW.Services;

namespace ORV.KTW.Settings;

/// <summary>One user setting addressed by its key: an option index or a slider value, kept in the preferences store.</summary>
[Serializable]
public class SettingsInstance
{
    public bool m_hideSetting;
    public SettingsPlatform m_platform = SettingsPlatform.All;
    /// <summary>
    /// When false, loading, saving and resetting leave the current value alone, and SaveValue
    /// notifies nobody; only a hidden setting still has its key erased on reset.
    /// </summary>
    public bool m_saveInPlayerPrefs = true;
    public bool m_displayPercentage;
    public string m_settingsKey = "";
    public string settingName = "";
    public string toolTip = "";
    public SettingsType settingsType = SettingsType.Options;
    public float min;
    public float max;
    public float defaultSliderValue;
    public string[] options = [];
    /// <summary>
    /// A negative number means there is no fixed default, so the current value is kept.
    /// </summary>
    public int defaultValue;
    public int currentValue;
    public float currentSliderValue;

    /// <summary>
    /// Marker passed to ReportBadStoredValue in place of a number, which selects the wording of the
    /// warning.
    /// </summary>
    private const string OTHER_KIND = "of another kind";

    private IPlayerPrefs? m_PlayerPrefs;
    private SettingsProfileService? m_SettingsProfileManager;
    private bool m_reportedBadStoredValue;
    /// <summary>
    /// Created by the first subscription, so a setting nobody listens to carries no list.
    /// </summary>
    private SettingListeners<int>? m_valueListeners;

    public event Action<int>? OnValueChanged
    {
        add => (m_valueListeners ??= new()).Add(value);
        remove => m_valueListeners?.Remove(value);
    }

    public event Action<float>? OnSliderValueChanged;

    public bool DisplayPercentage => m_displayPercentage;

    /// <summary>The slider value mapped from min..max to 0..1, clamped; 0 for an empty range.</summary>
    public float NormalizedSliderValue
    {
        get
        {
            // Avoids dividing by zero. Otherwise a range of 0 to 200 with the value 50 gives 0.25.
            if (min == max) return 0f;
            return Math.Clamp((currentSliderValue - min) / (max - min), 0f, 1f);
        }
    }

    /// <summary>A copy with the same authored and current values and no subscribers or services.</summary>
    public SettingsInstance CloneInstance()
    {
        // The memberwise copy shares references with its source, so listeners and services are
        // cleared and the options array is duplicated below.
        var copy = (SettingsInstance)MemberwiseClone();
        copy.m_valueListeners = null;
        copy.OnSliderValueChanged = null;
        copy.m_PlayerPrefs = null;
        copy.m_SettingsProfileManager = null;
        copy.options = (string[])options.Clone();
        return copy;
    }

    public void LoadFromPlayerPrefs(SettingsProfile? profile)
    {
        if (!m_saveInPlayerPrefs) return;
        // An override ends the load before the store is read, so the player's saved value stays
        // there for when the profile no longer overrides it.
        if (ApplyProfileOverride(profile, true)) return;
        EnsureServices();
        var prefs = m_PlayerPrefs;
        bool stored = prefs != null && prefs.KeyExists(m_settingsKey);
        if (settingsType == SettingsType.Options)
        {
            if (stored)
            {
                // No option index is int.MinValue: reading it back means the stored value is of another kind.
                int value = prefs!.ReadInt(m_settingsKey, int.MinValue);
                // An index can go out of range when the option list shrinks, such as a stored 5
                // after a change to a monitor with three modes.
                if (IsValidOption(value)) currentValue = value;
                else
                {
                    ReportBadStoredValue(value == int.MinValue ? OTHER_KIND : value.ToString(CultureInfo.InvariantCulture));
                    if (defaultValue >= 0) currentValue = defaultValue;
                }
            }
            else if (defaultValue >= 0)
            {
                currentValue = defaultValue;
            }
        }
        else
        {
            // A value of another kind reads back as the NaN given as its fallback.
            float value = stored ? prefs!.ReadFloat(m_settingsKey, float.NaN) : defaultSliderValue;
            // The finite test also catches the NaN marker. The range is checked only when min is
            // below max, so a setting without an authored range accepts any finite number; with 0
            // to 100, a stored 150 falls back to the default.
            if (!float.IsFinite(value) || (min < max && (value < min || value > max)))
            {
                ReportBadStoredValue(float.IsNaN(value) ? OTHER_KIND : value.ToString(CultureInfo.InvariantCulture));
                value = defaultSliderValue;
            }

            currentSliderValue = value;
        }
    }

    /// <summary>
    /// Returns true when the profile has an entry for this key, telling callers to skip their own
    /// source. Callers that save afterwards pass false for raiseEvents, as SaveValue notifies.
    /// </summary>
    public bool ApplyProfileOverride(SettingsProfile? profile, bool raiseEvents)
    {
        if (profile == null || !profile.TryGetOverride(m_settingsKey, out var entry)) return false;
        if (settingsType == SettingsType.Options)
        {
            currentValue = entry.value;
            if (raiseEvents) m_valueListeners?.Invoke(currentValue);
        }
        else
        {
            currentSliderValue = entry.sliderValue;
            if (raiseEvents) OnSliderValueChanged?.Invoke(currentSliderValue);
        }

        return true;
    }

    /// <summary>
    /// Writes before notifying, so a listener that reads the store sees the new value, and persists
    /// last.
    /// </summary>
    public void SaveValue()
    {
        if (!m_saveInPlayerPrefs) return;
        EnsureServices();
        if (settingsType == SettingsType.Slider)
        {
            m_PlayerPrefs?.WriteFloat(m_settingsKey, currentSliderValue);
            OnSliderValueChanged?.Invoke(currentSliderValue);
        }
        else
        {
            m_PlayerPrefs?.WriteInt(m_settingsKey, currentValue);
            m_valueListeners?.Invoke(currentValue);
        }

        m_PlayerPrefs?.Persist();
    }

    public void ResetToDefault()
    {
        EnsureServices();
        if (m_hideSetting)
        {
            // A hidden setting has no value to restore, so its stored entry is removed and no
            // listener is called.
            m_PlayerPrefs?.EraseKey(m_settingsKey);
            return;
        }

        if (!m_saveInPlayerPrefs) return;
        // An active override takes the place of the default, and SaveValue then writes that
        // overridden value to the store.
        if (!ApplyProfileOverride(m_SettingsProfileManager?.CurrentSettingsProfile, false))
        {
            // A negative default means "keep the value found at build" (the current screen size): storing -1 would
            // leave an index no option has.
            if (defaultValue >= 0) currentValue = defaultValue;
            currentSliderValue = defaultSliderValue;
        }

        SaveValue();
    }

    public void SubscribeValueChanged(Action<int> action) => OnValueChanged += action;

    public void UnsubscribeValueChanged(Action<int> action) => OnValueChanged -= action;

    public void SubscribeSliderChanged(Action<float> action) => OnSliderValueChanged += action;

    public void UnsubscribeSliderChanged(Action<float> action) => OnSliderValueChanged -= action;

    /// <summary>
    /// Looks up only what is still null, so a service registered later is picked up by the next
    /// call.
    /// </summary>
    public void EnsureServices()
    {
        m_PlayerPrefs ??= ServiceManager.GetService<IPlayerPrefs>();
        m_SettingsProfileManager ??= ServiceManager.GetService<SettingsProfileService>();
    }

    /// <summary>A stored index is usable when the setting has no option list to check it against, or it lies inside the list.</summary>
    private bool IsValidOption(int value) => options.Length == 0 ? value >= 0 : value >= 0 && value < options.Length;

    private void ReportBadStoredValue(string value)
    {
        // Warns once per setting object, since a profile change loads the same bad value again.
        if (m_reportedBadStoredValue) return;
        m_reportedBadStoredValue = true;
        // The text mirrors what loading falls back to; with a negative default that is the value
        // already held.
        string fallback = settingsType == SettingsType.Slider
            ? defaultSliderValue.ToString(CultureInfo.InvariantCulture)
            : defaultValue >= 0 ? defaultValue.ToString(CultureInfo.InvariantCulture) : "authored value";
        if (value == OTHER_KIND) Log.Warning($"The stored value of the setting {m_settingsKey} is of another kind; the default ({fallback}) is used.");
        else Log.Warning($"The stored value {value} of the setting {m_settingsKey} is out of range; the default ({fallback}) is used.");
    }
}
