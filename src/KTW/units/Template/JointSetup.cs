using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>The joint of a body part to its parent: the pivot (in the unit's space), axes, limits in degrees and the muscle.</summary>
[Serializable]
public class JointSetup
{
    public Vector3 anchor;
    public Vector3 axis = Vector3.UnitX;
    public Vector3 secondaryAxis = Vector3.UnitY;
    public float lowTwist = -30f;
    public float highTwist = 30f;
    public float swingY = 30f;
    public float swingZ = 30f;

    /// <summary>Drive spring and damper per kilogram of the part.</summary>
    public float spring;
    public float damper;
}
