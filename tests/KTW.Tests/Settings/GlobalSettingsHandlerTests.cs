/*
 * Starts the global settings handler from its real data asset and checks what it stores, loads and
 * applies. Start registers the profile and storage services, instantiates the asset and calls
 * OnAwake and OnStart by hand. The preferences store outlives a call to Start, so a test simulates
 * a restart by resetting the services, registering the same store again and calling Start once
 * more. Other tests check the volume conversion, the resolution filter and single settings without
 * starting a handler.
 */
using Engine.App;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Game;
using ORV.KTW.Prefs;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace KTW.Tests.Settings;

public sealed class GlobalSettingsHandlerTests : IDisposable
{
    /// <summary>
    /// Kept as a field so that a second Start in the same test finds what the first one stored.
    /// </summary>
    private readonly InMemoryPlayerPrefs _prefs = new();
    /// <summary>
    /// The template that Start instantiates. Changes to it, such as a raised m_settingsVersion,
    /// show up in handlers started afterwards.
    /// </summary>
    private readonly GlobalSettingsHandler _asset;
    private readonly PlayerLoop _loop = new();

    public GlobalSettingsHandlerTests()
    {
        // Services, application values and the bonus switch are static, so they are cleared before
        // each test as well as after it.
        ServiceManager.ResetForTests();
        Application.ResetForTests();
        BonusManager.BonusActive = false;
        GameDataTypes.RegisterAll();
        _asset = new DataAssetLoader(DataAssets.DefaultContentRoot, logIssues: false).Load<GlobalSettingsHandler>("GlobalSettingsHandler")!;
        ServiceManager.RegisterService<IPlayerPrefs>(_prefs);
    }

    public void Dispose()
    {
        ServiceManager.ResetForTests();
        Application.ResetForTests();
        BonusManager.BonusActive = false;
    }

    /// <summary>
    /// Needs IPlayerPrefs to be registered already. The two other services are registered before
    /// the handler's OnAwake and OnStart run. Without an argument the profile has no overrides, so
    /// stored values and defaults decide.
    /// </summary>
    private GlobalSettingsHandler Start(SettingsProfile? profile = null)
    {
        var profiles = new SettingsProfileService();
        profiles.ApplySettingsProfile(profile ?? new SettingsProfile());
        ServiceManager.RegisterService(profiles);
        ServiceManager.RegisterService(new SceneObject("storage").AddComponent<WaitForStorage>());
        var handler = (GlobalSettingsHandler)_asset.InstantiateAsset();
        handler.OnAwake();
        handler.OnStart();
        return handler;
    }

    [Fact]
    public void First_start_resets_and_stores_every_setting_then_the_version_and_the_input_mode_flag()
    {
        using var cap = Log.Captured();
        var handler = Start();

        foreach (var s in handler.VideoSettings.Concat(handler.AudioSettings).Concat(handler.GameplaySettings).Concat(handler.ControlSettings))
        {
            Assert.True(_prefs.KeyExists(s.m_settingsKey), s.m_settingsKey);
        }

        // Bonus mode is off here, so the bonus group must be left out of the first reset.
        Assert.DoesNotContain(handler.BonusSettings, s => _prefs.KeyExists(s.m_settingsKey));
        Assert.Equal(_asset.m_settingsVersion, _prefs.ReadInt(GlobalSettingsHandler.VERSION_SETTINGS));
        Assert.Equal(1, _prefs.ReadInt("resetUiMode"));
        Assert.Equal(["Start Settings Ready", "End Settings Ready"], cap.Messages);
        Assert.Equal(3, handler.GetSetting(GameConstants.SV_SHADOW)!.currentValue);
        Assert.Equal(60, Application.TargetFrameRate);
        // The master volume's default of 100 reaches the mixer as 0 dB, which shows that the reset
        // applies values as well as storing them.
        Assert.True(handler.m_audioMixer!.GetFloat("VolumeMaster", out float db) && db == 0f);
    }

