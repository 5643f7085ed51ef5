/*
 * Stores the part's rest pose in the anchor's space on the first frame, then each update pins its
 * position to the anchor and lets only its rotation swing. Spring, gravity and inertia all feed
 * one angular velocity, which drag shrinks before it turns the part.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>Makes a dangling part (an ear, a feather, a tail) follow an anchor with springy rotation, gravity and inertia.</summary>
public class RotationSpring : Behaviour
{
    public float drag = 0.8f;
    public float spring = 1f;
    public float inheritedMovement = 1f;
    public float gravity = 1f;
    public Transform? connectedTo;
    public Transform? centerOfMass;
    public Vector3 rot = VectorMath.Forward;
    public Vector3 upRot = VectorMath.Up;
    public Vector3 pos;
    public Vector3 velocity;
    public Vector3 lastPosition;
    public Vector3 deltaPos;

    protected override void OnFirstFrame()
    {
        // Without an anchor by now, the field defaults remain as the rest pose.
        if (connectedTo == null) return;
        upRot = connectedTo.InverseTransformDirection(Transform.Up);
        rot = connectedTo.InverseTransformDirection(Transform.Forward);
        pos = connectedTo.InverseTransformPoint(Transform.Position);
        // Starts from the current anchor point, so the first update sees no false jump.
        lastPosition = connectedTo.TransformPoint(pos);
    }

    protected override void Update()
    {
        if (connectedTo == null || !connectedTo.SceneObject.IsAlive) return;
        float dt = Time.DeltaTime;
        var anchored = connectedTo.TransformPoint(pos);
        Transform.Position = anchored;

        var restForward = connectedTo.TransformDirection(rot);
        var forward = Transform.Forward;
        // The cross product gives the axis from rest to current, and the negative factor turns
        // back along it, harder the wider the angle.
        velocity += VectorMath.Normalize(Vector3.Cross(restForward, forward)) * VectorMath.Angle(restForward, forward) * spring * -0.5f * dt * 60f;

        velocity -= VectorMath.Normalize(Vector3.Cross(VectorMath.Down, forward)) * VectorMath.Angle(VectorMath.Down, forward) * gravity * dt * 60f;

        // The forward spring cannot correct roll about its own axis, so up has its own.
        var restUp = connectedTo.TransformDirection(upRot);
        var up = Transform.Up;
        velocity += VectorMath.Normalize(Vector3.Cross(restUp, up)) * VectorMath.Angle(restUp, up) * spring * -0.5f * dt * 60f;
        // Drag is the share kept per update, so a lower value damps more.
        velocity *= drag;

        ShakeMath.RotateWorld(Transform, velocity * 10f * dt);

        deltaPos = anchored - lastPosition;
        if (deltaPos != Vector3.Zero && centerOfMass != null)
        {
            var lever = centerOfMass.Position - Transform.Position;
            // Swings the centre of mass against the anchor's movement, so the part trails behind.
            // It is added after the rotation and shows from the next update.
            velocity += VectorMath.Normalize(Vector3.Cross(deltaPos, lever)) * deltaPos.Length() * dt * 10000f * inheritedMovement * 5f;
        }

        lastPosition = anchored;
    }
}
