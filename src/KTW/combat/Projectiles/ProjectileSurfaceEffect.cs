using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Something a struck surface does to a projectile before the hit counts; true makes the projectile ignore the contact.</summary>
public abstract class ProjectileSurfaceEffect : Behaviour
{
    public abstract bool DoEffect(RaycastHit hit, SceneObject projectile);
}
