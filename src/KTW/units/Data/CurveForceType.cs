namespace ORV.KTW.Units;

/// <summary>The space a curve animation's vector is given in.</summary>
public enum CurveForceType
{
    Self = 0,
    World = 1,
    Hip = 2,
    Torso = 3,
    IputDirection = 4,
}
