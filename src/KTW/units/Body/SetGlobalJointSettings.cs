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
        var motion = free ? ConfigurableJointMotion.Free : ConfigurableJointMotion.Limited;
        foreach (var joint in allJoints)
        {
            if (joint == null || !joint.IsAlive) continue;
            joint.AngularXMotion = motion;
            joint.AngularYMotion = motion;
            joint.AngularZMotion = motion;
        }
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
}
