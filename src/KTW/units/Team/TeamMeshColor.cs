/*
 * Swaps a whole mesh, rather than a material, to show a side. SetTeamColor stores the real side
 * and ApplyTeamColor turns it into the shown one through TeamColor.ShownTeam, so a changed flip
 * setting can be applied again without losing the stored side.
 */
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Units;

/// <summary>Shows the red or blue variant of a mesh on its renderer.</summary>
public class TeamMeshColor : Component
{
    public Mesh? redMesh;
    public Mesh? blueMesh;
    public MeshRenderer? meshFilter;
    public TeamSide m_currentTeam;
    public SettingsInstance? m_flipColorsSetting;

    protected override void OnCreated() => m_flipColorsSetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_FLIP_COLORS);

    public void SetTeamColor(TeamSide team)
    {
        m_currentTeam = team;
        ApplyTeamColor();
    }

    public void ApplyTeamColor() => ApplyTeamColor(m_flipColorsSetting?.currentValue ?? 0);

    public void ApplyTeamColor(int flip)
    {
        meshFilter ??= GetComponent<MeshRenderer>();
        if (meshFilter == null)
        {
            Log.Error("Object is missing renderer: " + SceneObject.Name);
            return;
        }

        // With Blue stored and flip at 1, ShownTeam gives Red and redMesh is shown; a variant left
        // unset puts null on the renderer.
        meshFilter.Mesh = GetTeamMesh(TeamColor.ShownTeam(m_currentTeam, flip));
    }

    public Mesh? GetTeamMesh(TeamSide team) => team switch
    {
        TeamSide.Blue => blueMesh,
        TeamSide.Red => redMesh,
        _ => null,
    };
}
