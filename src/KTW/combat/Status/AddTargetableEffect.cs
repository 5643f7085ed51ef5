using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>A ranged attack puts its status effect on its target unit, scaled by the weapon's level when new.</summary>
public class AddTargetableEffect : TargetableEffect
{
    public UnitEffectBase? EffectPrefab;

    public override void DoEffect(Transform from, Transform target)
    {
        if (EffectPrefab == null) return;
        var data = target.Root.SceneObject.GetComponentInChildren<DataHandler>();
        if (data == null || data.dead) return;
        CombatStatistics.CountEffectApplied(from.Root.SceneObject.GetComponent<Unit>());
        UnitEffectBase.Apply(target.SceneObject, EffectPrefab, Quaternion.Identity, damageMultiplier);
    }

    public override void DoEffect(Vector3 fromPosition, Vector3 targetPosition, Rigidbody? targetRig)
    {
    }
}
