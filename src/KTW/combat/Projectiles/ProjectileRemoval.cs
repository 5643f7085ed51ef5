using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Pools;
using ORV.KTW.Services;

namespace ORV.KTW.Combat;

/// <summary>
/// Removes a projectile or other spawned object the right way: a pooled object with a pool goes back to it, anything
/// else (an instantiated copy of a pooled template has no pool) is destroyed.
/// </summary>
public static class ProjectileRemoval
{
    public static void Remove(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        var pooled = obj.GetComponent<PooledProjectile>();
        if (pooled?.ReleaseSelf != null)
        {
            pooled.ReleaseSelf();
            return;
        }

        PlayerLoop.RequireCurrent.Destroy(obj);
    }

    /// <summary>Hands an object spawned during a battle to the clean-up service, when there is one.</summary>
    public static void Track(SceneObject obj) => ServiceManager.GetService<RuntimeGarbageCollector>()?.AddGameObject(obj);
}
