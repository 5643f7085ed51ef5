using Engine.Audio;

namespace ORV.KTW.Presentation;

/// <summary>One registered song: its key ("Category/Name"), clip, the bank entry and where it is to be entered.</summary>
public class SongInstance(string songRef, AudioClip clip, SoundEffectInstance soundEffectInstance)
{
    public string songRef = songRef;
    public AudioClip clip = clip;
    public int positionInSong;
    public SoundEffectInstance soundEffectInstance = soundEffectInstance;
}
