using Engine.Rendering;

namespace ORV.KTW.Units;

/// <summary>
/// One colourable material slot of an item: the renderers and material indices that share it, its current material
/// and, for a team-coloured slot, its palette entry. Changing it tells the item through <see cref="m_updated"/>.
/// </summary>
public class RendererMaterialWrapper
{
    public List<MeshRenderer> m_renderers = [];
    public List<int> m_materialIndices = [];
    public Material? m_material;
    public bool m_hasTeamColor;
    public int m_paletteIndex = -1;
    public Action<int, bool>? m_updated;

    public RendererMaterialWrapper()
    {
    }

    public RendererMaterialWrapper(RendererMaterialWrapper other)
    {
        m_renderers = [.. other.m_renderers];
        m_materialIndices = [.. other.m_materialIndices];
        m_material = other.m_material;
        m_hasTeamColor = other.m_hasTeamColor;
        m_paletteIndex = other.m_paletteIndex;
    }

    public void ApplyMaterial(Material? material, int paletteIndex, bool teamColor)
    {
        m_hasTeamColor = teamColor;
        m_paletteIndex = paletteIndex;
        ApplyMaterial(material);
        m_updated?.Invoke(paletteIndex, teamColor);
    }

    /// <summary>Puts the material into its slot of every renderer that shares the slot.</summary>
    public void ApplyMaterial(Material? material)
    {
        m_material = material;
        if (material == null) return;
        for (int i = 0; i < m_renderers.Count; i++)
        {
            var r = m_renderers[i];
            int slot = m_materialIndices[i];
            var slots = r.Materials;
            if (slot < 0 || slot >= slots.Length) continue;
            var copy = (Material[])slots.Clone();
            copy[slot] = material;
            r.Materials = copy;
        }
    }

    /// <summary>A team-coloured slot takes its palette entry's material for the side.</summary>
    public void ApplyTeamColor(TeamSide team)
    {
        if (!m_hasTeamColor) return;
        var palette = TeamPalette.Get();
        if (palette == null || m_paletteIndex < 0 || m_paletteIndex >= palette.TeamColors.Length) return;
        ApplyMaterial(CharacterItem.TeamMaterial(palette.TeamColors[m_paletteIndex], team), m_paletteIndex, true);
    }
}
