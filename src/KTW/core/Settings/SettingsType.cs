/*
 * Selects whether a SettingsInstance works with its option index or its slider value.
 */
namespace ORV.KTW.Settings;

public enum SettingsType
{
    Options = 0,
    Slider = 1,
}
