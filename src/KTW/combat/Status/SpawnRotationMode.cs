namespace ORV.KTW.Combat;

/// <summary>How an object spawned at a weapon hit is turned.</summary>
public enum SpawnRotationMode
{
    TowardsHit = 0,
    Normal = 1,
    InverseNormal = 2,
}
