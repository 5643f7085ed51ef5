namespace Engine.Physics;

/// <summary>Holds the body rigidly to the connected body (or to the world) in the pose it has when the joint is built.</summary>
public sealed class FixedJoint : ConfigurableJoint
{
    public FixedJoint()
    {
        XMotion = YMotion = ZMotion = ConfigurableJointMotion.Locked;
        AngularXMotion = AngularYMotion = AngularZMotion = ConfigurableJointMotion.Locked;
    }
}
