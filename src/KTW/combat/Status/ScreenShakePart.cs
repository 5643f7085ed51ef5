/*
 * Adds an AddScreensShake to the template's root and copies the settings across while the template
 * is built, so changing the amount or the flags on the part afterwards does not reach a component
 * already made.
 */
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A camera shake when the object appears, or when an event asks.</summary>
[Serializable]
public class ScreenShakePart : EffectPart
{
    public float amount = 1f;
    public float randomFactor = 0.3f;
    public AnimationCurve shakeOverTimeCurve = new();
    public ShakeDirection shakeDirection = ShakeDirection.forward;
    public bool playOnAwake = true;

    public override void Build(SceneObject root)
    {
        var shake = root.AddComponent<AddScreensShake>();
        shake.amount = amount;
        shake.randomFactor = randomFactor;
        shake.shakeOverTimeCurve = shakeOverTimeCurve;
        shake.shakeDirection = shakeDirection;
        shake.playOnAwake = playOnAwake;
    }
}
