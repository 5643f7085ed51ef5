/*
 * Build puts a DamageOverTimeEffect on the template root and copies the settings over; dealing
 * starts only when that effect is pinged.
 */
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Makes the template a damage-over-time effect (poison, burning).</summary>
[Serializable]
public class DamageOverTimePart : EffectPart
{
    public int effectID;
    public float damagePerStack = 50f;
    public float forcePerStack;
    public float effectTime = 2f;
    public UnitColorInstance color = new();
    public AnimationCurve colorCurve = new();
    public AnimationCurve damageCurve = new();

    public override void Build(SceneObject root)
    {
        var e = root.AddComponent<DamageOverTimeEffect>();
        e.effectID = effectID;
        e.damagePerStack = damagePerStack;
        e.forcePerStack = forcePerStack;
        e.effectTime = effectTime;
        e.color = color;
        e.colorCurve = colorCurve;
        e.damageCurve = damageCurve;
    }

    /// <summary>
    /// The effect multiplies each slice of damage by this curve, so one without keys is reported
    /// here and EffectObjectData refuses to build the template.
    /// </summary>
    public override string? Problem() => damageCurve.Length == 0 ? "a damage over time has an empty damage curve" : null;
}
