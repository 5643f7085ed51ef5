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

    /// <summary>
    /// Penetration of a sphere into one triangle, from the triangle's closest point: the direction to move the sphere
    /// out and how far. Exact, and far cheaper than the general search on such a flat shape.
    /// </summary>
    public static bool SpherePenetration(Vector3 center, float radius, TriangleShape triangle, out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0;
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja.ToN(), b = jb.ToN(), c = jc.ToN();
        var closest = ClosestPointOnTriangle(center, a, b, c);
        var away = center - closest;
        float gap = away.Length();
        if (!(gap < radius)) return false;
        if (gap > 1e-6f)
        {
            direction = away / gap;
        }
        else
        {
            var normal = Vector3.Cross(b - a, c - a);
            float length = normal.Length();
            if (!(length > 1e-12f)) return false;
            direction = normal / length;
        }

        distance = radius - gap;
        return true;
    }

    /// <summary>The point of triangle abc closest to p (by its Voronoi regions: vertices, edges, face).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
