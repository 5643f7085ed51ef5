using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Entities;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.Batching;

/// <summary>
/// Calls <see cref="BatchedMonobehaviour.BatchedUpdate"/> every frame and <see cref="BatchedMonobehaviour.BatchedFixedUpdate"/>
/// every physics step on its members, kept in two packed arrays (1000 slots, grown by 100, or at once for a layout).
/// Members that keep to their own hierarchy (<see cref="BatchedMonobehaviour.KeepsToOwnHierarchy"/>) run first, in
/// lanes spread over worker threads, a hierarchy always in the same lane and each lane in slot order; the others
/// follow on the calling thread in slot order. The bodies the lanes give forces are handed to the physics in lane
/// order, so a pass has the same outcome however the lanes were spread. A hierarchy given a rest
/// (<see cref="SetRest"/>) has none of its members called while the rest says so.
/// </summary>
public class MonoBatchService : ServiceAsset
{
    private const int INITIAL_SIZE = 1000;
    private const int GROWTH = 100;

    /// <summary>A power of two: a hierarchy's lane is its key's low bits.</summary>
    internal const int LANES = 16;

    /// <summary>Below this many lane members a pass runs its lanes one after the other on the calling thread.</summary>
    private const int PARALLEL_MEMBERS = 256;

    private readonly Dictionary<Type, BatchedMethodFlags> m_methodMapping = [];

    // Whether a type states its own hierarchy rule: a subclass that overrides a batched step must state it again.
    private readonly Dictionary<Type, bool> m_laneTypes = [];
    private readonly Dictionary<Transform, Hierarchy> m_roots = [];
    private readonly BodyQueueLane[] m_bodyLanes = [.. Enumerable.Range(0, LANES).Select(_ => new BodyQueueLane())];
    private readonly List<int> m_leaving = [];
    private readonly List<int>[] m_deferred = [.. Enumerable.Range(0, LANES).Select(_ => new List<int>())];
    private Slot[] m_batchedUpdates = new Slot[INITIAL_SIZE];
    private Slot[] m_batchedFixedUpdates = new Slot[INITIAL_SIZE];
    private int m_updateCount;
    private int m_fixedUpdateCount;
    private int m_updateLaneCount;
    private int m_fixedUpdateLaneCount;
    private int m_nextRootKey;
    private Slot[] m_passSlots = [];
    private int m_passCount;
    private bool m_passIsFixed;

    internal int UpdateCount => m_updateCount;

    internal int FixedUpdateCount => m_fixedUpdateCount;

    /// <summary>Members of each pass that run in the lanes.</summary>
    internal int UpdateLaneCount => m_updateLaneCount;

    internal int FixedUpdateLaneCount => m_fixedUpdateLaneCount;

    internal int UpdateCapacity => m_batchedUpdates.Length;

    internal int FixedUpdateCapacity => m_batchedFixedUpdates.Length;

    internal BatchedMonobehaviour? UpdateSlot(int index) => m_batchedUpdates[index].Member;

    internal BatchedMonobehaviour? FixedUpdateSlot(int index) => m_batchedFixedUpdates[index].Member;

    /// <summary>The hierarchies with members, for tests of the bookkeeping.</summary>
    internal int RootCount => m_roots.Count;

    /// <summary>A copy with empty batches of its own.</summary>
    public override ServiceAsset InstantiateAsset() => new MonoBatchService { Name = Name };

    public void RegisterBatched(BatchedMonobehaviour component)
    {
        var type = component.GetType();
        var flags = FlagsOf(type);
        bool inLane = flags != default && StatesHierarchyRule(type) && component.KeepsToOwnHierarchy;
        if (flags.HasUpdate) component.m_updateSlot = Add(ref m_batchedUpdates, ref m_updateCount, ref m_updateLaneCount, component, inLane);
        if (flags.HasFixedUpdate) component.m_fixedUpdateSlot = Add(ref m_batchedFixedUpdates, ref m_fixedUpdateCount, ref m_fixedUpdateLaneCount, component, inLane);
    }

    /// <summary>
    /// Makes room at once for this many more members of each pass, in whole steps of the arrays' growth: a layout of
    /// 500 units placed unit by unit grew them a hundred times, each copy a new array on the large-object heap (about
    /// 21 MB in all), which brings on full collections.
    /// </summary>
    public void Reserve(int updateMembers, int fixedUpdateMembers)
    {
        Reserve(ref m_batchedUpdates, m_updateCount + Math.Max(0, updateMembers));
        Reserve(ref m_batchedFixedUpdates, m_fixedUpdateCount + Math.Max(0, fixedUpdateMembers));
    }

