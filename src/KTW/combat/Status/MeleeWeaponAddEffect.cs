using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>A weapon hit puts a status effect on the hit unit, or refreshes the one of that kind already there.</summary>
public class MeleeWeaponAddEffect : CollisionWeaponEffect
{
    public UnitEffectBase? EffectPrefab;
    public bool ignoreTeamMates;

    public override void DoEffect(Transform target, Collision? collision)
    {
        if (EffectPrefab == null) return;
        if (ignoreTeamMates)
        {
            var own = Transform.Root.SceneObject.GetComponent<Unit>();
            var hit = target.Root.SceneObject.GetComponent<Unit>();
            if (own != null && hit != null && own.Team == hit.Team) return;
        }

        CombatStatistics.CountEffectApplied(GetComponent<CollisionWeapon>()?.ownUnit ?? Transform.Root.SceneObject.GetComponent<Unit>());

        // A weapon's dose refreshes any effect of the same kind, whatever its identity.
        var root = target.Root;
        var type = EffectPrefab.GetType();
        foreach (var effect in root.SceneObject.GetComponentsInChildren<UnitEffectBase>())
        {
            if (effect.GetType() != type) continue;
            effect.Ping();
            return;
        }

        UnitEffectBase.CreateOn(root, EffectPrefab, root.Position, Quaternion.Identity)?.DoEffect();
    }
}