    [Fact]
    public void A_new_settings_version_resets_every_setting_once_and_the_bonus_group_only_in_bonus_mode()
    {
        Start();
        ServiceManager.ResetForTests();
        ServiceManager.RegisterService<IPlayerPrefs>(_prefs);
        // Both values differ from the defaults expected below (3 and 0), so a reset that skipped
        // either setting would be noticed.
        _prefs.WriteInt(GameConstants.SV_SHADOW, 1);
        _prefs.WriteInt(GameConstants.SB_BIG_UNITS, 1);
        _asset.m_settingsVersion++;
        BonusManager.BonusActive = true;
        // Cleared after the setup writes, so the count below covers only what the second start
        // writes.
        _prefs.Writes.Clear();

        var handler = Start();

        Assert.Equal(3, handler.GetSetting(GameConstants.SV_SHADOW)!.currentValue);
        Assert.Equal(0, handler.GetSetting(GameConstants.SB_BIG_UNITS)!.currentValue);
        // A single write shows that the setting was reset once, not again by a later step of the
        // start.
        Assert.Equal(1, _prefs.Writes.Count(k => k == GameConstants.SV_SHADOW));

        // Third start: the raised version is now stored, so nothing is reset and the 1 written
        // here survives. The application values then show index 1 in force: no soft shadows, low
        // resolution, distance 25 and no cascades.
        ServiceManager.ResetForTests();
        ServiceManager.RegisterService<IPlayerPrefs>(_prefs);
        _prefs.WriteInt(GameConstants.SV_SHADOW, 1);
        var again = Start();
        Assert.Equal(1, again.GetSetting(GameConstants.SV_SHADOW)!.currentValue);
        Assert.False(Application.SoftShadows);
        Assert.Equal((ShadowResolution.Low, 25f, 0), (Application.ShadowResolution, Application.ShadowDistance, Application.ShadowCascades));
    }

    [Fact]
    public void A_setting_with_a_negative_default_resets_to_its_built_value_and_the_next_start_reads_it_quietly()
    {
        var first = Start();
        int built = first.GetSetting(GameConstants.SV_RESOLUTION)!.currentValue;
        Assert.True(built >= 0);
        // The fallback of -99 tells a missing key apart from a stored index.
        Assert.Equal(built, _prefs.ReadInt(GameConstants.SV_RESOLUTION, -99));

        ServiceManager.ResetForTests();
        ServiceManager.RegisterService<IPlayerPrefs>(_prefs);
        using var cap = Log.Captured();
        var second = Start();
        Assert.Equal(built, second.GetSetting(GameConstants.SV_RESOLUTION)!.currentValue);
        // The index stored by the first start must be valid for the second, so reading it back
        // raises no warning.
        Assert.Empty(cap.Warnings);
    }

    [Fact]
    public void A_stored_index_out_of_range_gives_the_default_and_is_logged_once()
    {
        // With the current version and the input mode flag already stored, Start does not reset
        // the settings, and the bad index 9 gets as far as being loaded.
        _prefs.WriteInt(GlobalSettingsHandler.VERSION_SETTINGS, _asset.m_settingsVersion);
        _prefs.WriteInt("resetUiMode", 1);
        _prefs.WriteInt(GameConstants.SV_SHADOW, 9);
        using var cap = Log.Captured();

        var handler = Start();
        // Loads the same bad value a second time; the warning must still appear only once in
        // total.
        handler.GetSetting(GameConstants.SV_SHADOW)!.LoadFromPlayerPrefs(null);

        Assert.Equal(3, handler.GetSetting(GameConstants.SV_SHADOW)!.currentValue);
        Assert.Equal(1, cap.Warnings.Count(w => w == "The stored value 9 of the setting sv_shadow is out of range; the default (3) is used."));
    }

