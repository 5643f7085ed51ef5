using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A quick test that two shapes whose world boxes meet are still apart, before the narrow phase's general test: each
/// box, sphere or capsule (placed on its body or not) is held in a box turned with it, and two such boxes apart along
/// one of the fifteen axes that can part them leave their shapes apart; two spheres or capsules are apart when their
/// segments are further apart than their radii together. In a crowd most pairs whose world boxes meet
/// do not touch (the world boxes of turned limbs are loose), and the general test spends most of its time on those.
/// The turned boxes are made a little larger than their shapes, so a pair that touches is never taken for apart.
/// </summary>
internal static class ShapeBounds
{
    // Grows every turned box on each side, so that rounding never parts a pair the general test finds touching.
    private const float MARGIN = 1e-3f;

    // Added to the axes' dot products, so that nearly parallel edges give no false separating axis.
    private const float PARALLEL = 1e-5f;

    /// <summary>Whether the two shapes are certainly apart; false when they may touch or a shape is of another kind.</summary>
    public static bool Apart(RigidBodyShape a, in JQuaternion orientationA, in JVector positionA, RigidBodyShape b, in JQuaternion orientationB, in JVector positionB)
    {
        if (!Turned(a, orientationA, positionA, out var centreA, out var axesA, out var halfA, out float radiusA)) return false;
        if (!Turned(b, orientationB, positionB, out var centreB, out var axesB, out var halfB, out float radiusB)) return false;
        if (radiusA >= 0f && radiusB >= 0f)
        {
            // Spheres and capsules are segments grown by a radius: their distance is exact where their boxes' is not.
            var spanA = new JVector(axesA.M12, axesA.M22, axesA.M32) * (halfA.Y - halfA.X);
            var spanB = new JVector(axesB.M12, axesB.M22, axesB.M32) * (halfB.Y - halfB.X);
            float reach = radiusA + radiusB + 2f * MARGIN;
            return SegmentDistanceSquared(centreA - spanA, centreA + spanA, centreB - spanB, centreB + spanB) > reach * reach;
        }

        return Separated(centreA, axesA, halfA, centreB, axesB, halfB);
    }

    /// <summary>
    /// The box turned with the shape that holds it: its centre, its axes (the matrix's columns), half sizes, and the
    /// radius of a sphere or capsule (negative for a box).
    /// </summary>
    private static bool Turned(RigidBodyShape shape, in JQuaternion orientation, in JVector position, out JVector centre, out JMatrix axes, out JVector half, out float radius)
    {
        // Exact types: our shapes are sealed and what they place is the library's own; a test against a class that
        // is not sealed walks the class chain, for every pair tested.
        var type = shape.GetType();
        if (type == typeof(ColliderTransformedShape) || type == typeof(TransformedShape))
        {
            var placed = Unsafe.As<TransformedShape>(shape);
            if (!Local(placed.OriginalShape, out half, out radius)) return Nothing(out centre, out axes);
            var body = JMatrix.CreateFromQuaternion(orientation);
            axes = body * placed.Transformation;
            centre = position + JVector.Transform(placed.Translation, body);
            return true;
        }

        if (!Local(shape, out half, out radius)) return Nothing(out centre, out axes);
        axes = JMatrix.CreateFromQuaternion(orientation);
        centre = position;
        return true;
    }

    private static bool Nothing(out JVector centre, out JMatrix axes)
    {
        centre = JVector.Zero;
        axes = JMatrix.Identity;
        return false;
    }

    /// <summary>Half sizes of the box about the shape's own centre and axes, and its radius if it is round.</summary>
    private static bool Local(RigidBodyShape shape, out JVector half, out float radius)
    {
        var type = shape.GetType();
        if (type == typeof(ColliderBoxShape) || type == typeof(BoxShape))
        {
            half = Unsafe.As<BoxShape>(shape).Size * 0.5f + new JVector(MARGIN);
            radius = -1f;
            return true;
        }

        if (type == typeof(ColliderSphereShape) || type == typeof(SphereShape))
        {
            radius = Unsafe.As<SphereShape>(shape).Radius;
            half = new JVector(radius + MARGIN);
            return true;
        }

        if (type == typeof(ColliderCapsuleShape) || type == typeof(CapsuleShape))
        {
            var capsule = Unsafe.As<CapsuleShape>(shape);
            radius = capsule.Radius;
            float r = radius + MARGIN;
            half = new JVector(r, r + capsule.Length * 0.5f, r);
            return true;
        }

        half = JVector.Zero;
        radius = -1f;
        return false;
    }

