using System.Numerics;
using Engine.Physics;

namespace ORV.KTW.Units;

/// <summary>One part a <see cref="StandingBodyPart"/> pushes up: its body, the point measured (rig space) and its ground checker.</summary>
[Serializable]
public class StandinBodyPartData
{
    public Rigidbody? rig;
    public Vector3 forcePoint;
    public GroundChecker? groundChecker;
}
