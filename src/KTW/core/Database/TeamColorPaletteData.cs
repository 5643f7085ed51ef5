using ORV.KTW.Units;

namespace ORV.KTW;

/// <summary>A red/blue pair of team materials, named as the renderer knows them.</summary>
[Serializable]
public struct TeamColorPaletteData
{
    public string m_materialRed;
    public string m_materialBlue;

    /// <summary>Position of the entry in its palette, set when the palette is first read.</summary>
    public int ColorIndex { get; set; }

    /// <summary>The material name of the pair for a side; null for a side that is neither.</summary>
    public readonly string? GetTeamMaterial(TeamSide team) => team switch
    {
        TeamSide.Blue => m_materialBlue,
        TeamSide.Red => m_materialRed,
        _ => null,
    };
}