    /// <summary>
    /// Two turned boxes apart along an axis of either or a cross product of one axis of each (the columns of
    /// <paramref name="a"/> and <paramref name="b"/> are the boxes' axes).
    /// </summary>
    private static bool Separated(in JVector centreA, in JMatrix a, in JVector ha, in JVector centreB, in JMatrix b, in JVector hb)
    {
        // r[i, j] = axis i of A . axis j of B; t is B's centre in A's axes.
        JMatrix.TransposedMultiply(a, b, out var r);
        var t = JVector.TransposedTransform(centreB - centreA, a);
        const float E = PARALLEL;
        float a11 = MathF.Abs(r.M11) + E, a12 = MathF.Abs(r.M12) + E, a13 = MathF.Abs(r.M13) + E;
        float a21 = MathF.Abs(r.M21) + E, a22 = MathF.Abs(r.M22) + E, a23 = MathF.Abs(r.M23) + E;
        float a31 = MathF.Abs(r.M31) + E, a32 = MathF.Abs(r.M32) + E, a33 = MathF.Abs(r.M33) + E;

        if (MathF.Abs(t.X) > ha.X + hb.X * a11 + hb.Y * a12 + hb.Z * a13) return true;
        if (MathF.Abs(t.Y) > ha.Y + hb.X * a21 + hb.Y * a22 + hb.Z * a23) return true;
        if (MathF.Abs(t.Z) > ha.Z + hb.X * a31 + hb.Y * a32 + hb.Z * a33) return true;

        if (MathF.Abs(t.X * r.M11 + t.Y * r.M21 + t.Z * r.M31) > ha.X * a11 + ha.Y * a21 + ha.Z * a31 + hb.X) return true;
        if (MathF.Abs(t.X * r.M12 + t.Y * r.M22 + t.Z * r.M32) > ha.X * a12 + ha.Y * a22 + ha.Z * a32 + hb.Y) return true;
        if (MathF.Abs(t.X * r.M13 + t.Y * r.M23 + t.Z * r.M33) > ha.X * a13 + ha.Y * a23 + ha.Z * a33 + hb.Z) return true;

        // A's axis i crossed with B's axis j.
        if (MathF.Abs(t.Z * r.M21 - t.Y * r.M31) > ha.Y * a31 + ha.Z * a21 + hb.Y * a13 + hb.Z * a12) return true;
        if (MathF.Abs(t.Z * r.M22 - t.Y * r.M32) > ha.Y * a32 + ha.Z * a22 + hb.Z * a11 + hb.X * a13) return true;
        if (MathF.Abs(t.Z * r.M23 - t.Y * r.M33) > ha.Y * a33 + ha.Z * a23 + hb.X * a12 + hb.Y * a11) return true;
        if (MathF.Abs(t.X * r.M31 - t.Z * r.M11) > ha.Z * a11 + ha.X * a31 + hb.Y * a23 + hb.Z * a22) return true;
        if (MathF.Abs(t.X * r.M32 - t.Z * r.M12) > ha.Z * a12 + ha.X * a32 + hb.Z * a21 + hb.X * a23) return true;
        if (MathF.Abs(t.X * r.M33 - t.Z * r.M13) > ha.Z * a13 + ha.X * a33 + hb.X * a22 + hb.Y * a21) return true;
        if (MathF.Abs(t.Y * r.M11 - t.X * r.M21) > ha.X * a21 + ha.Y * a11 + hb.Y * a33 + hb.Z * a32) return true;
        if (MathF.Abs(t.Y * r.M12 - t.X * r.M22) > ha.X * a22 + ha.Y * a12 + hb.Z * a31 + hb.X * a33) return true;
        return MathF.Abs(t.Y * r.M13 - t.X * r.M23) > ha.X * a23 + ha.Y * a13 + hb.X * a32 + hb.Y * a31;
    }

    /// <summary>The squared distance between segments p0-p1 and q0-q1 (either may be a point).</summary>
    private static float SegmentDistanceSquared(in JVector p0, in JVector p1, in JVector q0, in JVector q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = JVector.Dot(d1, d1), e = JVector.Dot(d2, d2), f = JVector.Dot(d2, r);
        float s, t;
        const float Point = 1e-12f;
        if (a <= Point && e <= Point)
        {
            s = t = 0f;
        }
        else if (a <= Point)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= Point)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Point ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        var gap = p0 + d1 * s - (q0 + d2 * t);
        return JVector.Dot(gap, gap);
    }
}
