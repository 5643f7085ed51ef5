using Engine.Events;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// A body surface of a unit that dodges projectiles: an enemy (or sideless) projectile that touches it becomes the
/// dodge's target object and starts the dodge event. The projectile never hits through this surface.
/// </summary>
public class ProjectileDodgeMove : ProjectileSurfaceEffect
{
    public DodgeMove? dodge;
    public DesignerEvent dodgeEvent = DesignerEvent.Empty;
    public DataHandler? data;

    public override bool DoEffect(RaycastHit hit, SceneObject projectile)
    {
        if (data == null && dodge != null) data = dodge.Transform.Root.SceneObject.GetComponent<Unit>()?.data;
        if (data == null || dodge == null) return true;
        var team = projectile.GetComponent<TeamHolder>();
        if (team == null || data.unit == null || team.team != data.unit.Team)
        {
            dodge.targetObject = projectile.Transform;
            dodgeEvent.Invoke();
        }

        return true;
    }
}
