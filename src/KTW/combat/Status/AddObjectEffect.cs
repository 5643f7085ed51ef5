using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>A blast puts its status effect on every unit it touches, turned from the blast towards the unit.</summary>
public class AddObjectEffect : ExplosionEffect
{
    public UnitEffectBase? EffectPrefab;

    // A continuous blast calls this for every part in reach every frame: its blast is looked up once.
    private Explosion? _explosion;

    public override void DoEffect(SceneObject hitObject)
    {
        if (EffectPrefab == null) return;
        var root = hitObject.Transform.Root;
        var look = QuaternionMath.LookRotation(root.Position - Transform.Position);
        _explosion ??= GetComponent<Explosion>();
        CombatStatistics.CountEffectApplied(_explosion?.ownUnit ?? Transform.Root.SceneObject.GetComponent<Unit>());
        UnitEffectBase.Apply(hitObject, EffectPrefab, look);
    }
}
