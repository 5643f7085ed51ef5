using System.Diagnostics;
using Engine.Scene;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// Reads the process's processor time once the window's first frames are behind it (its shaders compiled, its lists
/// grown), so that a window run's processor milliseconds per frame count the frames alone.
/// </summary>
public sealed class WindowProcessorClock : Component
{
    /// <summary>Frames let go by before the clock is read.</summary>
    public const int WARM_UP_FRAMES = 10;

    private int _frames;
    private TimeSpan _start;

    /// <summary>Processor seconds of every thread per frame since the warm-up, or 0 before it ended.</summary>
    public double SecondsPerFrame()
    {
        int frames = _frames - WARM_UP_FRAMES;
        if (frames <= 0) return 0;
        return (Process.GetCurrentProcess().TotalProcessorTime - _start).TotalSeconds / frames;
    }

    protected override void Update()
    {
        if (++_frames == WARM_UP_FRAMES) _start = Process.GetCurrentProcess().TotalProcessorTime;
    }
}
