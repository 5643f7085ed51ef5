namespace Engine.Animation;

/// <summary>A named animation: tracks over a length in seconds, played once (holding its last pose) or looped.</summary>
public sealed record AnimationClip(string Name, float Length, bool Loop, IReadOnlyList<AnimationTrack> Tracks);
