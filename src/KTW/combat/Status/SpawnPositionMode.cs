namespace ORV.KTW.Combat;

/// <summary>Where an object spawned at a weapon hit appears.</summary>
public enum SpawnPositionMode
{
    TransformPos = 0,
    ContactPoint = 1,
}
