using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// What the pair filter needs of one shape, kept on the shape itself: the broad phase has just read the shape, so
/// the filter then reads no collider or body (those reads missed the cache for every overlapping pair of a step).
/// Refreshed whenever the collider's layer or trigger flag, or its body's collision settings or joints, change.
/// </summary>
internal struct ShapeFilter
{
    /// <summary>The body of the shape; none for a static collider.</summary>
    public Rigidbody? Body;

    public int Layer;

    /// <summary>Not a trigger nor query-only, and its body (if any) detects collisions.</summary>
    public bool Solid;

    /// <summary>Found only by queries: the broad phase never pairs it with anything.</summary>
    public bool QueryOnly;

    // The bodies joined to Body without collision: the first three inline, any further ones in the array.
    public Rigidbody? Ignore0;
    public Rigidbody? Ignore1;
    public Rigidbody? Ignore2;
    public Rigidbody[]? IgnoreMore;

    /// <summary>The root of the collider's hierarchy when it has a body (re-read after re-parenting); none for a static collider.</summary>
    public Engine.Scene.Transform? Root;

    /// <summary>The body passes through the rest of its hierarchy.</summary>
    public bool PassesOwnHierarchy;

    /// <summary>The solver never moves the shape: a static collider's, or its body is kinematic.</summary>
    public bool Still;

    /// <summary>The last step whose listing shrank the shape's tree box (see <see cref="TightTreeBoxes"/>); no filter setting.</summary>
    public int TightStep;

    public static ShapeFilter Of(Collider c)
    {
        var body = c._attached;
        // A suspended collider or body refiltered before its destroy stays out of play.
        var filter = new ShapeFilter { Body = body, Root = body != null ? c.Transform.Root : null, PassesOwnHierarchy = body is { _collidesWithOwnHierarchy: false }, Still = body is null or { IsKinematic: true }, Layer = c._layer, Solid = !c._isTriggerFlag && !c._queryOnly && !c._suspended && (body == null || body is { _detectCollisions: true, _suspended: false }), QueryOnly = c._queryOnly };
        var ignored = body?._noCollide;
        if (ignored == null) return filter;
        int n = ignored.Count;
        if (n > 0) filter.Ignore0 = ignored[0];
        if (n > 1) filter.Ignore1 = ignored[1];
        if (n > 2) filter.Ignore2 = ignored[2];
        if (n > 3) filter.IgnoreMore = [.. ignored.Skip(3)];
        return filter;
    }

    /// <summary>
    /// The filter kept on one of our shapes, found by its exact class (a type test against a sealed class is one
    /// compare; asking for the interface scans the class's interfaces, for every pair of every step); a null reference
    /// for any other proxy.
    /// </summary>
    public static ref ShapeFilter On(IDynamicTreeProxy proxy)
    {
        if (proxy is ColliderCapsuleShape capsule) return ref capsule.Filter;
        if (proxy is ColliderBoxShape box) return ref box.Filter;
        if (proxy is ColliderSphereShape sphere) return ref sphere.Filter;
        if (proxy is ColliderTransformedShape moved) return ref moved.Filter;
        if (proxy is ColliderTriangleShape triangle) return ref triangle.Filter;
        if (proxy is ColliderPointCloudShape hull) return ref hull.Filter;
        return ref Unsafe.NullRef<ShapeFilter>();
    }

    /// <summary>Whether two filters decide every pair alike (the extra joined bodies compare by their array).</summary>
    public static bool Same(in ShapeFilter a, in ShapeFilter b) =>
        a.Body == b.Body && a.Root == b.Root && a.PassesOwnHierarchy == b.PassesOwnHierarchy && a.Still == b.Still && a.Layer == b.Layer && a.Solid == b.Solid && a.QueryOnly == b.QueryOnly
        && a.Ignore0 == b.Ignore0 && a.Ignore1 == b.Ignore1 && a.Ignore2 == b.Ignore2 && a.IgnoreMore == b.IgnoreMore;

    /// <summary>
    /// Whether two shapes may touch: both solid, on layers that meet, at least one moved by the solver (the library
    /// makes no contact between two that are not, so listing them only cost the narrow phase a look each step: a
    /// sinking corpse's parts over the ground), not of one body nor of bodies joined without collision, nor of one
    /// hierarchy where either body passes through its own.
    /// </summary>
    public static bool Allows(in ShapeFilter a, in ShapeFilter b)
    {
        if (!a.Solid || !b.Solid || (a.Still && b.Still) || !PhysicsLayers.Collides(a.Layer, b.Layer)) return false;
        var other = b.Body;
        if (a.Body == null || other == null) return true;
        if ((a.PassesOwnHierarchy || b.PassesOwnHierarchy) && a.Root == b.Root) return false;
        if (a.Body == other || a.Ignore0 == other || a.Ignore1 == other || a.Ignore2 == other) return false;
        var more = a.IgnoreMore;
        if (more == null) return true;
        foreach (var r in more)
        {
            if (r == other) return false;
        }

        return true;
    }
}
