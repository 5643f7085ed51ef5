using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>A blast puts its status effect on every unit it touches, turned from the blast towards the unit.</summary>
public class AddObjectEffect : ExplosionEffect
{
    public UnitEffectBase? EffectPrefab;

    public override void DoEffect(SceneObject hitObject)
    {
        if (EffectPrefab == null) return;
        var root = hitObject.Transform.Root;
        var look = QuaternionMath.LookRotation(root.Position - Transform.Position);
        CombatStatistics.CountEffectApplied(GetComponent<Explosion>()?.ownUnit ?? Transform.Root.SceneObject.GetComponent<Unit>());
        UnitEffectBase.Apply(hitObject, EffectPrefab, look);
    }
}
