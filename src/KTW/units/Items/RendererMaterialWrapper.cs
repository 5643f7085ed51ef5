using Engine.Diagnostics;
using Engine.Rendering;
using ORV.KTW.Interface;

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
    public bool m_teamCallback;
    public int[]? m_submeshIndex;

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

    /// <summary>Follows the unit editor's team from now on; subscribes once.</summary>
    public void RegisterTeamCallback()
    {
        if (m_teamCallback) return;
        UnitEditorTeamButtons._OnTeamChanged += ApplyTeamColor;
        m_teamCallback = true;
    }

    /// <summary>Stops following the editor's team; the flag stays set, so the slot never subscribes again.</summary>
    public void UnregisterTeamCallback()
    {
        if (m_teamCallback) UnitEditorTeamButtons._OnTeamChanged -= ApplyTeamColor;
    }

    /// <summary>Keeps the triangle list of this slot's submesh in the first renderer's mesh.</summary>
    public void CalculateSubMesh()
    {
        if (m_renderers.Count == 0 || m_renderers[0].Mesh is not { } mesh) return;
        var subMeshes = mesh.SubMeshes;
        int slot = m_materialIndices[0];
        if (slot < 0 || slot >= subMeshes.Length) return;
        var range = subMeshes[slot];
        m_submeshIndex = mesh.Indices.Slice(range.IndexStart, range.IndexCount).ToArray();
    }

    public bool ContainsSubmeshIndex(int index, MeshRenderer renderer)
    {
        if (!m_renderers.Contains(renderer)) return false;
        if (m_submeshIndex == null)
        {
            Log.Error("WEHy is this null");
            return false;
        }

        return Array.IndexOf(m_submeshIndex, index) >= 0;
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
