/*
 * Copies its settings onto a new BlackHole on the template's root; the hole gathers its units
 * itself.
 */
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Makes the template a black hole.</summary>
[Serializable]
public class BlackHolePart : EffectPart
{
    public float force;
    public float unscalingForce;
    public float dmg;
    public float startRange = 1f;
    public AnimationCurve rangeCurve = new();
    public AnimationCurve dmgCurve = new();
    public AnimationCurve curve = new();
    /// <summary>
    /// Seconds in which the reach curve is read from 0 to 1: with 60, it is read at 0.5 after 30
    /// seconds.
    /// </summary>
    public float time = 60f;

    public override void Build(SceneObject root)
    {
        var hole = root.AddComponent<BlackHole>();
        hole.force = force;
        hole.unscalingForce = unscalingForce;
        hole.dmg = dmg;
        hole.startRange = startRange;
        hole.rangeCurve = rangeCurve;
        hole.dmgCurve = dmgCurve;
        hole.curve = curve;
        hole.time = time;
    }
}
