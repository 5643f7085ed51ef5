/*
 * Given two transforms, DoEffect finds the line and runs a routine that redraws it each frame
 * between the moving ends and scales its width by a curve over the effect's lifetime. The routine
 * destroys the effect's own scene object when time runs out, either end is gone, or the target's
 * Damagable is missing or dead.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace ORV.KTW.Presentation;

/// <summary>A targetable effect that stretches a straight line from its start to the target for a while, then removes itself.</summary>
public class LineEffect : TargetableEffect
{
    public LineRenderer? line;
    public AnimationCurve widthCurve = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Seconds the line lasts.</summary>
    public float t = 1f;

    /// <summary>
    /// Negative until the first run captures it. The routine overwrites StartWidth, so reading it
    /// again would take an animated width as the base.
    /// </summary>
    private float m_authoredWidth = -1f;

    public override void DoEffect(Transform from, Transform target)
    {
        line = GetComponentInChildren<LineRenderer>(true);
        RunRoutine(Stretch(from, target));
    }

    public override void DoEffect(Vector3 fromPosition, Vector3 targetPosition, Rigidbody? targetRig)
    {
    }

    private IEnumerator Stretch(Transform start, Transform target)
    {
        float c = 0f;
        var health = target.Root.SceneObject.GetComponentInChildren<Damagable>();
        if (line != null && m_authoredWidth < 0f) m_authoredWidth = line.StartWidth;
        while (true)
        {
            // Tested before the division c / t below, so a t of zero or less ends the effect
            // without reaching it.
            if (c >= t || health == null || !health.IsAlive || !start.SceneObject.IsAlive || !target.SceneObject.IsAlive)
            {
                PlayerLoop.RequireCurrent.Destroy(SceneObject);
                yield break;
            }

            if (line != null)
            {
                int n = Math.Max(2, line.PositionCount);
                var from = start.Position;
                var to = target.Position;
                Span<Vector3> points = stackalloc Vector3[n];
                // With 3 points the fractions are 0, 0.5 and 1.
                for (int i = 0; i < n; i++) points[i] = from + (to - from) * Math.Clamp((float)i / (n - 1), 0f, 1f);
                line.SetPositions(points);
                line.StartWidth = line.EndWidth = m_authoredWidth * widthCurve.Evaluate(c / t);
            }

            c += Time.DeltaTime;
            yield return null;
        }
    }
}
