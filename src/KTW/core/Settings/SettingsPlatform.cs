/*
 * Gives each platform its own bit so that sets can be combined; All is the sum of the eight bits,
 * 1 through 128.
 */
namespace ORV.KTW.Settings;

[Flags]
public enum SettingsPlatform
{
    None = 0,
    Desktop = 1,
    PS4 = 2,
    XboxOne = 4,
    Switch = 8,
    Android = 16,
    IOS = 32,
    XboxOneX = 64,
    PS4Neo = 128,
    All = 255,
}
