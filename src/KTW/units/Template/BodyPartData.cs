using System.Numerics;

namespace ORV.KTW.Units;

/// <summary>One rigid body of a body template, in its rest pose relative to the unit's root (feet at height 0).</summary>
[Serializable]
public class BodyPartData
{
    public BodyPartType part;

    /// <summary>The bone name; the body's object is named with the "B_" prefix.</summary>
    public string bone = "";

    /// <summary>Bone name of the body this one is jointed to; empty for the root body.</summary>
    public string parent = "";
    public Vector3 position;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public float damageMultiplier = 1f;
    public ShapeData[] colliders = [];
    public ShapeData[] visuals = [];
    public JointSetup joint = new();
    public bool foot;

    /// <summary>Where balance and curve forces push, in the part's space; none when zero.</summary>
    public Vector3 forcePoint;
}
