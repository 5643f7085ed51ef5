using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>Joint limits by animation state.</summary>
public class AnimationJointData : DataAsset
{
    public AnimationJointInstance[] joints = [];
}
