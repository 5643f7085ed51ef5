namespace Engine.Physics;

/// <summary>Where the physics steps spent their time since the last reset, in milliseconds summed over steps.</summary>
public sealed class PhysicsStepProfile
{
    internal const int SYNC = 0;
    internal const int PRE_STEP = 1;
    internal const int BREAKS = 2;
    internal const int CONTACTS = 3;
    internal const int TRIGGERS = 4;
    internal const int INTERPOLATE = 5;
    internal const int SWEEP = 6;
    internal const int LIBRARY = 7;

    /// <summary>The library's narrow phase, where our walk of its listed pairs is counted too.</summary>
    internal static readonly int NARROW_PHASE = LIBRARY + (int)Jitter2.World.Timings.NarrowPhase;

    private static readonly int s_library = (int)Jitter2.World.Timings.Last;
    private static readonly int s_tree = (int)Jitter2.Collision.DynamicTree.Timings.Last;

    /// <summary>The names of <see cref="Milliseconds"/>, in order: ours, the library's step stages, its broad phase's.</summary>
    public static readonly string[] Phases =
    [
        "sync", "pre_step", "breaks", "contacts", "triggers", "interpolate", "sweep",
        .. Enumerable.Range(0, s_library).Select(i => "step." + (Jitter2.World.Timings)i),
        .. Enumerable.Range(0, s_tree).Select(i => "tree." + (Jitter2.Collision.DynamicTree.Timings)i),
    ];

    public double[] Milliseconds { get; } = new double[Phases.Length];

    public int Steps { get; private set; }

    /// <summary>Pairs the broad phase listed, summed over the steps (its pair set after each step).</summary>
    public long Pairs { get; private set; }

    /// <summary>Shapes put back in the broad phase's tree for leaving their boxes, summed over the steps.</summary>
    public long Moved { get; private set; }

    public void Reset()
    {
        Array.Clear(Milliseconds);
        Steps = 0;
        Pairs = 0;
        Moved = 0;
    }

    /// <summary>What the world holds now: bodies (awake), contacts (awake), potential pairs of the broad phase and its slots, colliders with listeners.</summary>
    public static string Counts(PhysicsWorld world)
    {
        var w = world.World;
        var data = w.RawData;
        var (slots, pairs) = w.DynamicTree.HashSetInfo;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bodies {data.RigidBodies.Length} ({data.ActiveRigidBodies.Length} awake), contacts {data.Contacts.Length} ({data.ActiveContacts.Length} awake), constraints {data.Constraints.Length + data.SmallConstraints.Length}, pairs {pairs} of {slots} slots, listening colliders {world.Listening.Count}");
    }

    /// <summary>
    /// What the world's touching contacts are now: how many, how many join two parts of one hierarchy (a body touching
    /// itself), and how many a listener hears.
    /// </summary>
    public static string ContactKinds(PhysicsWorld world)
    {
        int touching = 0, oneHierarchy = 0, heard = 0;
        foreach (ref var cd in world.World.RawData.Contacts)
        {
            if (cd.UsageMask == 0) continue;
            touching++;
            if (world.IsHeard(cd.Key.Key1) || world.IsHeard(cd.Key.Key2)) heard++;
            var a = world.ColliderOf(cd.Key.Key1);
            var b = world.ColliderOf(cd.Key.Key2);
            if (a != null && b != null && a.Transform.Root == b.Transform.Root) oneHierarchy++;
        }

        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{touching} touching contacts, {oneHierarchy} of them within one hierarchy, {heard} heard by a listener");
    }

    /// <summary>
    /// The broad phase's listed pairs now by kind: with a static shape (ground, walls), within one hierarchy, between
    /// hierarchies; by the layers of their two shapes; how many have their bounds apart (and of those how many their boxes
    /// in the tree too, which only the sweep of parted pairs drops) and how many have both bodies asleep. Each listed pair is visited by every step's narrow phase, whether its bounds meet or not.
    /// </summary>
    public static string PairKinds(PhysicsWorld world)
    {
        var tree = world.World.DynamicTree;
        var slots = PairSlots(PotentialPairs(tree));
        var nodes = tree.Nodes;
        var kinds = new Dictionary<string, int>();
        int apart = 0, parted = 0, asleep = 0, listed = 0;
        foreach (long id in slots)
        {
            if (id == 0) continue;
            listed++;
            var pa = nodes[(int)(id & 0xffffffff)].Proxy as Jitter2.Collision.Shapes.RigidBodyShape;
            var pb = nodes[(int)(id >>> 32)].Proxy as Jitter2.Collision.Shapes.RigidBodyShape;
            if (pa == null || pb == null) continue;
            if (Jitter2.LinearMath.JBoundingBox.Disjoint(pa.WorldBoundingBox, pb.WorldBoundingBox)) apart++;
            if (Jitter2.Collision.TreeBox.Disjoint(nodes[(int)(id & 0xffffffff)].ExpandedBox, nodes[(int)(id >>> 32)].ExpandedBox)) parted++;
            if (!pa.RigidBody.IsActive && !pb.RigidBody.IsActive) asleep++;
            var ca = world.ColliderOf(pa.ShapeId);
            var cb = world.ColliderOf(pb.ShapeId);
            bool statics = pa.RigidBody.MotionType == Jitter2.Dynamics.MotionType.Static || pb.RigidBody.MotionType == Jitter2.Dynamics.MotionType.Static;
            string where = statics ? "static" : ca != null && cb != null && ca.Transform.Root == cb.Transform.Root ? "own" : "other";
            int la = ca?.SceneObject.Layer ?? -1, lb = cb?.SceneObject.Layer ?? -1;
            if (la > lb) (la, lb) = (lb, la);
            string key = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{where} {la}-{lb}");
            kinds[key] = kinds.GetValueOrDefault(key) + 1;
        }

        var top = string.Join(", ", kinds.OrderByDescending(k => k.Value).Take(8).Select(k => $"{k.Key} {k.Value}"));
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{listed} listed, {apart} with bounds apart ({parted} of them with their boxes in the tree apart too, left for the sweep), {asleep} with both asleep; by kind and layers: {top}");
    }

    // The library's pair set is its own; a census read now and then may reach it by name.
    private static object PotentialPairs(Jitter2.Collision.DynamicTree tree) =>
        typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(tree)!;

    private static long[] PairSlots(object set) =>
        System.Runtime.CompilerServices.Unsafe.As<long[]>(set.GetType().GetField("Slots")!.GetValue(set)!);

    internal void AddLibrary(Jitter2.World world)
    {
        var ms = Milliseconds;
        var step = world.DebugTimings;
        // The library's pre-step stage is only the queued forces, counted as ours.
        for (int i = 0; i < s_library && i < step.Length; i++)
        {
            if (i != (int)Jitter2.World.Timings.PreStep) ms[LIBRARY + i] += step[i];
        }
        var tree = world.DynamicTree.DebugTimings;
        for (int i = 0; i < s_tree && i < tree.Length; i++) ms[LIBRARY + s_library + i] += tree[i];
        Pairs += world.DynamicTree.HashSetInfo.Count;
        Moved += world.DynamicTree.UpdatedProxyCount;
        Steps++;
    }
}
