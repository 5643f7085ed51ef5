/*
 * Fixes the string keys by which settings are authored, looked up and stored, along with other
 * constant game values. GlobalSettingsHandler compares these keys with each setting's
 * m_settingsKey while building, then uses them to subscribe the shadow, frame and volume handlers.
 * A key must therefore match the authored asset exactly, since the lookup is ordinal and a miss
 * yields no setting.
 */
namespace ORV.KTW.Settings;

/// <summary>Setting keys and the game's other fixed values.</summary>
public static class GameConstants
{
    /// <summary>
    /// The value is also the name in the preferences store, so changing a key string leaves the
    /// player's saved value behind under the old name.
    /// </summary>
    public const string SV_FULLSCREEN = "sv_fullscreen";
    /// <summary>
    /// The option list of this setting is filled at run time from the screen modes, not authored.
    /// </summary>
    public const string SV_RESOLUTION = "sv_resolution";
    public const string SV_VSYNC = "sv_vsync";
    public const string SV_FRAMERATE = "sv_framerate";
    public const string SV_FOV = "sv_fov";
    public const string SV_SHADOW = "sv_shadow";
    public const string SV_PHYSICS = "sv_physics";
    /// <summary>
    /// The three volume keys are subscribed as sliders, on a scale where 100 is full volume.
    /// </summary>
    public const string SA_MASTER = "sa_master";
    public const string SA_MUSIC = "sa_music";
    public const string SA_SFX = "sa_sfx";
    public const string SA_MUTE_BACKGROUND = "sa_mute_background";
    public const string SG_RESTRICT_UNITS = "sg_restrict_units";
    public const string SG_CAMERA_MODE = "sg_camera_mode";
    public const string SG_SCREEN_SHAKE = "sg_screen_shake";
    public const string SG_DELAY_GAMEOVER = "sg_delay_gameover";
    public const string SG_FLIP_COLORS = "sg_flip_colors";
    public const string SG_ANIM_EYES = "sg_anim_eyes";
    public const string SG_HIDE_CLOTHES = "sg_hide_clothes";
    public const string SG_UNLOCK_CAMPAIGN_LEVELS = "sg_unlock_campaign_levels";
    public const string SG_OVERRIDE_PLACEMENT_LIMIT = "sg_override_placement_limit";
    /// <summary>
    /// BuildSettingsInBatch resets this setting once on its own, as long as RESET_UI_MODE is absent
    /// from the store.
    /// </summary>
    public const string SG_INPUT_MODE = "sg_unput_mode";
    public const string SC_LOOK = "sc_control_look";
    public const string SC_INVERT_X = "sc_invert_x";
    public const string SC_INVERT_Y = "sc_invert_y";
    public const string SB_FIREWORKS = "bonus_fireworks";
    public const string SB_UNITS_NOT_DYING = "bonus_units_not_die";
    public const string SB_ATTACK_SPEED = "bonus_attack_speed";
    public const string SB_METAL_BALLOON = "bonus_metal_balloon";
    public const string SB_BIG_UNITS = "bonus_big_units";
    public const string SB_SMALL_UNITS = "bonus_small_units";

    public const int LEVEL_ITEMS_PER_CAMPAIGN = 35;
    public const int MAX_CAMPAIGN = 8;
    public const int BATTLE_REWARD_AMOUNT = 500;
    public const int BATTLE_REPEAT_REWARD_AMOUNT = 300;
    public const float GAMEPLAY_SECONDS_EACH_INTERTITIAL_ADS = 60.0f;
    public const int LEVEL_DISPLAY_INTERTITIAL = 2;
    public const bool IS_ADAPTIVE_BANNER = true;
    public const bool IS_REMOVED_ADS = false;

    /// <summary>No banner unit is configured on any platform.</summary>
    public const string BANNER_AD_UNIT_ANDROID = "";
    public const string BANNER_AD_UNIT_IOS = "";

    /// <summary>Interstitial and rewarded ad units per mobile platform; placeholders of this build, which shows no ads.</summary>
    public const string INTERSTITIAL_AD_UNIT_ANDROID = "ktw-interstitial-android";
    public const string INTERSTITIAL_AD_UNIT_IOS = "ktw-interstitial-ios";
    public const string REWARDED_AD_UNIT_ANDROID = "ktw-rewarded-android";
    public const string REWARDED_AD_UNIT_IOS = "ktw-rewarded-ios";

    /// <summary>
    /// A static field, not a constant, so it can be switched while the game runs.
    /// </summary>
    public static bool ENABLE_BLOBSHADOW = true;

    /// <summary>Set when a won campaign level had not been completed before.</summary>
    public static bool BeatNewLevel;
}
