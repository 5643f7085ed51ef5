namespace ORV.KTW.Combat;

/// <summary>Which way something spawned or pushed by an attack is turned.</summary>
public enum SpawnRotation
{
    TowardsTarget = 0,
    Up = 1,
    Identity = 2,
    TowardsTargetWithoutY = 3,
    CharacterForward = 4,
}