    // key, kind the value is stored as, the stored text, the value in force afterwards
    [Theory]
    [InlineData(GameConstants.SV_SHADOW, "string", "high", 3f)]       // shadows stored as text: not off, the default
    [InlineData(GameConstants.SV_SHADOW, "float", "1", 3f)]
    [InlineData(GameConstants.SA_MUSIC, "int", "40", 100f)]           // a volume stored as an integer does not mute
    [InlineData(GameConstants.SA_MASTER, "float", "-500", 100f)]
    [InlineData(GameConstants.SV_FOV, "float", "1e30", 60f)]
    [InlineData(GameConstants.SV_FOV, "float", "75", 75f)]            // in range and of its kind: kept
    [InlineData(GameConstants.SV_SHADOW, "int", "1", 1f)]
    public void A_stored_value_of_another_kind_or_out_of_range_takes_the_default_with_one_warning_naming_the_key(string key, string kind, string stored, float expected)
    {
        _prefs.WriteInt(GlobalSettingsHandler.VERSION_SETTINGS, _asset.m_settingsVersion);
        _prefs.WriteInt("resetUiMode", 1);
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // The store keeps the type it was given, so the kind of write matters: an int 40 is not
        // found by a float read. Parsing uses the invariant culture so that the rows read the same
        // on each machine.
        switch (kind)
        {
            case "string": _prefs.WriteString(key, stored); break;
            case "int": _prefs.WriteInt(key, int.Parse(stored, invariant)); break;
            default: _prefs.WriteFloat(key, float.Parse(stored, invariant)); break;
        }

        using var cap = Log.Captured();
        var setting = Start().GetSetting(key)!;

        // Sliders keep their value as a float and the other settings as an index, so the field to
        // compare depends on the type.
        float inForce = setting.settingsType == SettingsType.Slider ? setting.currentSliderValue : setting.currentValue;
        Assert.Equal(expected, inForce);
        // Works out whether the stored value should survive: the text must equal the expected
        // value, and only Options settings take an int. For SV_FOV, "75" as a float matches on
        // both counts, so no warning is expected; SA_MUSIC with an int 40 ends at 100, so one is.
        bool kept = expected.ToString(invariant) == stored && ((kind == "int") == (setting.settingsType == SettingsType.Options));
        Assert.Equal(kept ? 0 : 1, cap.Warnings.Count(w => w.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_profile_override_wins_over_the_stored_value_and_tells_subscribers()
    {
        _prefs.WriteInt(GlobalSettingsHandler.VERSION_SETTINGS, _asset.m_settingsVersion);
        _prefs.WriteInt("resetUiMode", 1);
        _prefs.WriteFloat(GameConstants.SA_MUSIC, 40f);
        var profile = new SettingsProfile { settingsOverrides = [new SettingsOverride { settingKey = GameConstants.SA_MUSIC, sliderValue = 10f }] };
        // The map is built from the list of overrides, so this comes after the list is filled and
        // before Start applies the profile.
        profile.BuildOverridesMap();

        var handler = Start(profile);
        var music = handler.GetSetting(GameConstants.SA_MUSIC)!;
        Assert.Equal(10f, music.currentSliderValue);

        float told = -1;
        music.SubscribeSliderChanged(v => told = v);
        // With an override in place, resetting gives the override's 10 and not the asset's default
        // of 100, and the subscriber is told that same value.
        music.ResetToDefault();
        Assert.Equal((10f, 10f), (music.currentSliderValue, told));
        // If the mixer lacks the parameter, NaN is compared and the assertion fails.
        Assert.Equal(GlobalSettingsHandler.VolumeToDecibel(10f), handler.m_audioMixer!.GetFloat("VolumeMusic", out var db) ? db : float.NaN);
    }

    /// <summary>
    /// The rows follow 20 * log10(volume / 100): 50 gives about -6.02 dB and 10 gives -20 dB.
    /// Volumes above 100 are held at 0 dB; zero and below give -80 dB, where the logarithm has no
    /// finite value. Results are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(50f, -6.0206f)]
    [InlineData(150f, 0f)]
    [InlineData(-5f, -80f)]
    [InlineData(10f, -20f)]
    public void Volume_to_decibels(float volume, float expected) =>
        Assert.Equal(expected, GlobalSettingsHandler.VolumeToDecibel(volume), 3);

    [Theory]
    [InlineData("1280x720@30 1280x720@60 1920x1080@60", "1280x720@60 1920x1080@60")]
    [InlineData("1280x720@60 1280x720@30", "1280x720@60 1280x720@30")]
    [InlineData("", "640x480@60")]
    public void Resolutions_keep_one_entry_per_run_of_equal_sizes(string platform, string expected)
    {
        // Splits "1280x720@60" at x and @ into 1280, 720 and 60. Dropping empty parts turns an
        // empty text into an empty array.
        static ScreenResolution[] Parse(string text) => [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t =>
        {
            var p = t.Split('x', '@').Select(int.Parse).ToArray();
            return new ScreenResolution(p[0], p[1], p[2]);
        })];

        Assert.Equal(Parse(expected), GlobalSettingsHandler.FilterResolutions(Parse(platform)));
    }

    [Fact]
    public void Sliders_normalise_and_unsaved_settings_never_touch_the_store()
    {
        var slider = new SettingsInstance { settingsType = SettingsType.Slider, min = 0, max = 100, currentSliderValue = 150, m_settingsKey = "x" };
        // A value of 150 in a range of 0 to 100 is normalised to 1, not 1.5.
        Assert.Equal(1f, slider.NormalizedSliderValue);
        var unsaved = new SettingsInstance { m_saveInPlayerPrefs = false, m_settingsKey = "y" };
        int told = 0;
        unsaved.SubscribeValueChanged(_ => told++);
        unsaved.SaveValue();
        unsaved.ResetToDefault();
        // Without saving to the preferences, neither SaveValue nor ResetToDefault calls the
        // subscriber here or writes the key.
        Assert.Equal(0, told);
        Assert.False(_prefs.KeyExists("y"));
        var hidden = new SettingsInstance { m_hideSetting = true, m_settingsKey = "z" };
        // Stored first to show that resetting a hidden setting removes its key instead of writing
        // a default.
        _prefs.WriteInt("z", 3);
        hidden.ResetToDefault();
        Assert.False(_prefs.KeyExists("z"));
    }
}
