using System.Runtime.ExceptionServices;

namespace Engine.Entities;

/// <summary>
/// Worker threads that take part in one parallel pass at a time, together with the thread that started it, which
/// waits until every batch is done. Batches are handed out by one shared counter; nothing is allocated per pass.
/// </summary>
internal sealed class JobWorkerPool
{
    private static JobWorkerPool? s_shared;
    private static readonly Lock s_gate = new();

    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private readonly int _workers;
    private ParallelWork? _work;
    private int _length;
    private int _batch;
    private int _next;
    private int _pending;
    private Exception? _failure;

    private JobWorkerPool(int workers)
    {
        _workers = workers;
        for (int i = 0; i < workers; i++)
        {
            int index = i + 1;
            var thread = new Thread(() => WorkerLoop(index)) { IsBackground = true, Name = $"Job worker {index}" };
            thread.Start();
        }
    }

    public static JobWorkerPool Shared
    {
        get
        {
            if (s_shared != null) return s_shared;
            lock (s_gate) return s_shared ??= new JobWorkerPool(JobsUtility.WorkerCount);
        }
    }

    /// <summary>Runs the work in batches on the workers and this thread; asked from inside a job, on this thread alone.</summary>
    public void Run(ParallelWork work, int length, int batch)
    {
        if (JobsUtility.IsInsideJob)
        {
            // One pass at a time: a nested pass would take over the running pass's counter and lose its batches.
            if (length > 0) work.Execute(0, length);
            return;
        }

        _work = work;
        _length = length;
        _batch = Math.Max(1, batch);
        _next = 0;
        _failure = null;
        int wanted = Math.Min(_workers, (length + _batch - 1) / _batch - 1);
        _pending = wanted + 1;
        _done.Reset();
        if (wanted > 0) _start.Release(wanted);
        TakeBatches();
        _done.Wait();
        _work = null;
        var failure = _failure;
        if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
    }

    private void WorkerLoop(int index)
    {
        JobsUtility.WorkerIndex = index;
        while (true)
        {
            _start.Wait();
            TakeBatches();
        }
    }

    private void TakeBatches()
    {
        var work = _work!;
        bool wasInside = JobsUtility.IsInsideJob;
        JobsUtility.IsInsideJob = true;
        try
        {
            while (true)
            {
                int start = Interlocked.Add(ref _next, _batch) - _batch;
                if (start >= _length) break;
                work.Execute(start, Math.Min(start + _batch, _length));
            }
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref _failure, e, null);
            Volatile.Write(ref _next, _length);
        }
        finally
        {
            JobsUtility.IsInsideJob = wasInside;
            if (Interlocked.Decrement(ref _pending) == 0) _done.Set();
        }
    }
}
