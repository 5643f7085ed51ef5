/*
 * DoShake either sends one push to the current ScreenShake or starts a routine that sends one per
 * physics step until the curve's last key; both go through Shake, which does nothing without an
 * instance.
 */
using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Cameras;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>Shakes the camera once, or along a curve giving the shake per 1/60 s whatever the physics rate.</summary>
public class AddScreensShake : Behaviour
{
    public float amount = 1f;
    public float randomFactor = 0.3f;
    public AnimationCurve shakeOverTimeCurve = new();
    public ShakeDirection shakeDirection = ShakeDirection.forward;
    public bool playOnAwake = true;

    protected override void OnFirstFrame()
    {
        if (playOnAwake) DoShake();
    }

    [EventTarget]
    public void DoShake()
    {
        // A curve with fewer than two keys spans no time, so it counts as a single full shake.
        if (shakeOverTimeCurve.Length < 2) Shake(1f);
        else RunRoutine(ScreenShakeRoutine());
    }

    public void Shake(float scale)
    {
        var d = shakeDirection == ShakeDirection.up ? Vector3.UnitY : Transform.Forward;
        var r = Random.OnUnitSphere;
        float f = Math.Clamp(randomFactor, 0f, 1f);
        // Blends from the set direction to a random one: 0.3 gives 0.7 of d plus 0.3 of r, without
        // normalising.
        var v = (d + (r - d) * f) * amount * scale;
        ScreenShake.Instance?.AddForce(v, Transform.Position);
    }

    private IEnumerator ScreenShakeRoutine()
    {
        float end = shakeOverTimeCurve[shakeOverTimeCurve.Length - 1].Time;
        float t = 0f;
        while (t < end)
        {
            float step = Time.FixedDeltaTime;
            t += step;
            // A 0.02 s step weighs 1.2, so 50 steps add up to the same 60 per second as 60 shorter
            // ones.
            Shake(shakeOverTimeCurve.Evaluate(t) * step * 60f);
            yield return Wait.FixedStep;
        }
    }
}
