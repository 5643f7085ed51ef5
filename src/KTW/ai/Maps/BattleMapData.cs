using Engine.Data;

namespace ORV.KTW.AI.Maps;

/// <summary>A battle test map: a flat square field, its obstacles, and whether it carries a navigation graph.</summary>
public class BattleMapData : DataAsset
{
    public float m_size = 120f;
    public bool m_hasGraph;
    public float m_graphCellSize = 0.5f;
    public List<BattleMapObstacle> m_obstacles = [];
}
