namespace ORV.KTW.Combat;

/// <summary>Which bodies a move step pushes.</summary>
public enum MoveRig
{
    Head = 0,
    Torso = 1,
    Hip = 2,
    FootLeft = 3,
    FootRight = 4,
    AllRigs = 5,
    HandLeft = 6,
    HandRight = 7,
    MainWeapon = 8,
}
