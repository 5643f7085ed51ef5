using System.Numerics;

namespace Engine.Maths;

/// <summary>
/// Translation-rotation-scale matrices. System.Numerics matrices act on row vectors (v * M), so a TRS matrix is
/// scale * rotation * translation: a point is scaled, then rotated, then moved.
/// </summary>
public static class MatrixMath
{
    public static Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(QuaternionMath.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A point through an affine matrix (the projective row ignored).</summary>
    public static Vector3 MultiplyPoint3x4(Matrix4x4 m, Vector3 point) => Vector3.Transform(point, m);

    /// <summary>A point through any matrix, including projections, divided by w (w of zero is taken as 1).</summary>
    public static Vector3 MultiplyPoint(Matrix4x4 m, Vector3 point)
    {
        var v = Vector4.Transform(new Vector4(point, 1f), m);
        float w = v.W == 0f ? 1f : v.W;
        return new Vector3(v.X, v.Y, v.Z) / w;
    }

    /// <summary>A direction through the matrix: rotated and scaled, not moved.</summary>
    public static Vector3 MultiplyVector(Matrix4x4 m, Vector3 direction) => Vector3.TransformNormal(direction, m);

    public static Vector3 GetPosition(Matrix4x4 m) => m.Translation;

    /// <summary>The length of each transformed axis (always positive).</summary>
    public static Vector3 GetScale(Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The rotation part of a TRS matrix; identity when the matrix does not decompose (a zero scale).</summary>
    public static Quaternion GetRotation(Matrix4x4 m)
    {
        var scale = GetScale(m);
        if (!(MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z)) > 1e-6f)) return Quaternion.Identity;
        return Matrix4x4.Decompose(m, out _, out var rotation, out _) ? QuaternionMath.Normalize(rotation) : Quaternion.Identity;
    }

    /// <summary>The inverse matrix; identity when the matrix is singular.</summary>
    public static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
