using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Combat;

namespace ORV.KTW.Utility;

/// <summary>Turns its object at a steady rate; under a held item, only while the item is held.</summary>
public class Rotate : Behaviour
{
    /// <summary>Longest frame counted, so a slow frame turns less rather than jumping.</summary>
    public const float MAX_DELTA_TIME = 0.05f;

    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 rotation;
    public RotationSpace space = RotationSpace.Self;
    public bool unsacled;
    public Holdable? holdable;
    public float cappedDeltaTime;

    protected override void OnFirstFrame() => holdable = GetComponentInParent<Holdable>();

    protected override void Update()
    {
        float dt = unsacled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        cappedDeltaTime = Math.Clamp(dt, 0f, MAX_DELTA_TIME);
        if (holdable != null && !holdable.held) return;
        var step = rotation * cappedDeltaTime;
        var turn = QuaternionMath.Euler(step.X, step.Y, step.Z);
        Transform.Rotation = space == RotationSpace.Self ? Transform.Rotation * turn : turn * Transform.Rotation;
    }
}
