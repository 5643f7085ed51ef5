using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Units;

/// <summary>Puts the red or blue material of a team pair into one material slot of its renderer.</summary>
public class TeamColor : Component
{
    public int materialID;
    public Material? redMaterial;
    public Material? blueMaterial;
    public MeshRenderer? meshRenderer;
    public int m_teamColorIndex;
    public TeamSide m_currentTeam;
    public SettingsInstance? m_flipColorsSetting;
    public RendererMaterialWrapper? m_renderMaterialWrapper;

    public int TeamColorIndex => m_teamColorIndex;

    protected override void OnCreated()
    {
        m_teamColorIndex = PaletteIndex(redMaterial);
        m_flipColorsSetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_FLIP_COLORS);
    }

    /// <summary>The position of the first palette pair whose red material is <paramref name="red"/>; 0 when none is.</summary>
    public static int PaletteIndex(Material? red)
    {
        if (red == null) return 0;
        var palette = GameAssetsDatabase.GetInstance().colorPalette ?? TeamPalette.Get();
        if (palette == null) return 0;
        var colors = palette.TeamColors;
        for (int i = 0; i < colors.Length; i++)
        {
            if (colors[i].m_materialRed == red.Name) return i;
        }

        return 0;
    }

    /// <summary>An item's slot colours this component through its wrapper from now on.</summary>
    public void RegisterRenderersMaterialWrapper(RendererMaterialWrapper wrapper) => m_renderMaterialWrapper = wrapper;

    public void SetTeamColor(TeamSide team)
    {
        m_currentTeam = team;
        ApplyTeamColor();
    }

    public void ApplyTeamColor() => ApplyTeamColor(m_flipColorsSetting?.currentValue ?? 0);

    public void ApplyTeamColor(int flip)
    {
        var shown = ShownTeam(m_currentTeam, flip);
        var material = shown == TeamSide.Blue ? blueMaterial : shown == TeamSide.Red ? redMaterial : null;
        if (m_renderMaterialWrapper != null)
        {
            if (m_renderMaterialWrapper.m_hasTeamColor) m_renderMaterialWrapper.ApplyMaterial(material, m_teamColorIndex, true);
            return;
        }

        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer == null)
        {
            Log.Error("Object is missing renderer: " + SceneObject.Name);
            return;
        }

        var slots = meshRenderer.Materials;
        if (materialID >= slots.Length)
        {
            Log.Error("MaterialID does not match teamcolor material: " + (Transform.Parent?.SceneObject.Name ?? SceneObject.Name));
            return;
        }

        if (material == null) return;
        var copy = (Material[])slots.Clone();
        copy[materialID] = material;
        meshRenderer.Materials = copy;
    }

    /// <summary>The side shown for a unit's side: red and blue swap when the flip setting is 1.</summary>
    public static TeamSide ShownTeam(TeamSide team, int flip)
    {
        if (flip != 1) return team;
        return team switch
        {
            TeamSide.Red => TeamSide.Blue,
            TeamSide.Blue => TeamSide.Red,
            _ => team,
        };
    }
}
