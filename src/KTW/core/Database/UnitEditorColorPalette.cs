using Engine.Data;
using Engine.Maths;

namespace ORV.KTW;

/// <summary>The team colours: red/blue material pairs and the colours of the team line (entry 0 red, entry 1 blue).</summary>
public class UnitEditorColorPalette : DataAsset
{
    public TeamColorPaletteData[] m_teamColors = [];
    public Color[] m_teamLineColors = [];

    [NonSerialized]
    public bool m_initialized;

    public TeamColorPaletteData[] TeamColors
    {
        get
        {
            EnsureInitialized();
            return m_teamColors;
        }
    }

    public Color[] TeamLineColors
    {
        get
        {
            EnsureInitialized();
            return m_teamLineColors;
        }
    }

    private void EnsureInitialized()
    {
        if (m_initialized) return;
        m_initialized = true;
        for (int i = 0; i < m_teamColors.Length; i++) m_teamColors[i].ColorIndex = i;
    }
}
