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

    /// <summary>The ground collider's tag, which picks the footstep and impact variations ("Grass", "Snow", "Sand", "Rock"...).</summary>
    public string m_surfaceTag = "";

    public List<MapCover> m_cover = [];

    /// <summary>Epic unlock objects hidden on the map.</summary>
    public List<MapEpicUnlock> m_epicUnlocks = [];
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

    /// <summary>Largest ground a map may have, and most cells a side: beyond them the ground cannot be built.</summary>
    public const float MAX_SIZE = 4000f;

    public const int MAX_CELLS = 2048;

    /// <summary>Why this ground cannot be built (a field that names no usable size); null when it can.</summary>
    public string? Problem()
    {
        if (!(m_size >= 1f && m_size <= MAX_SIZE)) return $"the field m_size is {Show(m_size)}, not between 1 and {Show(MAX_SIZE)}";
        if (!(m_cellSize > 0f) || !float.IsFinite(m_cellSize) || m_size / m_cellSize > MAX_CELLS)
        {
            return $"the field m_cellSize is {Show(m_cellSize)}: the ground needs between 1 and {MAX_CELLS} cells a side";
        }

        if (m_hasGraph && (!(m_graphCellSize > 0f) || !float.IsFinite(m_graphCellSize) || m_size / m_graphCellSize > 2 * MAX_CELLS))
        {
            return $"the field m_graphCellSize is {Show(m_graphCellSize)}: the navigation graph needs between 1 and {2 * MAX_CELLS} cells a side";
        }

        if (m_noiseHeight != 0f && !(m_noiseScale > 0f && float.IsFinite(m_noiseScale) && float.IsFinite(m_noiseHeight)))
        {
            return $"the field m_noiseScale is {Show(m_noiseScale)}: noise needs a spacing above 0";
        }

        foreach (var hill in m_hills)
        {
            if (!(float.IsFinite(hill.m_height) && hill.m_radius > 0f && float.IsFinite(hill.m_radius))) return "a hill has a height or radius that is not a finite size";
        }

        return null;
    }

    private static string Show(float value) => value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
}
