using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Aim prediction of a projectile: leads a moving target (its speed capped) and aims higher with distance.</summary>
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
    public Vector3 GetCompensation(Rigidbody target, float help)
    {
        var o = Transform.Position;
        var v = VectorMath.ClampMagnitude(target.Velocity, MAX_TARGET_SPEED);
        v = new Vector3(v.X, 0.5f * v.Y, v.Z);
        float r = MathF.Pow(Vector3.Distance(o, target.Position + v * velocityPrediction), rangePow);
        if (float.IsFinite(clampDistance)) r = Math.Clamp(r, 0f, clampDistance);
        var a = VectorMath.Normalize(target.Position + v * r * 0.02f * positionPredictionAmount - o);
        a += VectorMath.Up * r * upwardsRangeCompensation * 0.001f;
        return a + (Transform.Forward - a) * MathX.Clamp01(help);
    }
}
