using System.Numerics;
using Engine.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Engine.Physics;

/// <summary>
/// What the after-step pass needs of one body, kept densely in the world's array so that pass walks memory in order:
/// step settings, the last good state for the bad-input guard, and the last two poses for interpolation.
/// </summary>
internal struct BodyState
{
    public Rigidbody Owner;
    public Transform Transform;
    public JHandle<RigidBodyData> Handle;
    public float Drag;
    public float AngularDrag;
    public float MaxAngularVelocity;
    public bool Kinematic;
    public bool PoseChanged;
    public bool SnapKinematic;

    /// <summary>Shown between steps at the blend of its last two poses.</summary>
    public bool Interpolate;
    public Vector3 Com;

    public Vector3 PrevPosition;
    public Quaternion PrevRotation;
    public Vector3 CurPosition;
    public Quaternion CurRotation;

    public JVector GoodPosition;
    public JQuaternion GoodOrientation;
    public JVector GoodVelocity;
    public JVector GoodAngularVelocity;

    public Vector3 KinematicTarget;
    public Quaternion KinematicRotation;

    /// <summary>Drag, angular speed limit, bad-state guard and the new pose; returns false when the state was bad and restored.</summary>
    public bool AfterStep(float dt)
    {
        PoseChanged = false;
        ref var data = ref Handle.Data;
        if (SnapKinematic)
        {
            SnapKinematic = false;
            data.Position = (KinematicTarget).ToJ();
            data.Orientation = KinematicRotation.ToJ();
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }

        if (!data.IsActive) return true;
        if (!Kinematic)
        {
            if (Drag > 0) data.Velocity *= 1f / (1f + Drag * dt);
            if (AngularDrag > 0) data.AngularVelocity *= 1f / (1f + AngularDrag * dt);
            float max = MaxAngularVelocity;
            float sq = data.AngularVelocity.LengthSquared();
            if (sq > max * max) data.AngularVelocity *= max / MathF.Sqrt(sq);
        }

        if (!PhysicsConvert.IsFinite(data.Position) || !PhysicsConvert.IsFinite(data.Orientation) ||
            !PhysicsConvert.IsFinite(data.Velocity) || !PhysicsConvert.IsFinite(data.AngularVelocity))
        {
            data.Position = GoodPosition;
            data.Orientation = GoodOrientation;
            data.Velocity = GoodVelocity;
            data.AngularVelocity = GoodAngularVelocity;
            return false;
        }

        GoodPosition = data.Position;
        GoodOrientation = data.Orientation;
        GoodVelocity = data.Velocity;
        GoodAngularVelocity = data.AngularVelocity;

        PrevPosition = CurPosition;
        PrevRotation = CurRotation;
        CurRotation = data.Orientation.ToN();
        CurPosition = data.Position.ToN() - Vector3.Transform(Com, CurRotation);
        PoseChanged = true;
        return true;
    }

    public void WritePose()
    {
        if (PoseChanged) Transform.SetWorldPoseSilently(CurPosition, CurRotation);
    }

    /// <summary>Writes the blend of the last two step poses; a body at rest keeps the pose it has.</summary>
    public void WriteInterpolated(float t)
    {
        if (!Handle.Data.IsActive) return;
        Transform.SetWorldPoseSilently(Vector3.Lerp(PrevPosition, CurPosition, t), Quaternion.Slerp(PrevRotation, CurRotation, t));
    }

    /// <summary>Forgets the pose history: the body was put somewhere from outside.</summary>
    public void Snap()
    {
        ref var data = ref Handle.Data;
        CurRotation = PrevRotation = data.Orientation.ToN();
        CurPosition = PrevPosition = data.Position.ToN() - Vector3.Transform(Com, CurRotation);
        GoodPosition = data.Position;
        GoodOrientation = data.Orientation;
        GoodVelocity = data.Velocity;
        GoodAngularVelocity = data.AngularVelocity;
    }
}
