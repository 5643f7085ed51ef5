using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// Tunes the C library's allocator for the window. The software renderer allocates and frees buffers of a few
/// megabytes on every flush; by default the freed top of the heap goes straight back to the system, so the next flush
/// faults every page in again (about half of the interface's processor time in a frame, and a third of the lit pass).
/// Keeping up to <see cref="TRIM_THRESHOLD"/> of freed memory, and serving blocks under
/// <see cref="MMAP_THRESHOLD"/> from the heap, stops that. Only the GNU C library has the switch; elsewhere nothing
/// changes.
/// </summary>
internal static unsafe class NativeHeap
{
    public const int TRIM_THRESHOLD = 128 << 20;
    public const int TOP_PAD = 16 << 20;
    public const int MMAP_THRESHOLD = 32 << 20;

    private const int M_TRIM_THRESHOLD = -1;
    private const int M_TOP_PAD = -2;
    private const int M_MMAP_THRESHOLD = -3;

    private static bool s_done;

    public static void KeepFreedMemory()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "mallopt", out var address)) return;
        var mallopt = (delegate* unmanaged<int, int, int>)address;
        if (mallopt(M_TRIM_THRESHOLD, TRIM_THRESHOLD) == 0 | mallopt(M_TOP_PAD, TOP_PAD) == 0 | mallopt(M_MMAP_THRESHOLD, MMAP_THRESHOLD) == 0)
            Log.Warning("The C library refused an allocator setting; the window may spend more time faulting memory in.");
    }
}
