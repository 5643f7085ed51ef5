using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace ORV.KTW.Game;

/// <summary>
/// The metal balloon of bonus mode: with the bonus on and its setting at 1, the balloon takes the metal material,
/// keeps no team tint and pulls down at half strength instead of lifting.
/// </summary>
public class BalloonBug : Component
{
    public const float METAL_PULL = -0.5f;

    public MeshRenderer[] rends = [];
    public Material? mat;

    /// <summary>Whether the metal variant was applied.</summary>
    public bool Applied { get; private set; }

    protected override void OnCreated()
    {
        // A copy of an already metal template arrives applied.
        if (Applied || !BonusManager.BonusActive) return;
        var setting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SB_METAL_BALLOON);
        if (setting?.currentValue != 1) return;
        if (mat != null)
            foreach (var renderer in rends)
                if (renderer != null) renderer.Material = mat;
        // The tint component cannot be switched off, so it is left nothing to tint.
        var tint = GetComponent<SetTeamColorOnStart>();
        if (tint != null)
        {
            tint.m_teamColor = [];
            tint.m_teamSkinnedMeshColor = [];
            tint.m_teamMeshColors = [];
        }

        var force = GetComponentInChildren<ConstantForce>(true);
        if (force != null) force.Force *= METAL_PULL;
        Applied = true;
    }
}
