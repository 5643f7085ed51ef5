using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A physics shape that knows its collider.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    ref ShapeFilter Filter { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    JVector IDynamicTreeProxy.Velocity => BroadPhaseStretch.Of(RigidBody);
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    JVector IDynamicTreeProxy.Velocity => BroadPhaseStretch.Of(RigidBody);
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    JVector IDynamicTreeProxy.Velocity => BroadPhaseStretch.Of(RigidBody);
}

internal sealed class ColliderPointCloudShape(Collider owner, JVector[] points) : PointCloudShape(points), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    JVector IDynamicTreeProxy.Velocity => BroadPhaseStretch.Of(RigidBody);
}

/// <summary>A primitive placed off the body's centre of mass or turned against it.</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    JVector IDynamicTreeProxy.Velocity => BroadPhaseStretch.Of(RigidBody);
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape, IDynamicTreeProxy
{
    public Collider Owner { get; } = owner;

    private ShapeFilter _filter;

    public ref ShapeFilter Filter => ref _filter;

    JVector IDynamicTreeProxy.Velocity => BroadPhaseStretch.Of(RigidBody);
}
