using System.Numerics;
using Engine.Maths;

namespace ORV.KTW.Units;

/// <summary>A push over the step phase: <see cref="forward"/> while this side steps, <see cref="backward"/> otherwise.</summary>
[Serializable]
public class CurveAnimationInstance
{
    public string name = "";
    public int ID;
    public Vector3 forward;
    public Vector3 backward;
    public CurveForceType forceType;
    public AnimationCurve curve = new();
}
