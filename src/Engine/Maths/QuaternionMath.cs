using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// Rotation helpers in the engine's conventions: left-handed space, angles in degrees, Euler angles applied z first,
/// then x, then y (q = qy * qx * qz; world = parent * local; <see cref="Vector3.Transform(Vector3, Quaternion)"/>
/// rotates a vector). A positive angle about an axis turns clockwise when looking along the axis.
/// </summary>
public static class QuaternionMath
{
    /// <summary>The rotation from Euler angles in degrees: z about forward, then x about right, then y about up.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        // Yaw-pitch-roll composes roll (z), then pitch (x), then yaw (y): exactly qy * qx * qz.
        Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees, each in 0..360, that <see cref="Euler(Vector3)"/> turns back into the rotation.</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var q = Normalize(rotation);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;

        // Entries of the rotation matrix R = Ry * Rx * Rz acting on column vectors.
        double m02 = 2.0 * (x * z + w * y);
        double m22 = 1.0 - 2.0 * (x * x + y * y);
        double m12 = 2.0 * (y * z - w * x);
        double m10 = 2.0 * (x * y + w * z);
        double m11 = 1.0 - 2.0 * (x * x + z * z);
        double cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        double ex = Math.Atan2(-m12, cosX);
        double ey, ez;
        if (cosX > 5e-4)
        {
            ey = Math.Atan2(m02, m22);
            ez = Math.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: y and z turn about the same axis, so z is folded into y.
            double m00 = 1.0 - 2.0 * (y * y + z * z);
            double m20 = 2.0 * (x * z - w * y);
            ey = Math.Atan2(-m20, m00);
            ez = 0.0;
        }

        return new Vector3(WrapDegrees(ex), WrapDegrees(ey), WrapDegrees(ez));
    }

    /// <summary>A rotation of angle degrees about axis; a zero axis gives identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = VectorMath.Normalize(axis);
        if (unit == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(unit, degrees * MathX.Deg2Rad);
    }

    /// <summary>The angle in degrees (0..360) and unit axis of a rotation; identity gives 0 about the x axis.</summary>
    public static void ToAngleAxis(Quaternion rotation, out float degrees, out Vector3 axis)
    {
        var q = Normalize(rotation);
        float w = Math.Clamp(q.W, -1f, 1f);
        degrees = 2f * MathF.Acos(w) * MathX.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        axis = s > 1e-6f ? new Vector3(q.X, q.Y, q.Z) / s : VectorMath.Right;
        if (s <= 1e-6f) degrees = 0f;
    }

    /// <summary>
    /// The rotation whose forward (z) is along forward and whose up is as close to upwards as possible.
    /// A zero forward gives identity; a forward parallel to upwards still gives a rotation looking along forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = VectorMath.Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = Vector3.Cross(upwards, f);
        float rLength = r.Length();
        if (!(rLength > 1e-6f * MathF.Max(1f, upwards.Length())) || !float.IsFinite(rLength)) return FromToRotation(VectorMath.Forward, f);
        r /= rLength;
        var u = Vector3.Cross(f, r);

        // Row-vector convention: the rows are the images of x, y and z.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, VectorMath.Up);

    /// <summary>The shortest rotation turning direction from onto direction to; identity when either is zero.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = VectorMath.Normalize(from);
        var b = VectorMath.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f) return Quaternion.CreateFromAxisAngle(VectorMath.AnyPerpendicular(a), MathF.PI);
        var axis = Vector3.Cross(a, b);
        return Normalize(new Quaternion(axis, 1f + dot));
    }

    /// <summary>The angle in degrees (0..180) of the rotation between a and b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Normalize(a), Normalize(b)));
        if (dot >= 1f - 1e-6f) return 0f;
        return 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }

    /// <summary>Turns from towards to by at most maxDegreesDelta, never past to.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>Spherical interpolation the short way round, with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathX.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }

        if (dot > 0.9995f) return Normalize(a + (b - a) * t);
        float theta = MathF.Acos(dot);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return Normalize(a * wa + b * wb);
    }

    /// <summary>Normalised linear interpolation the short way round, with t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, MathX.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Normalize(a + (b - a) * t);
    }

    /// <summary>The inverse rotation; a zero quaternion gives identity.</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float sq = q.LengthSquared();
        if (!(sq > 1e-12f) || !float.IsFinite(sq)) return Quaternion.Identity;
        return Quaternion.Conjugate(q) * (1f / sq);
    }

    /// <summary>The unit quaternion along q; a zero or non-finite quaternion gives identity.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float length = q.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return Quaternion.Identity;
        return q * (1f / length);
    }

    private static float WrapDegrees(double radians)
    {
        double d = radians * (180.0 / Math.PI);
        float wrapped = (float)(d - 360.0 * Math.Floor(d / 360.0));
        return wrapped >= 360f ? 0f : wrapped;
    }
}
