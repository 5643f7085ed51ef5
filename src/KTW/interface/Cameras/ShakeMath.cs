using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>The rotational spring step the screen shake and the rotation shake share.</summary>
public static class ShakeMath
{
    /// <summary>
    /// Pulls an angular velocity (degrees per second as an Euler vector about world axes) so that the axis turns onto
    /// the rest axis, then damps it. Parallel axes give a zero turning axis, never NaN.
    /// </summary>
    public static Vector3 Spring(Vector3 velocity, Vector3 axis, Vector3 restAxis, float dt, float spring, float drag)
    {
        float angle = VectorMath.Angle(axis, restAxis);
        var turn = VectorMath.Normalize(Vector3.Cross(axis, restAxis));
        velocity += turn * (dt * angle * 50f) * spring;
        velocity -= velocity * drag * 20f * dt;
        return velocity;
    }

    /// <summary>Turns the transform about the world axes by the Euler angles in degrees.</summary>
    public static void RotateWorld(Transform transform, Vector3 degrees)
    {
        if (degrees == Vector3.Zero || !float.IsFinite(degrees.X + degrees.Y + degrees.Z)) return;
        transform.Rotation = QuaternionMath.Normalize(QuaternionMath.Euler(degrees) * transform.Rotation);
    }

    public static Vector3 ParentForward(Transform transform) => transform.Parent?.Forward ?? VectorMath.Forward;

    public static Vector3 ParentUp(Transform transform) => transform.Parent?.Up ?? VectorMath.Up;
}
