namespace Engine.Entities;

/// <summary>Settings of the job scheduler.</summary>
public static class JobsUtility
{
    [ThreadStatic] private static bool t_insideJob;
    [ThreadStatic] private static int t_workerIndex;

    /// <summary>When on, per-entity and index-range parallel passes run on worker threads; when off, on the calling thread.</summary>
    public static bool Parallel { get; set; } = true;

    /// <summary>
    /// The fewest entities one batch of a parallel per-entity pass holds. Per-entity work is mostly a few lookups, so a
    /// batch must be long enough to be worth waking a worker for; a pass shorter than this runs on the calling thread.
    /// </summary>
    public static int MinimumEntityBatch { get; set; } = 512;

    /// <summary>Worker threads besides the main thread (fixed when the pool first starts).</summary>
    public static int WorkerCount { get; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <summary>True on a thread that is executing a job.</summary>
    public static bool IsInsideJob
    {
        get => t_insideJob;
        internal set => t_insideJob = value;
    }

    /// <summary>0 on every thread that is not a job worker, 1 to <see cref="WorkerCount"/> on the workers.</summary>
    internal static int WorkerIndex
    {
        get => t_workerIndex;
        set => t_workerIndex = value;
    }
}
