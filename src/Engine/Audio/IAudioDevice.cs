namespace Engine.Audio;

/// <summary>Where the mix goes: a sound card that pulls it on its own thread, or the silent device headless.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Whether the audio system keeps a record of every play for this device.</summary>
    bool RecordsPlays { get; }

    /// <summary>Called once when the device is given the mixer it pulls from.</summary>
    void Start(SoftwareMixer mixer);

    /// <summary>Called on the main thread at each frame start, after the frame's sources were handed over.</summary>
    void Pump(float unscaledDeltaTime);
}
