/*
 * Starts or refreshes a status effect on the root object of whatever a weapon hit. DoEffect takes
 * the effect's type from a component on the prefab and searches the target's root for a live
 * match. A match is only pinged; otherwise the prefab is instantiated under that root and started.
 */
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Puts a status effect on the hit unit, or refreshes the one of the same kind it already carries.</summary>
public class MeleeWeaponAddEffect : CollisionWeaponEffect
{
    public SceneObject? EffectPrefab;
    public bool ignoreTeamMates;

    public override void DoEffect(Transform target, Collision? collision)
    {
        var kind = EffectPrefab?.Components.FirstOrDefault(c => c is IUnitEffect);
        var loop = PlayerLoop.Current;
        if (kind == null || loop == null) return;
        var targetRoot = target.Root;
        if (ignoreTeamMates)
        {
            var own = Transform.Root.SceneObject.GetComponent<Unit>();
            var other = targetRoot.SceneObject.GetComponent<Unit>();
            if (own != null && other != null && own.Team == other.Team) return;
        }

        foreach (var existing in targetRoot.SceneObject.GetComponentsInChildren<IUnitEffect>())
        {
            // Runtime types must match exactly, so an effect of a derived class counts as another
            // kind and does not stop a new copy.
            if (existing.GetType() != kind.GetType()) continue;
            existing.Ping();
            return;
        }

        var copy = loop.Instantiate(EffectPrefab!, targetRoot);
        copy.Transform.Position = targetRoot.Position;
        copy.GetComponent<IUnitEffect>()?.DoEffect();
    }
}
