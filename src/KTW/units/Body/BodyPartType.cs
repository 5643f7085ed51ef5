namespace ORV.KTW.Units;

/// <summary>The body parts of a humanoid; the elbows carry the hands.</summary>
public enum BodyPartType
{
    Head = 0,
    Torso = 1,
    Hip = 2,
    LegLeft = 3,
    LegRight = 4,
    KneeLeft = 5,
    KneeRight = 6,
    ArmLeft = 7,
    ArmRight = 8,
    ElbowLeft = 9,
    ElbowRight = 10,
}
