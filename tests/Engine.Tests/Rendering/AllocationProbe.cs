using System.Runtime;

namespace Engine.Tests.Rendering;

/// <summary>
/// Counts what a piece of work allocates on the calling thread. The thread's count can jump by a part of its
/// allocation buffer when a collection (started by any thread) falls inside the window, so the work runs where no
/// collection may start, and runs again if one had to.
/// </summary>
internal static class AllocationProbe
{
    private const long NO_COLLECTION_BUDGET = 32L * 1024 * 1024;

    public static long BytesDuring(Action work)
    {
        long bytes = 0;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            bool quiet = GC.TryStartNoGCRegion(NO_COLLECTION_BUDGET);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!quiet) continue;
            if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) continue;
            GC.EndNoGCRegion();
            return bytes;
        }

        return bytes;
    }
}
