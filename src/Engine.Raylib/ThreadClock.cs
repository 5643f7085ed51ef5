using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The calling thread's own processor time (Linux only): set against wall time, it tells the drawing's own work from
/// the time it spends waiting on the software rasteriser's threads or the display.
/// </summary>
internal static unsafe partial class ThreadClock
{
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    /// <summary>Whether <see cref="Seconds"/> reads a real clock; elsewhere it is always 0.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Read(out _);

    /// <summary>Processor seconds the calling thread has run.</summary>
    public static double Seconds() => Available && Read(out double s) ? s : 0;

    private static bool Read(out double seconds)
    {
        long* ts = stackalloc long[2];
        seconds = 0;
        if (clock_gettime(CLOCK_THREAD_CPUTIME_ID, ts) != 0) return false;
        seconds = ts[0] + ts[1] * 1e-9;
        return true;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, long* timespec);
}
