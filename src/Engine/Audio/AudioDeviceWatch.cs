using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Tells when a sound card stops asking for sound: the card's thread notes each request, the main thread checks.
/// The loss is reported once, with one line in the log; from then on the caller keeps the mix moving itself.
/// </summary>
public sealed class AudioDeviceWatch(double lostAfterSeconds)
{
    private long _lastRequest = Stopwatch.GetTimestamp();

    public double LostAfterSeconds { get; } = lostAfterSeconds;

    public bool IsLost { get; private set; }

    /// <summary>Called on the card's thread at every request for sound.</summary>
    public void Requested(long timestamp) => Volatile.Write(ref _lastRequest, timestamp);

    /// <summary>True once, at the first check that finds no request for <see cref="LostAfterSeconds"/>.</summary>
    public bool CheckLost(long now)
    {
        if (IsLost) return false;
        double silent = (double)(now - Volatile.Read(ref _lastRequest)) / Stopwatch.Frequency;
        if (silent < LostAfterSeconds) return false;
        IsLost = true;
        Log.Warning($"The audio device stopped asking for sound for {LostAfterSeconds:0.#} s: the game goes on silent.");
        return true;
    }
}
