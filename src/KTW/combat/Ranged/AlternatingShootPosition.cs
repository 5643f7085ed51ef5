/*
 * Shoot restarts a routine that scales the muzzle to zero, waits, and then sets its scale each
 * frame to the curve's value times the scale recorded on the first frame.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>One muzzle of several: when fired it shrinks to nothing and, after a delay, grows back along its curve.</summary>
public class AlternatingShootPosition : Behaviour
{
    public bool scaleWithCurve = true;
    public AnimationCurve curve = new();
    public float delay = 4f;
    public Vector3 startScale;

    protected override void OnFirstFrame() => startScale = Transform.LocalScale;

    public void Shoot()
    {
        if (!scaleWithCurve) return;
        // A shot fired during regrowth starts over from zero; without the stop, two routines would
        // write the scale in turn.
        StopAllRoutines();
        RunRoutine(PopRoutine());
    }

    private IEnumerator PopRoutine()
    {
        Transform.LocalScale = Vector3.Zero;
        yield return Wait.Seconds(delay);
        float t = curve.Length > 0 ? curve[curve.Length - 1].Time : 0f;
        float c = 0f;
        while (c < t)
        {
            c += Time.DeltaTime;
            Transform.LocalScale = startScale * curve.Evaluate(c);
            yield return null;
        }
    }
}
