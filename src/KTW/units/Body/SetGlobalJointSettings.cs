using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Caps every body's spin, collects the unit's joints and frees or limits them for poses.</summary>
public class SetGlobalJointSettings : Behaviour
{
    public List<ConfigurableJoint> allJoints = [];
    public float linearSpring;
    public float linearDamper;
    public float limit;
    public float linearDriveSpring;
    public float linearDriveDamper;
    public float angularSpring;
    public float angularDamper;
    public float maxAngular = 500f;

    protected override void OnFirstFrame()
    {
        var holder = GetComponent<RigidbodyHolder>();
        if (holder == null) return;
        foreach (var rig in holder.allRigs)
        {
            rig.MaxAngularVelocity = maxAngular;
            var joint = rig.GetComponent<ConfigurableJoint>();
            if (joint != null) allJoints.Add(joint);
        }
    }

    public void SetJointConstraints(bool free)
    {
        foreach (var joint in allJoints) SetJointConstraint(joint, free);
    }

    /// <summary>Frees or limits the turn of one joint.</summary>
    public static void SetJointConstraint(ConfigurableJoint? joint, bool free)
    {
        if (joint == null || !joint.IsAlive) return;
        var motion = free ? ConfigurableJointMotion.Free : ConfigurableJointMotion.Limited;
        joint.AngularXMotion = motion;
        joint.AngularYMotion = motion;
        joint.AngularZMotion = motion;
    }

    public static void SetJointMultiplier(float multiplier, Rigidbody rig)
    {
        var joint = rig.GetComponent<ConfigurableJoint>();
        if (joint == null) return;
        joint.HighAngularXLimit = joint.HighAngularXLimit with { Limit = joint.HighAngularXLimit.Limit * multiplier };
        joint.LowAngularXLimit = joint.LowAngularXLimit with { Limit = joint.LowAngularXLimit.Limit * multiplier };
        joint.AngularYLimit = joint.AngularYLimit with { Limit = joint.AngularYLimit.Limit * multiplier };
        joint.AngularZLimit = joint.AngularZLimit with { Limit = joint.AngularZLimit.Limit * multiplier };
    }

    /// <summary>
    /// Linear drives and the linear limit spring scaled by the rig's mass: each keeps its own value where it has one,
    /// else takes the given one. A linear limit of 0 becomes 0.01.
    /// </summary>
    public static void SetPositionalSpring(ConfigurableJoint joint, Rigidbody rig, float spring, float damper, float limitDamper, float limitSpring)
    {
        var x = joint.XDrive;
        var drive = x with
        {
            PositionSpring = (x.PositionSpring != 0f ? x.PositionSpring : spring) * rig.Mass,
            PositionDamper = (x.PositionDamper != 0f ? x.PositionDamper : damper) * rig.Mass,
        };
        joint.XDrive = drive;
        joint.YDrive = drive;
        joint.ZDrive = drive;
        var ls = joint.LinearLimitSpring;
        joint.LinearLimitSpring = new SoftJointLimitSpring((ls.Spring != 0f ? ls.Spring : limitSpring) * rig.Mass, (ls.Damper != 0f ? ls.Damper : limitDamper) * rig.Mass);
        if (joint.LinearLimit.Limit == 0f) joint.LinearLimit = joint.LinearLimit with { Limit = 0.01f };
    }

    /// <summary>
    /// The twist and swing limit springs scaled by the rig's mass (10 without a rig): each keeps its own spring and
    /// damper where it has one, else takes the given one.
    /// </summary>
    public static void SetRotationalSpring(ConfigurableJoint joint, Rigidbody? rig, float spring, float damper)
    {
        float mass = rig != null ? rig.Mass : 10f;
        joint.AngularXLimitSpring = Scaled(joint.AngularXLimitSpring, spring, damper, mass);
        joint.AngularYZLimitSpring = Scaled(joint.AngularYZLimitSpring, spring, damper, mass);
    }

    private static SoftJointLimitSpring Scaled(SoftJointLimitSpring own, float spring, float damper, float mass) =>
        new((own.Spring != 0f ? own.Spring : spring) * mass, (own.Damper != 0f ? own.Damper : damper) * mass);
}
