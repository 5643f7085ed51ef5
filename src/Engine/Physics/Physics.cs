using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Queries against the current loop's physics world. Safe to call from worker threads between steps (they only read);
/// on the loop's own thread they first build colliders added since the last step.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static readonly DynamicTree.RayCastFilterPre s_rayPre = PreFilter;
    private static readonly DynamicTree.SweepCastFilterPre s_sweepPre = PreFilter;

    [ThreadStatic] private static int t_mask;
    [ThreadStatic] private static bool t_triggers;
    [ThreadStatic] private static List<IDynamicTreeProxy>? t_hits;

    /// <summary>Whether queries hit triggers when asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    public static Vector3 Gravity
    {
        get => World?.Gravity ?? new Vector3(0, -9.81f, 0);
        set
        {
            var w = Engine.Frame.PlayerLoop.Current;
            if (w != null) PhysicsWorld.Get(w).Gravity = value;
        }
    }

    private static PhysicsWorld? World
    {
        get
        {
            var w = PhysicsWorld.Current;
            w?.SyncIfOwnerThread();
            return w;
        }
    }

    /// <summary>Builds the colliders added since the last step now, so a scan of the world's colliders sees them.</summary>
    public static void SyncTransforms() => _ = World;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var world = World;
        if (world == null || !Valid(origin, direction, maxDistance, out var dir)) return false;
        SetFilter(layerMask, queryTriggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!world.World.DynamicTree.RayCast(o, d, Clamp(maxDistance), s_rayPre, null, out var proxy, out var normal, out float lambda)) return false;
        if (world.Repeatable) LowestIdAt(world, o, d, lambda, ref proxy!, ref normal);
        if (proxy is not IColliderShape cs) return false;
        hit = new RaycastHit { Collider = cs.Owner, Distance = lambda, Point = origin + dir * lambda, Normal = normal.ToN() };
        return true;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every hit along the ray into <paramref name="results"/>, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        if (world == null || results.Length == 0 || !Valid(origin, direction, maxDistance, out var dir)) return 0;
        SetFilter(layerMask, queryTriggers);
        var hits = t_hits ??= [];
        hits.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        world.World.DynamicTree.Query(hits, o, d);
        InIdOrder(world, hits);
        float max = Clamp(maxDistance);
        int count = 0;
        foreach (var proxy in hits)
        {
            if (!PreFilter(proxy) || proxy is not RigidBodyShape shape || proxy is not IColliderShape cs) continue;
            if (!shape.RayCast(o, d, out JVector normal, out float lambda) || lambda > max) continue;
            var collider = cs.Owner;
            int existing = IndexOf(results, count, collider);
            if (existing >= 0)
            {
                if (results[existing].Distance <= lambda) continue;
                results[existing] = new RaycastHit { Collider = collider, Distance = lambda, Point = origin + dir * lambda, Normal = normal.ToN() };
                continue;
            }

            var h = new RaycastHit { Collider = collider, Distance = lambda, Point = origin + dir * lambda, Normal = normal.ToN() };
            if (count < results.Length)
            {
                results[count++] = h;
            }
            else
            {
                int worst = 0;
                for (int i = 1; i < count; i++)
                {
                    if (results[i].Distance > results[worst].Distance) worst = i;
                }

                if (results[worst].Distance > lambda) results[worst] = h;
            }
        }

        Array.Sort(results, 0, count, HitComparer.Instance);
        return count;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new RaycastHit[256];
        int n = RaycastNonAlloc(origin, direction, buffer, maxDistance, layerMask, queryTriggers);
        return buffer[..n];
    }

    /// <summary>Sweeps a sphere along the ray; the hit point is on the collider, the distance is how far the centre travelled.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var world = World;
        if (world == null || !(radius > 0) || !Valid(origin, direction, maxDistance, out var dir)) return false;
        SetFilter(layerMask, queryTriggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        if (!world.World.DynamicTree.SweepCastSphere(radius, o, d, Clamp(maxDistance), s_sweepPre, null, out var proxy, out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        if (proxy is not IColliderShape cs) return false;
        hit = new RaycastHit { Collider = cs.Owner, Distance = lambda, Point = pointB.ToN(), Normal = -normal.ToN() };
        if (Vector3.Dot(hit.Normal, dir) > 0) hit.Normal = -hit.Normal;
        return true;
    }

    /// <summary>Colliders touching the sphere into <paramref name="results"/> (each once); returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        if (world == null || !(radius >= 0) || !PhysicsConvert.IsFinite(position)) return 0;
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var box = new JBoundingBox((position - new Vector3(radius)).ToJ(), (position + new Vector3(radius)).ToJ());
        return Overlap(world, sphere, JQuaternion.Identity, position.ToJ(), box, results, layerMask, queryTriggers);
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = new Collider[512];
        int n = OverlapSphereNonAlloc(position, radius, buffer, layerMask, queryTriggers);
        return buffer[..n];
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var one = t_one ??= new Collider[1];
        return OverlapSphereNonAlloc(position, radius, one, layerMask, queryTriggers) > 0;
    }

    [ThreadStatic] private static Collider[]? t_one;

    /// <summary>Colliders touching the box (half extents, orientation) into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        if (world == null || !PhysicsConvert.IsFinite(center) || !PhysicsConvert.IsFinite(halfExtents) || !PhysicsConvert.IsFinite(orientation)) return 0;
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        var support = SupportPrimitives.CreateBox(half.ToJ());
        var rot = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        return Overlap(world, support, rot.ToJ(), center.ToJ(), box, results, layerMask, queryTriggers);
    }

    /// <summary>How many colliders touch the box.</summary>
    public static int OverlapBoxCount(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var buffer = t_countBuffer ??= new Collider[1024];
        return OverlapBoxNonAlloc(center, halfExtents, buffer, orientation, layerMask, queryTriggers);
    }

    [ThreadStatic] private static Collider[]? t_countBuffer;

    /// <summary>
    /// Lets two bodies pass through each other (or meet again), as a joint between them without collision does. The
    /// pairs are counted with the joints': each ignore is undone by one call with <paramref name="ignore"/> false.
    /// </summary>
    public static void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        if (a == b) return;
        ConfigurableJoint.ApplyCollision(ignore, a, b);
    }

    /// <summary>The closest point on <paramref name="collider"/> to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider) => collider.ClosestPoint(point);

    /// <summary>
    /// How a sphere overlaps <paramref name="collider"/>: the direction to move the sphere to separate and the distance
    /// to move it. False when they do not overlap.
    /// </summary>
    public static bool ComputePenetration(Vector3 spherePosition, float sphereRadius, Collider collider, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0;
        var world = World;
        var shapes = collider._shapes;
        if (shapes == null || !(sphereRadius > 0) || !PhysicsConvert.IsFinite(spherePosition)) return false;
        var sphere = SupportPrimitives.CreateSphere(sphereRadius);
        var p = spherePosition.ToJ();
        var reach = new JBoundingBox((spherePosition - new Vector3(sphereRadius)).ToJ(), (spherePosition + new Vector3(sphereRadius)).ToJ());
        bool any = false;
        if (world != null && shapes.Length > TREE_SEARCH_SHAPES)
        {
            // A ground mesh is a shape per triangle: the tree finds the few whose bounds reach the sphere.
            var near = t_penetrationHits ??= [];
            near.Clear();
            world.World.DynamicTree.Query(near, reach);
            foreach (var proxy in near)
                if (proxy is RigidBodyShape shape && proxy is IColliderShape cs && cs.Owner == collider && !PhysicsWorld.IsRetired(shape.RigidBody)) Deepest(sphere, p, sphereRadius, shape, ref direction, ref distance, ref any);
            near.Clear();
            return any;
        }

        foreach (var shape in shapes)
        {
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, reach)) continue;
            Deepest(sphere, p, sphereRadius, shape, ref direction, ref distance, ref any);
        }

        return any;
    }

    /// <summary>Colliders of more shapes than this are searched through the tree rather than shape by shape.</summary>
    private const int TREE_SEARCH_SHAPES = 16;

    [ThreadStatic] private static List<IDynamicTreeProxy>? t_penetrationHits;

    private static void Deepest<T>(in T sphere, in JVector p, float radius, RigidBodyShape shape, ref Vector3 direction, ref float distance, ref bool any) where T : struct, ISupportMappable
    {
        bool touching = shape is TriangleShape triangle
            ? PhysicsQueries.SpherePenetration(p.ToN(), radius, triangle, out var dir, out float depth)
            : PhysicsQueries.Penetration(sphere, JQuaternion.Identity, p, shape, out dir, out depth);
        if (!touching || !(depth > distance)) return;
        distance = depth;
        direction = dir;
        any = true;
    }

    private static int Overlap<T>(PhysicsWorld world, in T support, in JQuaternion orientation, in JVector position, in JBoundingBox box, Collider[] results,
        int layerMask, QueryTriggerInteraction queryTriggers) where T : struct, ISupportMappable
    {
        SetFilter(layerMask, queryTriggers);
        var hits = t_hits ??= [];
        hits.Clear();
        world.World.DynamicTree.Query(hits, box);
        InIdOrder(world, hits);
        int count = 0;
        foreach (var proxy in hits)
        {
            if (count >= results.Length) break;
            if (!PreFilter(proxy) || proxy is not RigidBodyShape shape || proxy is not IColliderShape cs) continue;
            if (IndexOf(results, count, cs.Owner) >= 0) continue;
            if (!PhysicsQueries.Overlaps(support, orientation, position, shape)) continue;
            results[count++] = cs.Owner;
        }

        return count;
    }

    /// <summary>
    /// Of the shapes the ray meets first, at <paramref name="lambda"/>, the one of the lowest id. The tree gives the first
    /// of them its walk comes to, and its shape differs from process to process as its order does (below): an arrow's
    /// ray from inside two touching torsos met both at 0, and processes parted on which of them it struck. Each of them
    /// holds the point met, so the shapes whose tree boxes hold that point are all there is to try again.
    /// </summary>
    private static void LowestIdAt(PhysicsWorld world, in JVector origin, in JVector direction, float lambda, ref IDynamicTreeProxy proxy, ref JVector normal)
    {
        var at = origin + direction * lambda;
        // Nothing else walks the query list while a single ray runs.
        var near = t_hits ??= [];
        near.Clear();
        world.World.DynamicTree.Query(near, new JBoundingBox(at, at));
        ulong best = IdOf(proxy);
        foreach (var other in near)
        {
            if (IdOf(other) >= best || !PreFilter(other) || other is not RigidBodyShape shape) continue;
            if (!shape.RayCast(origin, direction, out JVector n, out float l) || l > lambda) continue;
            best = IdOf(other);
            proxy = other;
            normal = n;
        }
    }

    /// <summary>
    /// A repeatable world's query hits in the order of their shapes' ids. The tree gives them in its own order, which
    /// follows the library's islands and so its pair table, hashed afresh in every process: a query with more hits
    /// than its buffer holds, or one whose caller keeps the first of equals, then differed from run to run.
    /// </summary>
    internal static void InIdOrder(PhysicsWorld world, List<IDynamicTreeProxy> hits)
    {
        if (world.Repeatable && hits.Count > 1) hits.Sort(s_byShapeId);
    }

    private static readonly Comparison<IDynamicTreeProxy> s_byShapeId = static (a, b) => IdOf(a).CompareTo(IdOf(b));

    private static ulong IdOf(IDynamicTreeProxy proxy) => proxy is Shape shape ? shape.ShapeId : ulong.MaxValue;

    private static int IndexOf(RaycastHit[] hits, int count, Collider c)
    {
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Collider == c) return i;
        }

        return -1;
    }

    private static int IndexOf(Collider[] items, int count, Collider c)
    {
        for (int i = 0; i < count; i++)
        {
            if (items[i] == c) return i;
        }

        return -1;
    }

    private static void SetFilter(int mask, QueryTriggerInteraction triggers)
    {
        t_mask = mask;
        t_triggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    private static bool PreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs || (proxy is RigidBodyShape shape && PhysicsWorld.IsRetired(shape.RigidBody))) return false;
        var c = cs.Owner;
        if ((t_mask & (1 << c._layer)) == 0) return false;
        return t_triggers || !c.IsTrigger;
    }

    private static bool Valid(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = Vector3.Zero;
        if (!PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        dir = direction / len;
        return true;
    }

    private static float Clamp(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;

    private sealed class HitComparer : IComparer<RaycastHit>
    {
        public static readonly HitComparer Instance = new();

        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
