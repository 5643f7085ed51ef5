using System.Numerics;

namespace ORV.KTW.Game;

/// <summary>Where a map hides an epic unlock object: the unit's key, the ground point and the height above it.</summary>
[Serializable]
public class MapEpicUnlock
{
    public string m_epic_key = "";
    public Vector3 m_position;
    public float m_height = 0.8f;
}
