namespace Engine.Audio;

/// <summary>Everything the mixing thread needs for one frame; three of them are handed round between the threads.</summary>
internal sealed class MixFrame(int capacity)
{
    public readonly MixVoice[] Voices = new MixVoice[capacity];
    public int Count;
    public float Cutoff = AudioMixer.MAX_CUTOFF;
}
