namespace ORV.KTW;

/// <summary>A red/blue pair of team materials, named as the renderer knows them.</summary>
[Serializable]
public struct TeamColorPaletteData
{
    public string m_materialRed;
    public string m_materialBlue;

    /// <summary>Position of the entry in its palette, set when the palette is first read.</summary>
    public int ColorIndex { get; set; }
}
