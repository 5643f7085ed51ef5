using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Shape tests against single colliders, shared by the queries and the trigger tracker.</summary>
internal static class PhysicsQueries
{
    public static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    public static bool Overlaps<T>(in T support, in JQuaternion orientation, in JVector position, RigidBodyShape shape) where T : struct, ISupportMappable
    {
        var body = shape.RigidBody;
        if (body == null) return false;
        var ob = body.Orientation;
        var pb = body.Position;
        return NarrowPhase.Overlap(support, shape, orientation, ob, position, pb);
    }

    /// <summary>Penetration of a support shape into a collider shape: the direction to move the support out, and how far.</summary>
    public static bool Penetration<T>(in T support, in JQuaternion orientation, in JVector position, RigidBodyShape shape, out Vector3 direction, out float distance)
        where T : struct, ISupportMappable
    {
        direction = Vector3.Zero;
        distance = 0;
        var body = shape.RigidBody;
        if (body == null) return false;
        var ob = body.Orientation;
        var pb = body.Position;
        if (!NarrowPhase.MprEpa(support, shape, orientation, ob, position, pb, out _, out _, out JVector normal, out float penetration, 0.01f)) return false;
        if (!(penetration > 0)) return false;

        // The normal separates shape B (the collider) when moved along it; the query shape moves the other way.
        direction = -normal.ToN();
        distance = penetration;
        return true;
    }
}
