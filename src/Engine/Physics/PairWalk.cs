using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Engine.Physics;

/// <summary>
/// The step's walk over the broad phase's listed pairs, done before the library's narrow phase, which is then handed
/// an empty pair table. The library reads each listed pair's two tree nodes and two shapes to compare the shapes' world
/// boxes, and two in three listed pairs have their boxes apart: those reads missed the cache, pair after pair. Here
/// each shape's world box is copied once a step, at its first pair, into a table by tree node, so a pair costs two reads
/// of that table; the pairs whose boxes meet go to the broad-phase filter, which tests and registers our own, and any other to the
/// library's detection as its walk hands them.
/// </summary>
internal sealed class PairWalk
{
    [StructLayout(LayoutKind.Sequential, Size = 32)]
    private struct NodeBox
    {
        public JBoundingBox Box;
        public int Step;
    }

    // Stands for a node without a shape: apart from every box that is not itself empty or unordered.
    private static readonly JBoundingBox s_none = new(new JVector(float.PositiveInfinity), new JVector(float.NegativeInfinity));

    private readonly World _world;
    private readonly PairDetection _detection;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _detect;
    private readonly Action<Parallel.Batch> _batch;
    private NodeBox[] _boxes = new NodeBox[1024];
    private int _step;
    private long[] _slots = [];
    private DynamicTree.Node[] _nodes = [];

    // The pair set whose table is handed to the library empty for its narrow phase, and that table.
    private object? _hiddenSet;
    private object? _hiddenSlots;

    private PairWalk(World world, PairDetection detection, Action<IDynamicTreeProxy, IDynamicTreeProxy> detect)
    {
        _world = world;
        _detection = detection;
        _detect = detect;
        _batch = b => Walk(b.Start, b.End);
    }

    /// <summary>The walk for <paramref name="world"/>, whose broad-phase filter is <paramref name="detection"/>, or none if the library lacks a member it reads.</summary>
    public static PairWalk? For(World world, PairDetection detection)
    {
        if (s_pairs == null || s_slots == null || s_empty == null || s_slots.FieldType != s_empty.GetType() || Marshal.SizeOf(s_empty.GetType().GetElementType()!) != sizeof(long)) return null;
        try
        {
            _ = NodeArray(world.DynamicTree);
            var detect = Detect(world);
            return detect == null ? null : new PairWalk(world, detection, detect);
        }
        catch (MissingMemberException)
        {
            return null;
        }
    }

    /// <summary>
    /// Walks the listed pairs (on the library's threads if <paramref name="multithreaded"/>, else in the table's order,
    /// as the library would) and hands the library an empty table until <see cref="Restore"/>. At the library's step
    /// start, when its tree's filter passes every listed pair unasked.
    /// </summary>
    public void Run(bool multithreaded)
    {
        var tree = _world.DynamicTree;
        var set = s_pairs!.GetValue(tree)!;
        var slots = s_slots!.GetValue(set)!;
        _slots = Unsafe.As<long[]>(slots);
        _nodes = NodeArray(tree);
        if (_boxes.Length < _nodes.Length) _boxes = new NodeBox[Math.Max(_nodes.Length, 2 * _boxes.Length)];
        if (++_step == 0) _step = 1;
        int n = _slots.Length;
        if (multithreaded) Parallel.ForBatch(0, n, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount * 6, _batch, true);
        else Walk(0, n);
        _hiddenSet = set;
        _hiddenSlots = slots;
        s_slots.SetValue(set, s_empty);
    }

    /// <summary>Gives the library its pair table back; right after its narrow phase, and whatever becomes of the step.</summary>
    public void Restore()
    {
        if (_hiddenSet == null) return;
        s_slots!.SetValue(_hiddenSet, _hiddenSlots);
        _hiddenSet = null;
        _hiddenSlots = null;
    }

    private void Walk(int start, int end)
    {
        var slots = _slots;
        var nodes = _nodes;
        for (int i = start; i < end; i++)
        {
            long id = slots[i];
            if (id == 0) continue;
            int a = (int)(id & 0xffffffff);
            int b = (int)(id >>> 32);
            if (JBoundingBox.Disjoint(BoxOf(a), BoxOf(b))) continue;
            var proxyA = nodes[a].Proxy;
            var proxyB = nodes[b].Proxy;
            // The library's detection asks the filter first: it tests and registers our pairs itself and refuses them.
            if (proxyA != null && proxyB != null && _detection.Filter(proxyA, proxyB)) _detect(proxyA, proxyB);
        }
    }

    // The node's shape's world box, read from the shape at the node's first pair of the step. Threads may read it at
    // once: each writes the same box before its step mark, and a reader that sees the mark sees a whole box.
    private ref readonly JBoundingBox BoxOf(int node)
    {
        ref var entry = ref _boxes[node];
        if (Volatile.Read(ref entry.Step) == _step) return ref entry.Box;
        entry.Box = _nodes[node].Proxy?.WorldBoundingBox ?? s_none;
        Volatile.Write(ref entry.Step, _step);
        return ref entry.Box;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] NodeArray(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "detect")]
    private static extern ref Action<IDynamicTreeProxy, IDynamicTreeProxy>? Detect(World world);

    // The tree's pair set and its table are of types the library keeps to itself: read by reflection, twice a step (a
    // reference read or write allocates nothing).
    private static readonly FieldInfo? s_pairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? s_slots = s_pairs?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
    private static readonly Array? s_empty = s_slots?.FieldType.GetElementType() is { } pair ? Array.CreateInstance(pair, 0) : null;
}
