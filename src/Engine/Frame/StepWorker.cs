using System.Runtime.ExceptionServices;

namespace Engine.Frame;

/// <summary>
/// One long-lived thread that runs a frame's fixed steps while the main thread draws the last frame's picture. The
/// thread is marked as the one stepping (<see cref="OnStepThread"/>) so the physics world treats it as its owner.
/// </summary>
internal sealed class StepWorker
{
    // Deep ragdoll chains and the game's routines recurse further than a small default stack allows.
    private const int STACK_BYTES = 16 * 1024 * 1024;

    // Long enough that a wait blocks rather than spins (a spin gives up after microseconds); tried again where a busy
    // machine let the spin run out the time.
    private const int FIRST_BLOCK_MS = 2;
    private const int FIRST_BLOCK_TRIES = 10;

    [ThreadStatic] private static bool t_stepping;

    private readonly ManualResetEventSlim _go = new(false);
    private readonly ManualResetEventSlim _done = new(false);
    private readonly Action _work;
    private Exception? _failure;
    private long _allocated;

    public StepWorker(Action work)
    {
        _work = work;
        // A thread's first blocking wait allocates its wait machinery (about 2 KB) and an event's first its lock:
        // both paid here, once, by waits that time out before the worker exists, so that a frame that waits for its
        // steps for the first time on a busy machine still allocates nothing. A wait that only spun allocated nothing.
        for (int tries = 0; tries < FIRST_BLOCK_TRIES; tries++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _done.Wait(FIRST_BLOCK_MS);
            if (GC.GetAllocatedBytesForCurrentThread() != before) break;
        }

        var thread = new Thread(Loop, STACK_BYTES) { IsBackground = true, Name = "Fixed steps" };
        thread.Start();
    }

    /// <summary>Whether this thread is running a loop's fixed steps beside the drawing.</summary>
    public static bool OnStepThread => t_stepping;

    /// <summary>Bytes the thread has allocated, as of the last finished run.</summary>
    public long AllocatedBytes => Volatile.Read(ref _allocated);

    public void Begin()
    {
        _done.Reset();
        _go.Set();
    }

    /// <summary>Waits for the run begun last; what it threw is thrown here.</summary>
    public void Join()
    {
        _done.Wait();
        var failure = _failure;
        if (failure == null) return;
        _failure = null;
        ExceptionDispatchInfo.Throw(failure);
    }

    private void Loop()
    {
        t_stepping = true;
        while (true)
        {
            _go.Wait();
            _go.Reset();
            try
            {
                _work();
            }
            catch (Exception e)
            {
                _failure = e;
            }

            Volatile.Write(ref _allocated, GC.GetAllocatedBytesForCurrentThread());
            _done.Set();
        }
    }
}
