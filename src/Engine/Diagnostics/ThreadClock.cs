using System.Runtime.InteropServices;

namespace Engine.Diagnostics;

/// <summary>
/// The calling thread's own processor time, where the system gives it (Linux): set against wall time it tells what a
/// frame cost from how long the thread waited (on other threads, the display, or a machine shared with other work).
/// </summary>
public static partial class ThreadClock
{
    private const int THREAD_CPUTIME = 3;

    /// <summary>Whether <see cref="Milliseconds"/> reads a real clock.</summary>
    public static bool Available { get; } = !double.IsNaN(Milliseconds());

    /// <summary>Milliseconds of processor time the calling thread has used, or NaN where the system does not say.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            return clock_gettime(THREAD_CPUTIME, out var ts) == 0 ? ts.Seconds * 1000.0 + ts.Nanoseconds / 1e6 : double.NaN;
        }
        catch (DllNotFoundException)
        {
            return double.NaN;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
