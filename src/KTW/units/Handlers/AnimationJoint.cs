using Engine.Physics;
using ORV.KTW.Batching;

namespace ORV.KTW.Units;

/// <summary>Changes one joint's angular limits with the animation state.</summary>
public class AnimationJoint : BatchedMonobehaviour
{
    public AnimationJointData? animationData;
    public AnimationHandler? anim;
    public DataHandler? data;
    public ConfigurableJoint? joint;
    public int internalAnimationState;
    public AnimationJointInstance defaultJoint = new();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        anim = GetComponentInParent<AnimationHandler>();
        data = anim?.GetComponent<DataHandler>();
        joint = GetComponent<ConfigurableJoint>();
        if (joint == null) return;
        defaultJoint = new AnimationJointInstance
        {
            name = "Default",
            ID = -1,
            useTwist = true,
            useAngularY = true,
            useAngularZ = true,
            highTwist = joint.HighAngularXLimit.Limit,
            lowTwist = joint.LowAngularXLimit.Limit,
            angularY = joint.AngularYLimit.Limit,
            angularZ = joint.AngularZLimit.Limit,
        };
    }

    public override void BatchedFixedUpdate()
    {
        if (anim == null || joint == null || anim.currentState == internalAnimationState) return;
        bool any = false;
        if (animationData != null)
        {
            foreach (var entry in animationData.joints)
            {
                if (entry.ID != anim.currentState) continue;
                any = true;
                ApplyJointLimits(entry);
            }
        }

        if (!any) ApplyJointLimits(defaultJoint);
    }

    public void ApplyJointLimits(AnimationJointInstance entry)
    {
        if (joint == null || anim == null || (data != null && data.dead)) return;
        internalAnimationState = anim.currentState;
        if (entry.useTwist)
        {
            joint.LowAngularXLimit = joint.LowAngularXLimit with { Limit = entry.lowTwist };
            joint.HighAngularXLimit = joint.HighAngularXLimit with { Limit = entry.highTwist };
        }

        if (entry.useAngularY) joint.AngularYLimit = joint.AngularYLimit with { Limit = entry.angularY };
        if (entry.useAngularZ) joint.AngularZLimit = joint.AngularZLimit with { Limit = entry.angularZ };
    }
}
