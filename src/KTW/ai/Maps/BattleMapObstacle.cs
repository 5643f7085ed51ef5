using System.Numerics;

namespace ORV.KTW.AI.Maps;

/// <summary>One box on a test map: centre on the ground, size, yaw in degrees; it blocks walking and sight.</summary>
[Serializable]
public class BattleMapObstacle
{
    public string m_name = "Obstacle";
    public Vector3 m_position;
    public Vector3 m_size = Vector3.One;
    public float m_yaw;
}
