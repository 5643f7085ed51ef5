namespace Engine.Entities;

/// <summary>
/// Scheduling of jobs. A job runs once its dependency is complete, before Schedule returns. Parallel passes are spread
/// over the worker threads in batches when <see cref="JobsUtility.Parallel"/> is on (each entity or index is executed
/// exactly once, by one thread; per-entity batches hold at least <see cref="JobsUtility.MinimumEntityBatch"/> entities);
/// Schedule passes always run on the calling thread, one item after the other.
/// Inside a job no structural change is allowed, in either mode; record them in a command buffer's parallel writer.
/// </summary>
public static class JobExtensions
{
    public static JobHandle Schedule<TJob>(this TJob job, EntityQuery query, JobHandle dependsOn = default)
        where TJob : struct, IJobEntity
    {
        dependsOn.Complete();
        var entities = query.BeginPass(out int count);
        try
        {
            RunEntities(ref job, entities, 0, count);
        }
        finally
        {
            query.EndPass();
        }

        return default;
    }

    public static JobHandle ScheduleParallel<TJob>(this TJob job, EntityQuery query, JobHandle dependsOn = default)
        where TJob : struct, IJobEntity
    {
        dependsOn.Complete();
        var entities = query.BeginPass(out int count);
        try
        {
            int batch = BatchFor(count);
            if (!UseWorkers(count) || batch >= count)
            {
                RunEntities(ref job, entities, 0, count);
            }
            else
            {
                var work = EntityJobWork<TJob>.Instance;
                work.Job = job;
                work.Entities = entities;
                try
                {
                    JobWorkerPool.Shared.Run(work, count, batch);
                }
                finally
                {
                    work.Job = default;
                    work.Entities = [];
                }
            }
        }
        finally
        {
            query.EndPass();
        }

        return default;
    }

    public static JobHandle Schedule<TJob>(this TJob job, int length, JobHandle dependsOn = default) where TJob : struct, IJobFor
    {
        dependsOn.Complete();
        RunRange(ref job, length);
        return default;
    }

    public static JobHandle ScheduleParallel<TJob>(this TJob job, int length, int batchSize, JobHandle dependsOn = default)
        where TJob : struct, IJobFor
    {
        dependsOn.Complete();
        if (!UseWorkers(length))
        {
            RunRange(ref job, length);
            return default;
        }

        var work = ForJobWork<TJob>.Instance;
        work.Job = job;
        try
        {
            JobWorkerPool.Shared.Run(work, length, batchSize);
        }
        finally
        {
            work.Job = default;
        }

        return default;
    }

    private static bool UseWorkers(int count) => JobsUtility.Parallel && !JobsUtility.IsInsideJob && count > 1;

    private static int BatchFor(int count) => Math.Max(Math.Max(1, JobsUtility.MinimumEntityBatch), count / ((JobsUtility.WorkerCount + 1) * 4));

    private static void RunEntities<TJob>(ref TJob job, Entity[] entities, int start, int end) where TJob : struct, IJobEntity
    {
        bool wasInside = JobsUtility.IsInsideJob;
        JobsUtility.IsInsideJob = true;
        try
        {
            for (int i = start; i < end; i++) job.Execute(entities[i], i);
        }
        finally
        {
            JobsUtility.IsInsideJob = wasInside;
        }
    }

    private static void RunRange<TJob>(ref TJob job, int length) where TJob : struct, IJobFor
    {
        bool wasInside = JobsUtility.IsInsideJob;
        JobsUtility.IsInsideJob = true;
        try
        {
            for (int i = 0; i < length; i++) job.Execute(i);
        }
        finally
        {
            JobsUtility.IsInsideJob = wasInside;
        }
    }
}
