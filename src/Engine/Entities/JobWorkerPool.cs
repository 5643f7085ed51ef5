using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Engine.Entities;

/// <summary>
/// Worker threads that take part in one parallel pass at a time, together with the thread that started it, which
/// waits until every batch is done. Batches are handed out by one shared counter; nothing is allocated per pass.
/// A worker done with a pass watches for the next one for <see cref="LINGER_MICROSECONDS"/> before it sleeps: a frame
/// runs some twenty passes back to back, and waking sleeping workers for each cost the starting thread more than the
/// watching costs the workers. A pass names how many workers it wants as tickets; the workers that take one join it,
/// and the starting thread withdraws the tickets nobody took once it has run out of batches, so a pass never waits
/// for a worker that did not come.
/// </summary>
internal sealed class JobWorkerPool
{
    private const int LINGER_MICROSECONDS = 100;

    private static JobWorkerPool? s_shared;
    private static readonly Lock s_gate = new();
    private static readonly long s_linger = Stopwatch.Frequency * LINGER_MICROSECONDS / 1_000_000;

    private readonly SemaphoreSlim _start = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private readonly int _workers;
    private ParallelWork? _work;
    private int _length;
    private int _batch;
    private int _next;
    private int _pending;
    private int _tickets;
    private int _generation;
    private int _sleepers;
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
        int wanted = Math.Max(0, Math.Min(_workers, (length + _batch - 1) / _batch - 1));
        _pending = wanted + 1;
        _done.Reset();
        if (wanted > 0)
        {
            // The fields above before the tickets, the tickets before the new generation the workers watch for.
            Volatile.Write(ref _tickets, wanted);
            Interlocked.Increment(ref _generation);
            int sleeping = Volatile.Read(ref _sleepers);
            if (sleeping > 0) _start.Release(Math.Min(wanted, sleeping));
        }

        TakeBatches();
        int untaken = Interlocked.Exchange(ref _tickets, 0);
        if (untaken > 0 && Interlocked.Add(ref _pending, -untaken) == 0) _done.Set();
        long until = Stopwatch.GetTimestamp() + s_linger;
        while (Volatile.Read(ref _pending) > 0 && Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
        _done.Wait();
        _work = null;
        var failure = _failure;
        if (failure != null) ExceptionDispatchInfo.Capture(failure).Throw();
    }

    private void WorkerLoop(int index)
    {
        JobsUtility.WorkerIndex = index;
        int seen = Volatile.Read(ref _generation);
        while (true)
        {
            seen = AwaitPass(seen);
            if (Interlocked.Decrement(ref _tickets) >= 0) TakeBatches();
        }
    }

    /// <summary>Watches for a pass newer than <paramref name="seen"/>, then sleeps until one is started; returns its generation.</summary>
    private int AwaitPass(int seen)
    {
        long until = Stopwatch.GetTimestamp() + s_linger;
        while (true)
        {
            int generation = Volatile.Read(ref _generation);
            if (generation != seen) return generation;
            if (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
                continue;
            }

            // Counted as asleep before the last look, so a pass started after that look releases this worker; a
            // release meant for a worker that then found the pass without sleeping wakes one later for nothing.
            Interlocked.Increment(ref _sleepers);
            if (Volatile.Read(ref _generation) == seen) _start.Wait();
            Interlocked.Decrement(ref _sleepers);
            until = Stopwatch.GetTimestamp() + s_linger;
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
