using Engine.Audio;

namespace ORV.KTW.Presentation;

/// <summary>The category's multipliers as one lookup left them on an effect, with that path's pitch and volume.</summary>
public class SoundCategorySettings
{
    public float volumeMultiplier = 1f;
    public float pitchMultiplier = 1f;
    public float minDistanceMultiplier = 1f;
    public float maxDistanceMultiplier = 1f;
    public AudioMixerGroup? categoryMixerGroup;
}
