using Engine.Events;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// A blocking surface on a shield or weapon: the projectile surface test hands it the projectiles that hit it, and it
/// reports them to its block move. A caught projectile or not, the contact is taken by the surface.
/// </summary>
public class SurfaceBlock : ProjectileSurfaceEffect
{
    public BlockMove? blockMove;
    public DesignerEvent onBlock = DesignerEvent.Empty;

    /// <summary>The block point of the last deflection, read by the calls of <see cref="onBlock"/>.</summary>
    public System.Numerics.Vector3 lastBlockPoint;

    public override bool DoEffect(RaycastHit hit, SceneObject projectile)
    {
        if (blockMove != null && blockMove.IsAlive && blockMove.ProjectileBlock(projectile, hit))
        {
            lastBlockPoint = hit.Point;
            onBlock.Invoke();
        }

        return true;
    }
}
