/*
 * Each late frame closes part of the remaining gap to the target, so the object slows as it gets
 * near.
 */
using System.Numerics;
using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>Follows a target smoothly after every frame, optionally leaving some axes alone.</summary>
public class Lerp : Component
{
    public Transform? target;
    public float speed = 2f;
    public bool ignoreX;
    public bool ignoreY;
    public bool ignoreZ;

    protected override void LateUpdate()
    {
        if (target == null) return;
        // At speed 2, a 0.1 s frame closes a fifth of the gap; the upper clamp keeps long frames
        // from overshooting.
        float f = Math.Clamp(Engine.Frame.Time.DeltaTime * speed, 0f, 1f);
        var position = Transform.Position;
        var goal = target.Position;
        if (ignoreX) goal.X = position.X;
        if (ignoreY) goal.Y = position.Y;
        if (ignoreZ) goal.Z = position.Z;
        Transform.Position = position + (goal - position) * f;
    }
}
