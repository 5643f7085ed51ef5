using Engine.Audio;

namespace ORV.KTW.Presentation;

/// <summary>One pooled source of the sound player, used while a play owns it.</summary>
public class AudioPlayer(AudioSource source)
{
    public AudioSource source = source;
    public bool isUsed;
    public float initialDopplerLevel = source.DopplerLevel;
}
