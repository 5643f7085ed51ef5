using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// One play as the audio system saw it when it first handed it to the mixer: clip, level, pitch, blend, position,
/// group, and the start and end in unscaled seconds (end NaN while it plays).
/// </summary>
public sealed class AudioPlayRecord(string clip, float volume, float pitch, float spatialBlend, Vector3 position, AudioMixerGroup group, float start)
{
    public string Clip { get; } = clip;

    public float Volume { get; } = volume;

    public float Pitch { get; } = pitch;

    public float SpatialBlend { get; } = spatialBlend;

    public Vector3 Position { get; } = position;

    public AudioMixerGroup Group { get; } = group;

    public float Start { get; } = start;

    public float End { get; internal set; } = float.NaN;

    public bool IsPositional => SpatialBlend > AudioSource.POSITIONAL_BLEND;

    public override string ToString() => $"{Clip} v{Volume:0.###} p{Pitch:0.###} b{SpatialBlend:0.##} {Group} {Start:0.###}-{End:0.###}";
}
