/*
 * Ties one collider to its fixed body and copies the transform's pose onto that body whenever a
 * write is reported.
 */
using Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>The fixed physics body of a collider without a <see cref="Rigidbody"/>; follows its transform when it is written.</summary>
internal sealed class StaticBody : ITransformListener
{
    private readonly Collider _collider;

    public StaticBody(PhysicsWorld world, Collider collider, RigidBody body)
    {
        World = world;
        _collider = collider;
        Body = body;
    }

    public PhysicsWorld World { get; }

    public RigidBody Body { get; }

    public void ApplyMaterial(Collider c) => PhysicsWorld.ApplyMaterial(Body, c.Material);

    public void OnPoseWritten(Transform transform)
    {
        // A destroyed collider, or one now holding another StaticBody, leaves this body where it
        // is.
        if (!_collider.IsAlive || _collider._static != this) return;
        var t = _collider.Transform;
        // A NaN or infinite pose is dropped and the body keeps its last one.
        if (!PhysicsConvert.IsFinite(t.Position) || !PhysicsConvert.IsFinite(t.Rotation)) return;
        Body.Position = t.Position.ToJ();
        Body.Orientation = t.Rotation.ToJ();
        // Comes after both pose writes, so the tree takes in the complete new pose.
        foreach (RigidBodyShape s in Body.Shapes) World.World.DynamicTree.Update(s);
    }
}
