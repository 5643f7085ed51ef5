/*
 * Go reads the owning unit's current target, counts the application in CombatStatistics, then
 * either starts a new effect on the target or refreshes the one AddEffectToTarget returns. A
 * missing unit, target or prefab, or a dead target, ends it before anything is counted.
 */
using Engine.Events;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Puts its effect on the current target of the unit it belongs to, turned from this unit towards the target.</summary>
public class AddUnitEffectToTarget : Behaviour
{
    public UnitEffectBase? EffectPrefab;

    [EventTarget]
    public void Go()
    {
        var unit = Transform.Root.SceneObject.GetComponent<Unit>();
        var target = unit?.data?.targetData;
        if (unit == null || target == null || target.dead || EffectPrefab == null) return;
        // Prefers the main bodies' positions for the direction and falls back to the transforms
        // when a body is missing.
        var from = unit.data!.mainRig?.Position ?? unit.Transform.Position;
        var to = target.mainRig?.Position ?? target.Transform.Position;
        var look = QuaternionMath.LookRotation(to - from);
        CombatStatistics.CountEffectApplied(unit);
        var existing = UnitEffectBase.AddEffectToTarget(target.SceneObject, EffectPrefab);
        if (existing == null)
        {
            var root = target.Transform.Root;
            var created = UnitEffectBase.CreateOn(root, EffectPrefab, root.Position, look);
            created?.DoEffect();
            return;
        }

        // A returned effect is turned to the new direction and pinged, so no second copy is
        // created here.
        existing.Transform.Rotation = look;
        existing.Ping();
    }
}
