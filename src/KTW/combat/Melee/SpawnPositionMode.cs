namespace ORV.KTW.Combat;

/// <summary>Where an object spawned by a hit appears.</summary>
public enum SpawnPositionMode
{
    TransformPos = 0,
    ContactPoint = 1,
}
