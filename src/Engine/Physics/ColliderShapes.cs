using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A physics shape that knows its collider.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    ref ShapeFilter Filter { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;
}

internal sealed class ColliderPointCloudShape(Collider owner, JVector[] points) : PointCloudShape(points), IColliderShape
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;
}

/// <summary>A primitive placed off the body's centre of mass or turned against it.</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;
}
