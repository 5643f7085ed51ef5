using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// Aim prediction of a projectile: leads a moving target (its speed capped) and aims higher with distance. A projectile
/// that asks for range compensation and falls under its mover's gravity is lifted to the elevation whose arc, at its
/// launch speed, passes through the predicted point; a lift growing with distance alone only suits a fast projectile
/// (a slow throw launched that way falls less than half way to a target at its range).
/// </summary>
public class Compensation : Component
{
    public const float MAX_TARGET_SPEED = 12f;

    public float forwardCompensation;
    public float upwardsRangeCompensation;
    public float rangePow = 1.3f;
    public float velocityPrediction = 1f;
    public float positionPredictionAmount = 1f;
    public float clampDistance = float.PositiveInfinity;

    /// <summary>The aim direction towards the target from this object, moved toward its own forward by the aim help.</summary>
    public Vector3 GetCompensation(Rigidbody target, float help) => GetCompensation(target, help, 0f, 0f, 0f);

    /// <summary>
    /// As <see cref="GetCompensation(Rigidbody, float)"/>, for a projectile launched at <paramref name="launchSpeed"/> that
    /// falls at <paramref name="gravity"/> and flies in steps of <paramref name="step"/> seconds; a speed or gravity of 0
    /// keeps the distance-grown lift.
    /// </summary>
    public Vector3 GetCompensation(Rigidbody target, float help, float launchSpeed, float gravity, float step)
    {
        var o = Transform.Position;
        var v = VectorMath.ClampMagnitude(target.Velocity, MAX_TARGET_SPEED);
        v = new Vector3(v.X, 0.5f * v.Y, v.Z);
        float r = MathF.Pow(Vector3.Distance(o, target.Position + v * velocityPrediction), rangePow);
        if (float.IsFinite(clampDistance)) r = Math.Clamp(r, 0f, clampDistance);
        var toPoint = target.Position + v * r * 0.02f * positionPredictionAmount - o;
        Vector3 a;
        if (upwardsRangeCompensation > 0f && launchSpeed > 0f && gravity > 0f && BallisticAim(toPoint, launchSpeed, gravity, step) is { } arc)
        {
            a = arc;
        }
        else
        {
            a = VectorMath.Normalize(toPoint);
            a += VectorMath.Up * r * upwardsRangeCompensation * 0.001f;
        }

        return a + (Transform.Forward - a) * MathX.Clamp01(help);
    }

    /// <summary>
    /// The unit launch direction of the low arc from here to <paramref name="toPoint"/>; out of reach, the elevation that
    /// throws farthest toward it. Nothing for a point straight above or below, where any elevation is no better.
    /// </summary>
    public static Vector3? BallisticAim(Vector3 toPoint, float speed, float gravity, float step)
    {
        var flat = toPoint with { Y = 0f };
        float x = flat.Length();
        if (!(x > 1e-3f) || !float.IsFinite(x)) return null;
        flat /= x;
        float tan = LowArcTangent(x, toPoint.Y, speed, gravity);

        // The flight steps its velocity before its position, so each second aloft sinks gravity × step / 2 below the
        // smooth arc: solve again for a point raised by that much over the first solution's flight time.
        if (step > 0f)
        {
            float time = x * MathF.Sqrt(1f + tan * tan) / speed;
            tan = LowArcTangent(x, toPoint.Y + 0.5f * gravity * step * time, speed, gravity);
        }

        float cos = 1f / MathF.Sqrt(1f + tan * tan);
        return flat * cos + VectorMath.Up * (tan * cos);
    }

    /// <summary>tan of the lower elevation reaching (x, y); out of reach, of the elevation that goes farthest at height y.</summary>
    private static float LowArcTangent(float x, float y, float speed, float gravity)
    {
        float v2 = speed * speed;
        float disc = v2 * v2 - gravity * (gravity * x * x + 2f * y * v2);
        if (disc >= 0f) return (v2 - MathF.Sqrt(disc)) / (gravity * x);
        return speed / MathF.Sqrt(MathF.Max(v2 - 2f * gravity * y, 1e-3f));
    }
}
