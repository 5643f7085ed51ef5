/*
 * Turns an object by drag deltas passed to Rotate, once AlowInput has allowed it. Each call
 * applies the delta to the current rotation, then rebuilds the rotation from limited pitch and
 * yaw, with roll at zero.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

using ORV.KTW.Game;

namespace ORV.KTW.Cameras;

/// <summary>Turns its object by a two-dimensional drag, with the pitch kept within 60 degrees up or down.</summary>
public class TouchLook : Behaviour
{
    public const float PITCH_LIMIT = 60f;

    public float rotateSpeed = 1f;
    public bool ignoreMenu;
    public Transform? thisTrans;
    public bool m_allowInput;

    protected override void OnFirstFrame() => thisTrans = Transform;

    public void AlowInput(bool allow) => m_allowInput = allow;

    protected virtual bool IsPaused() => TimeController.Paused;

    public void Rotate(Vector2 delta)
    {
        if (!m_allowInput) return;
        if (IsPaused() && !ignoreMenu) delta = Vector2.Zero;
        var t = thisTrans ?? Transform;
        var turned = t.Rotation * QuaternionMath.Euler(-delta.Y * rotateSpeed, delta.X * rotateSpeed, 0f);
        var euler = QuaternionMath.ToEuler(turned);
        // Angles above 270 are read as negative before the limit applies: 350 becomes -10 and
        // stays, while 290 becomes -70 and is held at -60.
        float pitch = euler.X > 270f ? euler.X - 360f : euler.X;
        pitch = Math.Clamp(pitch, -PITCH_LIMIT, PITCH_LIMIT);
        t.Rotation = QuaternionMath.Euler(pitch, euler.Y, 0f);
    }
}
