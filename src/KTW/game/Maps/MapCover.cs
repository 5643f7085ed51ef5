using System.Numerics;

namespace ORV.KTW.Game;

/// <summary>One piece of cover: its kind, its centre on the ground (x, z), its size and its yaw in degrees.</summary>
[Serializable]
public class MapCover
{
    public CoverKind m_kind;
    public Vector3 m_position;
    public Vector3 m_size = Vector3.One;
    public float m_yaw;
}
