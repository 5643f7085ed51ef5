using System.Numerics;
using Engine.Data;
using Engine.Maths;

namespace ORV.KTW.Game;

/// <summary>
/// A battle map as a designer writes it: the ground's size, hills and colours, its cover, whether it carries a
/// navigation graph, its map settings and its first team edge.
/// </summary>
public class MapSceneData : DataAsset
{
    public float m_size = 120f;
    public float m_cellSize = 2f;
    public List<MapHill> m_hills = [];

    /// <summary>Height and spacing of the gentle noise laid over the hills.</summary>
    public float m_noiseHeight;
    public float m_noiseScale = 20f;

    public Color m_lowColor = new(0.36f, 0.55f, 0.27f);
    public Color m_highColor = new(0.45f, 0.6f, 0.3f);
    public Color m_slopeColor = new(0.45f, 0.4f, 0.3f);
    public Color m_patchColor = new(0.4f, 0.5f, 0.25f);

    /// <summary>The height at which the ground has turned fully to its high colour.</summary>
    public float m_highAt = 4f;

    public Color m_stoneColor = new(0.55f, 0.53f, 0.5f);
    public Color m_woodColor = new(0.45f, 0.32f, 0.2f);
    public Color m_leafColor = new(0.2f, 0.42f, 0.18f);
    public Color m_roofColor = new(0.6f, 0.25f, 0.18f);
    public Color m_sunColor = new(1f, 0.96f, 0.88f);
    public Vector3 m_sunAngles = new(50f, -30f, 0f);

    public List<MapCover> m_cover = [];
    public bool m_hasGraph = true;
    public float m_graphCellSize = 0.5f;

    public float m_teamBorder;
    public Vector3 m_mapCenter;
    public float m_mapRadius = 50f;
    public Vector3 m_cameraPositionOffset;
    public bool m_useStaticLine;
    public TeamEdgeType m_edgeType = TeamEdgeType.Line;
    public float m_edgeRotation;
    public float m_circleRadius = 20f;
}
