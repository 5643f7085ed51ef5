using System.Runtime.InteropServices;

namespace ORV.KTW.Bench;

/// <summary>
/// The calling thread's own processor time, where the system gives it (Linux): on a machine shared with other work a
/// frame's wall time mostly says how often the thread was put aside, its processor time what the frame cost.
/// </summary>
internal static partial class ThreadClock
{
    private const int THREAD_CPUTIME = 3;

    /// <summary>Milliseconds of processor time this thread has used, or NaN where the system does not say.</summary>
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
