using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Cameras;

namespace ORV.KTW.Presentation;

/// <summary>
/// Beams, bolts, arcs and rings: lays a line renderer's points along a line, a bowed arc or a ring, moves them sideways
/// by animated scrolling layers, and animates width, colour and radius over a lifetime before hiding or looping.
/// </summary>
public class LineEffects : Behaviour
{
    /// <summary>The control point that means "none": a straight line.</summary>
    public static readonly Vector3 NO_CONTROL = new(100f, 100f, 100f);

    public bool playOnAwake;
    public bool loop;
    public bool debug;
    public LineType lineType = LineType.Line;
    public int segments = 20;
    public float globalTimeSpeed = 1f;
    public AnimationCurve lineWidthOverTimeCurve = AnimationCurve.Constant(0f, 1f, 1f);
    public bool useColorOverTime;
    public Gradient colorOverTime = new();
    public float radius = 5f;
    public AnimationCurve radiusOverTime = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>How much of the object's world scale the width follows, 0..1.</summary>
    public float inheritScaleFactor;

    public LineEffectInstance[] effects = [];
    public Transform? fromPos;
    public Transform? toPos;
    public Transform? bezierPos;
    public float offsetMultiplier = 1f;
    public float widthMultiplier = 1f;

    public LineRenderer? line;
    public float counter;
    public float startWidth;
    public float currentWidth;
    public float scaleMultiplier = 1f;
    public bool inited;
    public Routine? widthAnim;
    public Routine? offsetAnim;

    private Vector3[] m_points = [];
    private float m_endWidthRatio = 1f;

    protected override void OnEnabled()
    {
        Init();
        if (playOnAwake && lineType == LineType.Ring) Play(Transform);
    }

    protected override void Update()
    {
        if (!debug || fromPos == null) return;
        if (lineType == LineType.Ring) DrawLine(fromPos.Position, Vector3.Zero);
        else if (toPos != null) DrawLine(fromPos.Position, toPos.Position, bezierPos?.Position ?? NO_CONTROL);
    }

    /// <summary>Takes the line renderer, gives it its points and remembers its authored width; once.</summary>
    public void Init()
    {
        if (inited) return;
        line ??= GetComponent<LineRenderer>() ?? GetComponentInChildren<LineRenderer>(true);
        if (line == null) return;
        inited = true;
        globalTimeSpeed *= CosmeticRandom.Source.Range(0.95f, 1.05f);
        Resize();
        line.UseWorldSpace = true;
        startWidth = line.StartWidth;
        m_endWidthRatio = startWidth > 0f ? line.EndWidth / startWidth : 1f;
    }

    /// <summary>Gives the renderer the authored number of points; a ring spaces them by 360 / (segments - 1) degrees, so at least two.</summary>
    private void Resize()
    {
        segments = Math.Max(2, segments);
        m_points = new Vector3[segments];
        line!.SetPositions(m_points);
    }

    /// <summary>Shows the effect between two objects, bowed sideways by <paramref name="bow"/> metres, redrawn every frame.</summary>
    public void Play(Transform from, Transform to, float bow) => Begin(FollowObjects(from, to, bow));

    /// <summary>Shows the effect from an object to a fixed world position.</summary>
    public void Play(Transform from, Vector3 to, float bow) => Begin(FollowPosition(from, to, bow));

    /// <summary>Shows the effect around (a ring) or from the object, redrawn every frame.</summary>
    public void Play(Transform from) => Begin(FollowSingle(from));

