namespace ORV.KTW.Units;

/// <summary>State-dependent joint limits of one part.</summary>
[Serializable]
public class PartAnimationJoint
{
    public BodyPartType part;
    public AnimationJointData? data;
}
