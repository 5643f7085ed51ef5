namespace Engine.Audio;

/// <summary>The output groups of the mixer; Effects and Music feed Master.</summary>
public enum AudioMixerGroup
{
    Master = 0,
    Effects = 1,
    Music = 2,
}
