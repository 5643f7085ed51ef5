/*
 * Gives each collision library shape a link back to its Collider, plus a pair filter and a stretch
 * cache that live on the shape itself. Collider.BuildShapes hands out either a bare primitive or
 * one wrapped in ColliderTransformedShape, and Collider.RefreshFilter later reaches whichever it
 * got through IColliderShape. Computing a bounding box also fills the stretch cache for the
 * shape's body, and the tree proxy's velocity is then answered from that cache. The triangle shape
 * adds its own two-sided ray test.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A physics shape that knows its collider.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>
    /// Returned by reference, so Collider.RefreshFilter can assign a new filter straight into the
    /// shape's field although the property has no setter.
    /// </summary>
    ref ShapeFilter Filter { get; }

    ref StretchCache Stretch { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    private StretchCache _stretch;

    public ref StretchCache Stretch => ref _stretch;

    /// <summary>
    /// Naming IDynamicTreeProxy again on the class makes calls through that interface land here
    /// instead of on the base shape's own velocity.
    /// </summary>
    JVector IDynamicTreeProxy.Velocity => _stretch.Of(RigidBody);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        // Every bounding box calculation passes through here, including the one Collider.Bounds
        // makes, so the cache is filled on reads too.
        _stretch.Fill(RigidBody);
    }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    private StretchCache _stretch;

    public ref StretchCache Stretch => ref _stretch;

    JVector IDynamicTreeProxy.Velocity => _stretch.Of(RigidBody);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        _stretch.Fill(RigidBody);
    }
}

/// <summary>
/// The length covers only the straight part between the two half-spheres: radius 0.5 and length 1
/// stand 2 high, whereas ColliderView gives the full height.
/// </summary>
internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    private StretchCache _stretch;

    public ref StretchCache Stretch => ref _stretch;

    JVector IDynamicTreeProxy.Velocity => _stretch.Of(RigidBody);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        _stretch.Fill(RigidBody);
    }
}

internal sealed class ColliderPointCloudShape(Collider owner, JVector[] points) : PointCloudShape(points), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    private StretchCache _stretch;

    public ref StretchCache Stretch => ref _stretch;

    JVector IDynamicTreeProxy.Velocity => _stretch.Of(RigidBody);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        _stretch.Fill(RigidBody);
    }
}

/// <summary>A primitive placed off the body's centre of mass or turned against it.</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    /// <summary>
    /// BuildShapes returns the wrapper and not the inner primitive, so the filter that
    /// RefreshFilter compares and replaces is this one.
    /// </summary>
    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    private StretchCache _stretch;

    public ref StretchCache Stretch => ref _stretch;

    JVector IDynamicTreeProxy.Velocity => _stretch.Of(RigidBody);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        _stretch.Fill(RigidBody);
    }
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape, IDynamicTreeProxy
{
    // How far outside its edges (in barycentric terms) a ray still strikes the triangle, so that a ray exactly along
    // an edge two triangles share strikes one of them instead of slipping between both.
    private const float EdgeTolerance = 1e-5f;

    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    private StretchCache _stretch;

    public ref StretchCache Stretch => ref _stretch;

    JVector IDynamicTreeProxy.Velocity => _stretch.Of(RigidBody);

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        _stretch.Fill(RigidBody);
    }

    /// <summary>
    /// Either face, edges and corners included; the normal faces the ray. A flat triangle's general convex cast misses
    /// rays through its edges, which left straight-down rays along a ground grid's lines without ground.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var triangle = Mesh.Indices[Index];
        JVector a = Mesh.Vertices[triangle.IndexA];
        JVector ab = Mesh.Vertices[triangle.IndexB] - a;
        JVector ac = Mesh.Vertices[triangle.IndexC] - a;
        JVector p = JVector.Cross(direction, ac);
        float det = JVector.Dot(ab, p);
        // Set before the first exit, so a miss reports a zero normal and zero distance.
        normal = JVector.Zero;
        lambda = 0f;
        // The determinant nears zero when the ray runs parallel to the plane or the triangle has
        // no area. Its sign is ignored, which lets both faces be struck, and the negated
        // comparison turns away NaN as well.
        if (!(MathF.Abs(det) > 1e-12f)) return false;

        float inv = 1f / det;
        JVector s = origin - a;
        // Weight of the second corner. With corners (0,0,0), (1,0,0), (0,0,1) and a ray from
        // (0.25,2,0.25) along (0,-1,0), det is -1, u and v are 0.25 and t is 2.
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;

        JVector q = JVector.Cross(s, ab);
        float v = JVector.Dot(direction, q) * inv;
        // The sum guards the edge opposite the first corner; v alone guards only one side.
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;

        float t = JVector.Dot(ac, q) * inv;
        // Hits behind the origin are dropped, while one exactly at it counts. The distance is in
        // multiples of the direction's length.
        if (t < 0f) return false;

        JVector n = JVector.Cross(ab, ac);
        // This dot product is det with its sign turned, so past the check above the normal is not
        // zero and can be normalised. In the example (0,-1,0) flips to (0,1,0).
        if (JVector.Dot(n, direction) > 0f) n = -n;
        normal = JVector.Normalize(n);
        lambda = t;
        return true;
    }
}