    // An insertion that fills the last slot grows the array, so that many members need one slot more.
    private static void Reserve(ref Slot[] slots, int members)
    {
        if (members < slots.Length) return;
        Array.Resize(ref slots, slots.Length + ((members - slots.Length) / GROWTH + 1) * GROWTH);
    }

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void UnregisterBatched(BatchedMonobehaviour component)
    {
        var flags = m_methodMapping[component.GetType()];
        if (flags.HasUpdate) Remove(m_batchedUpdates, ref m_updateCount, ref m_updateLaneCount, component, false);
        if (flags.HasFixedUpdate) Remove(m_batchedFixedUpdates, ref m_fixedUpdateCount, ref m_fixedUpdateLaneCount, component, true);
    }

    /// <summary>
    /// While <paramref name="rest"/> says so, no member under <paramref name="root"/> is called (none: always
    /// called). A body held still and put to sleep would be woken at once by its own members' forces. Only a
    /// hierarchy that already has members can rest; false otherwise.
    /// </summary>
    public bool SetRest(Transform root, IBatchRest? rest)
    {
        if (!m_roots.TryGetValue(root, out var hierarchy)) return false;
        hierarchy.Rest = rest;
        return true;
    }

    public override void OnUpdate() => RunPass(m_batchedUpdates, m_updateCount, ref m_updateLaneCount, false);

    public override void OnFixedUpdate() => RunPass(m_batchedFixedUpdates, m_fixedUpdateCount, ref m_fixedUpdateLaneCount, true);

    private void RunPass(Slot[] slots, int n, ref int laneMembers, bool fixedStep)
    {
        m_passSlots = slots;
        m_passCount = n;
        m_passIsFixed = fixedStep;
        try
        {
            if (laneMembers > 0)
            {
                try
                {
                    var job = new BatchLaneJob { Service = this };
                    if (laneMembers >= PARALLEL_MEMBERS) job.ScheduleParallel(LANES, 1);
                    else job.Schedule(LANES);
                }
                finally
                {
                    foreach (var lane in m_bodyLanes) lane.Commit();
                }

                RunDeferred(slots, fixedStep);
            }

            for (int i = 0; i < n; i++)
            {
                if (!slots[i].InLane && !Rests(slots[i])) Call(slots[i].Member, fixedStep);
            }

            LeaveLanes(slots, ref laneMembers);
        }
        finally
        {
            m_leaving.Clear();
            // Slot indices left from a pass that failed part-way would run against the next pass's array.
            foreach (var deferred in m_deferred) deferred.Clear();
            m_passSlots = [];
            m_passCount = 0;
        }
    }

