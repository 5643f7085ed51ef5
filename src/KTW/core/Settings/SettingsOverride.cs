namespace ORV.KTW.Settings;

/// <summary>A profile's fixed value for one setting.</summary>
[Serializable]
public class SettingsOverride
{
    public string settingKey = "";
    public int value;
    public float sliderValue;
}
