/*
 * Searches the whole hierarchy under the struck root for an effect of the prefab's type, pings the
 * first match, or else creates one from the prefab. The result is false in both cases, so the
 * effect does not take the hit over.
 */
using Engine.Physics;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Gives the struck unit a status effect, or another dose of it when it already carries one of that kind.</summary>
public class ProjectileHitAddEffect : ProjectileHitEffect
{
    /// <summary>
    /// Scratch list shared by all instances; it is emptied before Ping or DoEffect runs, so it
    /// keeps no references between hits.
    /// </summary>
    private static readonly List<UnitEffectBase> s_effects = [];

    public UnitEffectBase? EffectPrefab;

    public override bool DoEffect(RaycastHit hit)
    {
        var root = hit.Transform?.Root;
        if (root == null || EffectPrefab == null) return false;
        var data = root.SceneObject.GetComponentInChildren<DataHandler>();
        if (data == null || data.dead) return false;
        var kind = EffectPrefab.GetType();
        UnitEffectBase? existing = null;
        root.SceneObject.GetComponentsInChildren(s_effects);
        foreach (var effect in s_effects)
        {
            // Subclasses of the prefab's type match too.
            if (!kind.IsInstanceOfType(effect)) continue;
            existing = effect;
            break;
        }

        s_effects.Clear();
        CombatStatistics.CountEffectApplied(GetComponent<ProjectileHit>()?.ownUnit);
        if (existing != null) existing.Ping();
        else UnitEffectBase.CreateOn(root, EffectPrefab, root.Position, Transform.Rotation)?.DoEffect();
        return false;
    }
}
