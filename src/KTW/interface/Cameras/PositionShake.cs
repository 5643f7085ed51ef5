using System.Numerics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>Pulls its object back to a rest point in its parent after a push, on a damped spring.</summary>
public class PositionShake : Behaviour
{
    public const float MAX_FRAME_TIME = 0.05f;

    /// <summary>The last created shake marked <see cref="isMain"/>.</summary>
    public static PositionShake? instance { get; set; }

    public bool isMain;
    public float multiplier = 1f;
    public float drag = 1f;
    public float spring = 1f;
    public Vector3 velocity;

    /// <summary>The rest point in the parent's space; a bow string being drawn moves it.</summary>
    public Vector3 startLocal;
    public Vector3 startStartLocal;
    public Vector3 setPos;

    protected override void OnCreated()
    {
        startLocal = startStartLocal = Transform.LocalPosition;
        if (isMain) instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (isMain) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void AddForce(Vector3 force) => velocity += force * multiplier * 10f;

    public void SetPosition() => startLocal = setPos + startStartLocal;

    public void SetPosition(Vector3 offset) => startLocal = offset + startStartLocal;

    /// <summary>Back to the local position the object had when it was created.</summary>
    public void ResetPosision() => startLocal = startStartLocal;

    protected override void Update()
    {
        float dt = Math.Clamp(Time.DeltaTime, 0f, MAX_FRAME_TIME);
        var parent = Transform.Parent;
        var target = parent == null ? startLocal : parent.TransformPoint(startLocal);
        var position = Transform.Position;
        velocity += (target - position) * dt * 50f * spring;
        velocity -= velocity * drag * 20f * dt;
        if (velocity == Vector3.Zero) return;
        Transform.Position = position + velocity * dt * 10f;
    }
}
