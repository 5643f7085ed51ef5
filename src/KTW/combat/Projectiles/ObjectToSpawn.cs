using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>An object (or a pooled visual effect) a projectile spawns where it hits.</summary>
[Serializable]
public class ObjectToSpawn
{
    /// <summary>How the spawned object is turned.</summary>
    public enum SpawnRotation
    {
        normal = 0,
        forward = 1,
        identity = 2,
        random = 3,
        towardsRandomTarget = 4,
    }

    public SceneObject? objectToSpawn;
    public int particleID = -1;
    public SpawnRotation spawnRotation = SpawnRotation.normal;
    public bool childOfThis;
    public bool removeObjectsToSpawn;
    public float delay;
    public bool destroy;
}
