/*
 * Makes the physics joints that tie a held object to a hand, or one body to another. The overload
 * taking a Holdable poses one side, locks the joint's position, limits its turning and readies the
 * hand's collider and the held body. The overload taking two bodies leaves their poses alone and
 * can lock or soften position and rotation separately. Both scale the same base spring and damper.
 */
using System.Numerics;
using Engine.Physics;

namespace ORV.KTW.Combat;

/// <summary>Builds the joints between a hand and what it holds, and between a rider and its mount.</summary>
public static class JointBuilder
{
    public const float DRIVE_SPRING = 500f;
    public const float DRIVE_DAMPER = 50f;

    /// <summary>Joins <paramref name="holdable"/> to <paramref name="hand"/>, first moving one of them to the given pose.</summary>
    public static ConfigurableJoint CreateJoint(Rigidbody hand, Holdable holdable, Vector3 position, Quaternion rotation, bool moveHoldable, float breakStrength)
    {
        var joint = holdable.SceneObject.AddComponent<ConfigurableJoint>();
        var moved = moveHoldable ? holdable.Transform : hand.Transform;
        // The pose must be set before the anchor below is worked out, because that reads both
        // transforms as they stand after the move.
        moved.SetPositionAndRotation(position, rotation);
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        SetAngularLimits(joint, holdable.jointData.limit);
        if (breakStrength != 0f)
        {
            joint.BreakForce = breakStrength;
            joint.BreakTorque = breakStrength;
        }

        joint.ConnectedBody = hand;
        // With the hand moved, the anchor becomes the hand's position in the holdable's local
        // space; with the holdable moved it is not set here.
        if (!moveHoldable) joint.Anchor = holdable.Transform.InverseTransformPoint(hand.Transform.Position);
        // Spring and damper scale together, so an angularDrive of 2 gives 1000 and 100 and keeps
        // their 10 to 1 ratio.
        var drive = new JointDrive(DRIVE_SPRING * holdable.jointData.angularDrive, DRIVE_DAMPER * holdable.jointData.angularDrive);
        joint.AngularXDrive = drive;
        joint.AngularYZDrive = drive;
        var handCollider = hand.SceneObject.GetComponentInChildren<Collider>(true);
        if (handCollider != null) handCollider.Enabled = true;
        if (holdable.rig != null) holdable.rig.IsKinematic = false;
        return joint;
    }

    /// <summary>Joins <paramref name="body"/> to <paramref name="connected"/> with soft linear and angular drives.</summary>
    public static ConfigurableJoint CreateJoint(Rigidbody body, Rigidbody connected, float angularLimit, float angularDrive, bool lockRotation, bool lockPosition, float linearStrength)
    {
        var joint = body.SceneObject.AddComponent<ConfigurableJoint>();
        var linear = lockPosition ? ConfigurableJointMotion.Locked : ConfigurableJointMotion.Limited;
        joint.XMotion = joint.YMotion = joint.ZMotion = linear;
        if (lockRotation) joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Locked;
        else SetAngularLimits(joint, angularLimit);
        if (!lockPosition)
        {
            // linearStrength counts only in this branch: at 0.5 the limit spring and the drive
            // both get a spring of 250 and a damper of 25.
            joint.LinearLimit = new SoftJointLimit(0.01f);
            joint.LinearLimitSpring = new SoftJointLimitSpring(DRIVE_SPRING * linearStrength, DRIVE_DAMPER * linearStrength);
            var linearDrive = new JointDrive(DRIVE_SPRING * linearStrength, DRIVE_DAMPER * linearStrength);
            joint.XDrive = joint.YDrive = joint.ZDrive = linearDrive;
        }

        joint.ConnectedBody = connected;
        joint.Anchor = Vector3.Zero;
        var drive = new JointDrive(DRIVE_SPRING * angularDrive, DRIVE_DAMPER * angularDrive);
        joint.AngularXDrive = drive;
        joint.AngularYZDrive = drive;
        return joint;
    }

    private static void SetAngularLimits(ConfigurableJoint joint, float limit)
    {
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Limited;
        // Only X has separate low and high bounds, so a limit of 90 is written as -90 and 90
        // there, and once each for Y and Z.
        joint.LowAngularXLimit = new SoftJointLimit(-limit);
        joint.HighAngularXLimit = new SoftJointLimit(limit);
        joint.AngularYLimit = new SoftJointLimit(limit);
        joint.AngularZLimit = new SoftJointLimit(limit);
    }
}
