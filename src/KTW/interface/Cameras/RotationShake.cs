using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>Swings its object back to its parent's orientation after torques; can shake it for a while.</summary>
public class RotationShake : Behaviour
{
    public const float MAX_FRAME_TIME = 0.02f;

    public float multiplier = 1f;
    public float drag = 1f;
    public float spring = 1f;
    public bool useTimeScale = true;
    public Vector3 velocity;
    public Vector3 upVelocity;
    private float m_rotationMultiplier = 1f;

    /// <summary>A factor on the applied rotation only.</summary>
    public float RotationMultiplier
    {
        get => m_rotationMultiplier;
        set => m_rotationMultiplier = float.IsFinite(value) ? value : 0f;
    }

    public void AddForce(Vector3 force)
    {
        var push = force * multiplier * 10f;
        if (Finite(push)) velocity += push;
    }

    /// <summary>A force at a world position, fading to nothing at <paramref name="range"/>; range 0 or infinite means no fading.</summary>
    public void AddForce(Vector3 force, Vector3 position, float range)
    {
        var f = force * Falloff(range, Vector3.Distance(Transform.Position, position)) * multiplier * 10f;
        var push = VectorMath.Normalize(Vector3.Cross(f, Transform.Position - position)) * f.Length();
        if (Finite(push)) velocity += push;
    }

    /// <summary>Shakes for <paramref name="time"/> seconds, weakening to nothing, with pushes of random direction.</summary>
    public Routine ShakeOverTime(Vector3 force, Vector3 position, float time, float range) => StartRoutine(ShakeRoutine(force, position, time, range));

    /// <summary>Share of a push that arrives from a distance; a range of 0 (or infinite, or not a number) has no falloff.</summary>
    public static float Falloff(float range, float distance)
    {
        if (range == 0f || !float.IsFinite(range)) return 1f;
        return MathX.Clamp01((range - distance) / range);
    }

    private IEnumerator ShakeRoutine(Vector3 force, Vector3 position, float time, float range)
    {
        float total = time;
        float remaining = time;
        float falloff = Falloff(range, Vector3.Distance(Transform.Position, position));
        var direction = VectorMath.Normalize(force);
        float size = force.Length();
        while (remaining > 0f && total > 0f)
        {
            float s = falloff * size * 0.3f * (remaining / total);
            var d = VectorMath.Normalize(direction + Engine.Maths.Random.OnUnitSphere);
            AddForce(d * s, position, float.PositiveInfinity);
            remaining -= useTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            yield return null;
        }
    }

    protected override void Update()
    {
        float dt = Math.Clamp(useTimeScale ? Time.DeltaTime : Time.UnscaledDeltaTime, 0f, MAX_FRAME_TIME);
        velocity = ShakeMath.Spring(velocity, Transform.Forward, ShakeMath.ParentForward(Transform), dt, spring, drag);
        upVelocity = ShakeMath.Spring(upVelocity, Transform.Up, ShakeMath.ParentUp(Transform), dt, spring, drag);
        float scale = dt * m_rotationMultiplier * 10f;
        ShakeMath.RotateWorld(Transform, velocity * scale);
        ShakeMath.RotateWorld(Transform, upVelocity * scale);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
