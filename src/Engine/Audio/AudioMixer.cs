namespace Engine.Audio;

/// <summary>
/// The mixer's exposed parameters, read and written on the main thread: the group volumes in dB ("VolumeMaster",
/// "VolumeEffects", "VolumeMusic") and the master low-pass cutoff in Hz ("LowPass"). The audio system hands them to
/// the mixing thread once a frame.
/// </summary>
public sealed class AudioMixer
{
    public const string VOLUME_MASTER = "VolumeMaster";
    public const string VOLUME_EFFECTS = "VolumeEffects";
    public const string VOLUME_MUSIC = "VolumeMusic";
    public const string LOW_PASS = "LowPass";
    public const float MIN_DECIBEL = -80f;
    public const float MAX_DECIBEL = 20f;
    public const float MIN_CUTOFF = 10f;
    public const float MAX_CUTOFF = 22000f;

    private readonly float[] _groupDecibels = new float[3];

    public float LowPassCutoff { get; private set; } = MAX_CUTOFF;

    /// <summary>Sets a parameter; false for an unknown name or a value that is not a number (the old value stays).</summary>
    public bool SetFloat(string name, float value)
    {
        if (float.IsNaN(value)) return false;
        if (name == LOW_PASS)
        {
            LowPassCutoff = Math.Clamp(value, MIN_CUTOFF, MAX_CUTOFF);
            return true;
        }

        int group = GroupOf(name);
        if (group < 0) return false;
        _groupDecibels[group] = Math.Clamp(value, MIN_DECIBEL, MAX_DECIBEL);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (name == LOW_PASS)
        {
            value = LowPassCutoff;
            return true;
        }

        int group = GroupOf(name);
        value = group < 0 ? 0f : _groupDecibels[group];
        return group >= 0;
    }

    public float GetGroupDecibels(AudioMixerGroup group) => _groupDecibels[(int)group];

    /// <summary>The group's own gain times Master's, as a linear factor (Master's alone for Master).</summary>
    public float GetGroupGain(AudioMixerGroup group)
    {
        float master = DecibelToGain(_groupDecibels[(int)AudioMixerGroup.Master]);
        return group == AudioMixerGroup.Master ? master : master * DecibelToGain(_groupDecibels[(int)group]);
    }

    /// <summary>-80 dB and below is silence.</summary>
    public static float DecibelToGain(float decibels) => decibels <= MIN_DECIBEL ? 0f : MathF.Pow(10f, decibels / 20f);

    private static int GroupOf(string name) => name switch
    {
        VOLUME_MASTER => (int)AudioMixerGroup.Master,
        VOLUME_EFFECTS => (int)AudioMixerGroup.Effects,
        VOLUME_MUSIC => (int)AudioMixerGroup.Music,
        _ => -1,
    };
}
