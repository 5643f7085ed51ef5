using Engine.Data;

namespace ORV.KTW.Units;

/// <summary>Curve-driven torques and forces of one body part by animation state.</summary>
public class CurveAnimationData : DataAsset
{
    public CurveAnimationInstance[] animations = [];
    public CurveAnimationInstance[] forceAnimations = [];
}
