/*
 * Simulates one point of the rope, its middle, and draws the rest as a quadratic curve through
 * both ends. Each Update reads the ends from their transforms where those are set, springs the
 * middle toward its rest point, applies fall, drag and collider pushes, and refills the array
 * given to the line renderer. Once done is set, ReelIn runs ahead of that work and can end it by
 * destroying the object. OnFirstFrame sizes the array that Update walks.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// A rope drawn by a line renderer from one end through a sprung, falling middle point to the other. Once done it
/// reels in: the far end springs back to the near one and the rope object goes when they meet.
/// </summary>
public class Rope : Behaviour
{
    /// <summary>
    /// A longer frame is cut to this step, so the rope lags for a moment rather than the stiff
    /// spring overshooting further.
    /// </summary>
    public const float MAX_STEP = 0.02f;
    public const float REELED_IN = 0.3f;

    /// <summary>
    /// Scratch space shared by the ropes; at most 256 overlaps are looked at, and each entry is
    /// cleared once read so that it keeps no collider alive.
    /// </summary>
    private static readonly Collider[] s_nearby = new Collider[256];

    public float stiffnes;
    public float dragMultiplier = 1f;
    public int segments = 10;
    public bool checkCollision = true;
    public float noise;
    public float noiseScale = 0.5f;
    public AnimationCurve lerpOverLineAmount = new();
    public AnimationCurve noiseOverLineAmount = new();
    public float lerpSpeed = 10f;
    public Transform? positionobject1;
    public Transform? positionobject2;
    public Transform? bezierPos;
    public Vector3 position1;
    public Vector3 position2;
    public LineRenderer? line;
    public Vector3 middlePos;
    public Vector3 middleVelocity;
    public Vector3[] positions = [];
    public bool done;
    public Vector3 doneVelocity;
    public float clampedTime;

    /// <summary>The far end; ignored once the rope reels in.</summary>
    public Vector3 Position2
    {
        get => position2;
        set
        {
            if (!done) position2 = value;
        }
    }

    /// <summary>
    /// A clone needs its own array, or two ropes would write their points over each other.
    /// </summary>
    protected override void OnCloned(Component original) => positions = [.. positions];

    protected override void OnFirstFrame()
    {
        line ??= GetComponent<LineRenderer>();
        // Two points are the minimum because the curve parameter divides by the count less one.
        segments = Math.Max(segments, 2);
        positions = new Vector3[segments];
        Array.Fill(positions, Transform.Position);
        line?.SetPositions(positions);
    }

    protected override void Update()
    {
        float ct = Math.Clamp(Time.DeltaTime, 0f, MAX_STEP);
        clampedTime = ct;
        if (done && ReelIn(ct)) return;
        if (positionobject1 != null) position1 = positionobject1.Position;
        if (positionobject2 != null) position2 = positionobject2.Position;
        var c = bezierPos != null ? bezierPos.Position : (position1 + position2) * 0.5f;
        // A middle at exactly zero counts as not yet placed. It is put at its rest point once the
        // near end is known, so it does not fly in from the world origin.
        if (position1 != Vector3.Zero && middlePos == Vector3.Zero) middlePos = c;
        // Even with stiffnes at 0 a pull of 50 per unit of distance remains; at 1 it is 1550.
        middleVelocity += (c - middlePos) * ct * (stiffnes * 3f + 0.1f) * 500f;
        middleVelocity += VectorMath.Down * ct * 20f;
        middleVelocity += middleVelocity * ct * -10f * (stiffnes * 2f + 0.1f) * dragMultiplier;
        if (checkCollision) PushOffColliders(ct);
        middlePos += middleVelocity * ct;
        int n = positions.Length;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            var old = positions[i];
            var q = QuadraticPoint(position1, middlePos, position2, t);
            if (noise != 0f)
            {
                float a = noiseOverLineAmount.Length > 0 ? noiseOverLineAmount.Evaluate(t) : 1f;
                q += GetNoiseOffset(i / (float)n, old) * noise * a;
            }

            if (lerpOverLineAmount.Length > 0)
            {
                // Weight 0 leaves the point on the curve and weight 1 lets it trail behind. With a
                // 0.02 s step and lerpSpeed 10, a fully weighted point covers a fifth of the gap
                // in a frame.
                float w = MathX.Clamp01(lerpOverLineAmount.Evaluate(t));
                float k = MathX.Clamp01(ct * lerpSpeed);
                q += (old + (q - old) * k - q) * w;
            }

            positions[i] = q;
        }

        line?.SetPositions(positions);
    }

    public static Vector3 QuadraticPoint(Vector3 a, Vector3 b, Vector3 c, float t)
    {
        float u = 1f - t;
        // At t = 0.5 this gives a/4 + b/2 + c/4, so the line passes halfway between the middle
        // point and the centre of the ends.
        return u * u * a + 2f * u * t * b + t * t * c;
    }

    private void PushOffColliders(float ct)
    {
        int count = Physics.OverlapSphereNonAlloc(middlePos, 0.5f, s_nearby);
        for (int i = 0; i < count; i++)
        {
            var collider = s_nearby[i];
            s_nearby[i] = null!;
            if (collider == null || !collider.IsAlive) continue;
            var p = collider.ClosestPoint(middlePos);
            // The push grows as the surface comes nearer: nothing at 0.5, and 320 per second at a
            // distance of 0.1.
            middleVelocity += VectorMath.Normalize(middlePos - p) * ct * 400f * (0.5f - Vector3.Distance(p, middlePos)) * 2f;
        }
    }

    private Vector3 GetNoiseOffset(float t, Vector3 p)
    {
        float s = noiseScale;
        return new Vector3(Perlin.Noise(p.X * s, p.Z * s) - 0.5f, Perlin.Noise(p.Y * s, p.X * s) - 0.5f, Perlin.Noise(p.Z * s, p.X * s) - 0.5f);
    }

    /// <summary>Springs the far end back; true when the ends have met and the rope object is gone.</summary>
    private bool ReelIn(float ct)
    {
        middleVelocity += (position1 - middlePos) * ct * 40f;
        doneVelocity += (position1 - position2) * ct * 50f;
        doneVelocity += doneVelocity * ct * -10f;
        position2 += doneVelocity * ct;
        if (Vector3.Distance(position1, position2) >= REELED_IN) return false;
        PlayerLoop.RequireCurrent.Destroy(SceneObject);
        return true;
    }
}
