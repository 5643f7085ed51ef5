using Engine.Entities;

namespace Engine.Scene;

/// <summary>
/// Takes many trees out of play at once. Their walk (flags, hook lists, gaps in the lists only a component's own slot
/// is touched in) is shared by the job workers, a few trees a batch: one thread alone spent most of the time waiting
/// for memory, one object after another. What must stay on the loop's thread (bodies leaving the simulation, sounds
/// stopping) runs there afterwards, with the gapped lists closed first.
/// </summary>
internal static class SuspendBatch
{
    /// <summary>Fewer trees than this are walked on the loop's thread alone.</summary>
    internal const int PARALLEL_ROOTS = 16;

    private const int ROOTS_PER_BATCH = 4;

    private static readonly Walk s_walk = new();
    private static readonly List<IGappedList> s_gapped = [];

    /// <summary>The gapped list is closed at the end of the running batch (from any thread, once per batch).</summary>
    internal static void NoteGaps(IGappedList list)
    {
        lock (s_gapped) s_gapped.Add(list);
    }

    internal static void Run(List<SceneObject> roots)
    {
        if (roots.Count < PARALLEL_ROOTS || JobsUtility.IsInsideJob)
        {
            foreach (var root in roots) root.SuspendRootTree();
            return;
        }

        var walk = s_walk;
        walk.Roots = roots;
        try
        {
            JobWorkerPool.Shared.Run(walk, roots.Count, ROOTS_PER_BATCH);
        }
        finally
        {
            walk.Roots = null;
            CloseGaps();
            lock (s_onLoopLists)
            {
                foreach (var onLoop in s_onLoopLists)
                {
                    for (int i = 0; i < onLoop.Count; i++) onLoop[i].FinishSuspend();
                    onLoop.Clear();
                }
            }
        }
    }

    // One list a thread, made by that thread: lists made together would share a cache line that every thread writes.
    [ThreadStatic] private static List<Component>? t_onLoop;
    private static readonly List<List<Component>> s_onLoopLists = [];

    private static List<Component> OnLoopOfThisThread()
    {
        var list = t_onLoop;
        if (list != null) return list;
        list = t_onLoop = new List<Component>(256);
        lock (s_onLoopLists) s_onLoopLists.Add(list);
        return list;
    }

    private static void CloseGaps()
    {
        lock (s_gapped)
        {
            foreach (var list in s_gapped) list.CloseGaps();
            s_gapped.Clear();
        }
    }

    private sealed class Walk : ParallelWork
    {
        public List<SceneObject>? Roots;

        public override void Execute(int start, int end)
        {
            var onLoop = OnLoopOfThisThread();
            var roots = Roots!;
            for (int i = start; i < end; i++) roots[i].SuspendTreeConcurrently(onLoop);
        }
    }
}
