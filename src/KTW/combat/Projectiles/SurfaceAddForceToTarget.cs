using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// A surface of a unit (a shield, a held prop) that passes a projectile's push on to the unit's main body; the
/// projectile then strikes the surface as usual.
/// </summary>
public class SurfaceAddForceToTarget : ProjectileSurfaceEffect
{
    public FindDataHandler? dataFinder;
    public float forceMultiplier = 1f;

    public override bool DoEffect(RaycastHit hit, SceneObject projectile)
    {
        var rig = MainRig();
        if (rig != null && projectile.GetComponent<ProjectileHit>() is { } shot) shot.AddForceToTarget(rig.Position, rig, forceMultiplier);
        return false;
    }

    /// <summary>The main body of the unit behind this surface, or null when the surface has no unit.</summary>
    public Rigidbody? MainRig()
    {
        dataFinder ??= GetComponentInParent<FindDataHandler>();
        if (dataFinder == null) return null;
        // The finder caches its unit on its first frame; a surface struck before then looks the unit up itself.
        dataFinder.data ??= dataFinder.Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
        var rig = dataFinder.data?.mainRig;
        return rig != null && rig.IsAlive ? rig : null;
    }
}