    /// <summary>Restarts the lifetime, activating the object if it is inactive.</summary>
    public void StartDraw()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        counter = 0f;
        scaleMultiplier = 1f - inheritScaleFactor + Transform.LossyScale.X * inheritScaleFactor;
    }

    public void DrawLine(Vector3 from, Vector3 to) => DrawLine(from, to, NO_CONTROL);

    /// <summary>Lays out every point for this frame and advances the lifetime.</summary>
    public void DrawLine(Vector3 from, Vector3 to, Vector3 control)
    {
        Init();
        if (line == null) return;
        if (m_points.Length != Math.Max(2, segments)) Resize();
        int n = m_points.Length;
        float now = Time.Now;
        var camForward = MainCam.instance is { IsAlive: true } cam ? cam.Transform.Forward : VectorMath.Forward;
        bool ring = lineType == LineType.Ring;
        float tilingLength = ring ? radius : Vector3.Distance(from, to);
        bool straight = control == NO_CONTROL;
        var lineSide = VectorMath.Normalize(Vector3.Cross(from - to, camForward));
        float ringRadius = radius * Transform.Root.LocalScale.X * radiusOverTime.Evaluate(counter);
        var previous = from;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            float s = 0f;
            foreach (var layer in effects)
            {
                if (!layer.active) continue;
                float value = layer.Evaluate(t, tilingLength, counter, now);
                if (layer.curveType == CurveType.Add) s += value;
                else s *= value;
            }

            Vector3 basePoint, side;
            if (ring)
            {
                float a = i * 360f / (segments - 1) * (MathF.PI / 180f);
                basePoint = from + new Vector3(MathF.Sin(a) * ringRadius, MathF.Cos(a) * ringRadius, 0f);
                side = i == 0 ? VectorMath.Up : VectorMath.Normalize(Vector3.Cross(camForward, basePoint - previous));
                previous = basePoint;
            }
            else
            {
                basePoint = straight ? from + (to - from) * Math.Clamp(t, 0f, 1f) : QuadraticBezier(from, control, to, t);
                side = lineSide;
            }

            m_points[i] = basePoint + s * side * offsetMultiplier;
        }

        if (ring) BlendSeam();
        line.SetPositions(m_points);

        currentWidth = widthMultiplier * scaleMultiplier * lineWidthOverTimeCurve.Evaluate(counter) * startWidth;
        line.StartWidth = currentWidth;
        line.EndWidth = currentWidth * m_endWidthRatio;
        if (useColorOverTime) line.StartColor = line.EndColor = colorOverTime.Evaluate(counter);

        counter += Time.DeltaTime * globalTimeSpeed;
        if (counter <= 1f) return;
        if (loop || debug) StartDraw();
        else SceneObject.SetActive(false);
    }

    /// <summary>Stops the running animation of that type and drives its multiplier along the curve.</summary>
    public void PlayAnim(LineAnimType animType, AnimationCurve curve, float speed)
    {
        if (animType == LineAnimType.Width)
        {
            StopRoutine(widthAnim);
            widthAnim = StartRoutine(Animate(animType, curve, speed));
        }
        else
        {
            StopRoutine(offsetAnim);
            offsetAnim = StartRoutine(Animate(animType, curve, speed));
        }
    }

    public Vector3 PointAt(int index) => m_points[index];

    public int PointCount => m_points.Length;

    private static Vector3 QuadraticBezier(Vector3 a, Vector3 control, Vector3 b, float t)
    {
        float u = 1f - t;
        return u * u * a + 2f * u * t * control + t * t * b;
    }

    /// <summary>Pulls both ends of a ring together so its seam closes.</summary>
    private void BlendSeam()
    {
        int n = m_points.Length;
        var m = (m_points[0] + m_points[n - 1]) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            float w = t > 0.5f ? Math.Clamp((t - 0.9f) / 0.1f, 0f, 1f) : 1f - Math.Clamp(10f * t, 0f, 1f);
            var p = m_points[i];
            p.X += (m.X - p.X) * w * 0.5f;
            p.Y += (m.Y - p.Y) * w;
            p.Z += (m.Z - p.Z) * w;
            m_points[i] = p;
        }

        // The points next to the seam take its height and keep the ring's own depth.
        if (n > 2)
        {
            m_points[1].Y = m.Y;
            m_points[n - 2].Y = m.Y;
        }
    }

    private void Begin(IEnumerator redraw)
    {
        Init();
        StartDraw();
        StopAllRoutines();
        widthAnim = offsetAnim = null;
        StartRoutine(redraw);
    }

    private IEnumerator FollowObjects(Transform from, Transform to, float bow)
    {
        bool first = true;
        var smoothed = Vector3.Zero;
        while (SceneObject.ActiveInHierarchy && from.SceneObject.IsAlive && to.SceneObject.IsAlive)
        {
            DrawBowed(from.Position, to.Position, bow, 5f, ref smoothed, ref first);
            yield return null;
        }
    }

    private IEnumerator FollowPosition(Transform from, Vector3 to, float bow)
    {
        bool first = true;
        var smoothed = Vector3.Zero;
        while (SceneObject.ActiveInHierarchy && from.SceneObject.IsAlive)
        {
            DrawBowed(from.Position, to, bow, 2f, ref smoothed, ref first);
            yield return null;
        }
    }

    private IEnumerator FollowSingle(Transform from)
    {
        while (SceneObject.ActiveInHierarchy && from.SceneObject.IsAlive)
        {
            DrawLine(from.Position, Vector3.Zero);
            yield return null;
        }
    }

    /// <summary>An arc bowed to the same side whichever way it runs, its bow eased toward the wanted one.</summary>
    private void DrawBowed(Vector3 from, Vector3 to, float bow, float ease, ref Vector3 smoothed, ref bool first)
    {
        if (bow == 0f)
        {
            DrawLine(from, to);
            return;
        }

        var side = VectorMath.Normalize(Vector3.Cross(VectorMath.Forward, to - from)) * bow * (to.X < from.X ? -1f : 1f);
        smoothed = first ? side : Vector3.Lerp(smoothed, side, Math.Clamp(ease * Time.DeltaTime, 0f, 1f));
        first = false;
        DrawLine(from, to, (from + to) * 0.5f + smoothed);
    }

    private IEnumerator Animate(LineAnimType animType, AnimationCurve curve, float speed)
    {
        if (curve.Length == 0) yield break;
        float end = curve[curve.Length - 1].Time;
        float c = 0f;
        while (c < end)
        {
            float value = curve.Evaluate(c);
            if (animType == LineAnimType.Width) widthMultiplier = value;
            else offsetMultiplier = value;
            c += Time.DeltaTime * speed;
            yield return null;
        }
    }
}
