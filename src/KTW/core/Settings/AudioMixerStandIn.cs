namespace ORV.KTW.Settings;

/// <summary>
/// Stand-in for the audio mixer until audio exists: keeps the exposed parameters (in dB) that the settings set, so
/// they can be read back and handed to the real mixer.
/// </summary>
[Serializable]
public class AudioMixerStandIn
{
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public bool SetFloat(string name, float value)
    {
        _parameters[name] = value;
        return true;
    }

    public bool GetFloat(string name, out float value) => _parameters.TryGetValue(name, out value);
}
