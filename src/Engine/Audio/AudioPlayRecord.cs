using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// One play: clip, and the level, pitch, blend, position and group it had when first handed to the mixer (after
/// whatever its caller set in the same frame); start and end in unscaled seconds (end NaN while it plays).
/// </summary>
public sealed class AudioPlayRecord(string clip, float volume, float pitch, float spatialBlend, Vector3 position, AudioMixerGroup group, float start)
{
    public string Clip { get; } = clip;

    public float Volume { get; internal set; } = volume;

    public float Pitch { get; internal set; } = pitch;

    public float SpatialBlend { get; internal set; } = spatialBlend;

    public Vector3 Position { get; internal set; } = position;

    public AudioMixerGroup Group { get; internal set; } = group;

    public float Start { get; } = start;

    public float End { get; internal set; } = float.NaN;

    public bool IsPositional => SpatialBlend > AudioSource.POSITIONAL_BLEND;

    public override string ToString() => $"{Clip} v{Volume:0.###} p{Pitch:0.###} b{SpatialBlend:0.##} {Group} {Start:0.###}-{End:0.###}";
}
