namespace Engine.Audio;

/// <summary>How a positional source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>minDistance / distance, held at the value it has at the maximum distance.</summary>
    Logarithmic = 0,

    /// <summary>1 at the minimum distance to 0 at the maximum.</summary>
    Linear = 1,

    /// <summary>The source's curve of distance / maximum distance.</summary>
    Custom = 2,
}