    /// <summary>One lane of the current pass; called on a worker thread.</summary>
    internal void RunLane(int lane)
    {
        var slots = m_passSlots;
        int n = m_passCount;
        bool fixedStep = m_passIsFixed;
        var deferred = m_deferred[lane];
        var bodies = m_bodyLanes[lane];
        bodies.Enter();
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref var slot = ref slots[i];
                if (!slot.InLane || (slot.RootKey & (LANES - 1)) != lane || Rests(slot)) continue;
                var c = slot.Member;
                // One that no longer keeps to itself, or was moved under another root, waits for the calling thread.
                if (c != null && c.IsAlive && !StaysInLane(c, slot.Root))
                {
                    deferred.Add(i);
                    continue;
                }

                if (LaneGuard.On) LaneGuard.Enter(slot.Root!);
                Call(c, fixedStep);
            }
        }
        finally
        {
            LaneGuard.Exit();
            bodies.Exit();
        }
    }

    /// <summary>
    /// Runs what the lanes left, in lane order. A member moved under another root leaves the lanes for good: the
    /// bodies and components it took when it started belong to its old hierarchy.
    /// </summary>
    private void RunDeferred(Slot[] slots, bool fixedStep)
    {
        foreach (var deferred in m_deferred)
        {
            foreach (int i in deferred)
            {
                ref var slot = ref slots[i];
                var c = slot.Member;
                Call(c, fixedStep);
                if (c != null && c.IsAlive && ReferenceEquals(slot.Member, c) && c.Transform.Root != slot.Root) m_leaving.Add(i);
            }
        }
    }

    /// <summary>Takes the members moved under another root out of the lanes, once the pass has called them.</summary>
    private void LeaveLanes(Slot[] slots, ref int laneMembers)
    {
        foreach (int i in m_leaving)
        {
            ref var slot = ref slots[i];
            ReleaseRoot(slot.Root);
            slot.Root = null;
            slot.Hierarchy = null;
            slot.InLane = false;
            laneMembers--;
        }
    }

    private static bool StaysInLane(BatchedMonobehaviour c, Transform? root)
    {
        try
        {
            return c.KeepsToOwnHierarchy && c.Transform.Root == root;
        }
        catch (Exception e)
        {
            Log.Error($"{c} failed: {e}");
            return false;
        }
    }

    private static bool Rests(in Slot slot) => slot.Hierarchy?.Rest is { IsResting: true };

    private static void Call(BatchedMonobehaviour? c, bool fixedStep)
    {
        // A member destroyed without unregistering is reported and skipped: calling it would act on a dead object.
        if (c == null || !c.IsAlive)
        {
            Log.Error(fixedStep ? "Found Batched FixedUpdate with null!" : "Found Batched Update with null!");
            return;
        }

        // Switched off (a unit taken off the field waits so to be destroyed): no steps, as the player loop does.
        if (!c.IsActiveAndEnabled) return;

        // A failing member is reported as the player loop reports a failing component, and the pass goes on.
        try
        {
            if (fixedStep) c.BatchedFixedUpdate();
            else c.BatchedUpdate();
        }
        catch (Exception e)
        {
            Log.Error($"{c} failed: {e}");
        }
    }

    private BatchedMethodFlags FlagsOf(Type type)
    {
        if (m_methodMapping.TryGetValue(type, out var flags)) return flags;
        flags = new BatchedMethodFlags(DeclaresItself(type, nameof(BatchedMonobehaviour.BatchedUpdate)), DeclaresItself(type, nameof(BatchedMonobehaviour.BatchedFixedUpdate)));
        m_methodMapping[type] = flags;
        return flags;
    }

    /// <summary>Whether the public method of that name, as resolved on the type, is declared by the type itself.</summary>
    private static bool DeclaresItself(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method != null && method.DeclaringType == type;
    }

    private bool StatesHierarchyRule(Type type)
    {
        if (m_laneTypes.TryGetValue(type, out bool states)) return states;
        var property = type.GetProperty(nameof(BatchedMonobehaviour.KeepsToOwnHierarchy), BindingFlags.Public | BindingFlags.Instance);
        states = property?.GetMethod?.DeclaringType == type;
        m_laneTypes[type] = states;
        return states;
    }

    /// <summary>Appends a member; its slot.</summary>
    private int Add(ref Slot[] slots, ref int count, ref int laneCount, BatchedMonobehaviour component, bool inLane)
    {
        count++;
        if (count >= slots.Length) Array.Resize(ref slots, slots.Length + GROWTH);
        var root = component.Transform.Root;
        if (inLane) laneCount++;
        var hierarchy = TakeRoot(root);
        slots[count - 1] = new Slot
        {
            Member = component,
            Root = root,
            Hierarchy = hierarchy,
            RootKey = hierarchy.Key,
            InLane = inLane,
        };
        return count - 1;
    }

    /// <summary>
    /// Takes a member out, the last one moving into its slot. The member's own note of its slot is used when it still
    /// holds there; a search over every slot made taking 500 units off the field cost a quadratic 100 ms and more.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Remove(Slot[] slots, ref int count, ref int laneCount, BatchedMonobehaviour component, bool fixedStep)
    {
        ref int noted = ref fixedStep ? ref component.m_fixedUpdateSlot : ref component.m_updateSlot;
        int i = noted >= 0 && noted < count && ReferenceEquals(slots[noted].Member, component) ? noted : IndexOf(slots, count, component);
        noted = -1;
        if (i < 0) return;
        ReleaseRoot(slots[i].Root);
        if (slots[i].InLane) laneCount--;
        slots[i] = slots[count - 1];
        slots[count - 1] = default;
        count--;
        if (i < count && slots[i].Member is { } moved)
        {
            if (fixedStep) moved.m_fixedUpdateSlot = i;
            else moved.m_updateSlot = i;
        }
    }

    private static int IndexOf(Slot[] slots, int count, BatchedMonobehaviour component)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(slots[i].Member, component)) return i;
        }

        return -1;
    }

    /// <summary>A hierarchy's entry; its lane key is handed out in order of first registration, so runs repeat.</summary>
    private Hierarchy TakeRoot(Transform root)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(m_roots, root, out _);
        entry ??= new Hierarchy { Key = m_nextRootKey++ };
        entry.Members++;
        return entry;
    }

    private void ReleaseRoot(Transform? root)
    {
        if (root == null || !m_roots.TryGetValue(root, out var entry)) return;
        if (--entry.Members <= 0) m_roots.Remove(root);
    }

    private struct Slot
    {
        public BatchedMonobehaviour? Member;
        public Transform? Root;
        public Hierarchy? Hierarchy;
        public int RootKey;
        public bool InLane;
    }

    private sealed class Hierarchy
    {
        public int Key;
        public int Members;
        public IBatchRest? Rest;
    }
}
