using Engine.Audio;

namespace ORV.KTW.Presentation;

/// <summary>One named category of a sound bank: its effects and what it multiplies them by.</summary>
[Serializable]
public class SoundBankCategory
{
    public string categoryName = "";
    public SoundEffectInstance[] soundEffects = [];
    public AudioMixerGroup? categoryMixerGroup;
    public float volumeMultiplier = 1f;
    public float pitchMultiplier = 1f;
    public float minDistanceMultiplier = 1f;
    public float maxDistanceMultiplier = 1f;
}
