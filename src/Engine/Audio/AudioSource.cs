using Engine.Scene;

namespace Engine.Audio;

/// <summary>
/// A sound source on an object: its clip, volume, looping and whether it plays. Stand-in until the engine has an
/// audio back end: it keeps the state a mixer would read and plays nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;

    /// <summary>Name of the sound in the game's sound bank.</summary>
    public string Clip { get; set; } = "";

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => IsPlaying = false;
}
