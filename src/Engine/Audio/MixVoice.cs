namespace Engine.Audio;

/// <summary>One voice of a mix frame as the main thread set it: which slot, which play of it, what to read and how loud.</summary>
internal struct MixVoice
{
    public int Slot;
    public int Generation;
    public double Start;
    public float[] Data;
    public int Channels;
    public int Samples;
    public double Rate;
    public float GainLeft;
    public float GainRight;
    public bool Loop;
}
