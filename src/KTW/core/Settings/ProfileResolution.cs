/*
 * Carries the size SettingsProfileService passes to Application.SetResolution when a profile asks
 * for it.
 */
namespace ORV.KTW.Settings;

[Serializable]
public struct ProfileResolution
{
    public int width;
    public int height;
}
