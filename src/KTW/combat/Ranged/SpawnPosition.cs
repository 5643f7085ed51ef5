namespace ORV.KTW.Combat;

/// <summary>Where a ranged weapon's objects appear.</summary>
public enum SpawnPosition
{
    ShootPosition = 0,
    TargetPosition = 1,
    groundPosition = 2,
    ownTorso = 3,
}
