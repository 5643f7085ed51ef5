using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The one conversion between the engine's left-handed space (x right, y up, z forward) and the right-handed space of
/// the GPU back end: a mirror of z. Points, directions and normals flip z; a rotation q becomes (-x, -y, z, w); a
/// matrix M becomes S M S with S = diag(1, 1, -1); triangles reverse their winding, since the mirror turns clockwise
/// front faces into counter-clockwise ones while the image on screen stays the same.
/// </summary>
public static class Handedness
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// Converts a transform matrix (System.Numerics row-vector layout) in either direction: S M S flips the sign of the
    /// third row and the third column, the element both share twice over.
    /// </summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>Converts a triangle list in place by swapping the second and third index of every triangle.</summary>
    public static void ReverseWinding(Span<int> indices)
    {
        for (int t = 0; t + 2 < indices.Length; t += 3) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
    }
}
