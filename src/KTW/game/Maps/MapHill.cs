using System.Numerics;

namespace ORV.KTW.Game;

/// <summary>
/// A smooth rise (or, with a negative height, a hollow) of the ground: its centre (x, z), its radius and its height.
/// A ring makes the same profile round a circle of <see cref="m_ringRadius"/> instead of a point.
/// </summary>
[Serializable]
public class MapHill
{
    public Vector3 m_position;
    public float m_radius = 10f;
    public float m_height = 2f;
    public float m_ringRadius;

    /// <summary>Stretch along z (1 is round), for ridges.</summary>
    public float m_stretch = 1f;

    public float HeightAt(float x, float z)
    {
        float dx = x - m_position.X, dz = (z - m_position.Z) / MathF.Max(m_stretch, 0.01f);
        float d = MathF.Sqrt(dx * dx + dz * dz);
        if (m_ringRadius > 0f) d = MathF.Abs(d - m_ringRadius);
        if (d >= m_radius) return 0f;
        // A cosine bell: level at the top and at its foot, so slopes stay gentle where units stand.
        return m_height * 0.5f * (1f + MathF.Cos(MathF.PI * d / m_radius));
    }
}
