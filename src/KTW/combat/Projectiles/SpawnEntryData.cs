using Engine.Data;

namespace ORV.KTW.Combat;

/// <summary>An object a projectile spawns where it hits, as data.</summary>
[Serializable]
public class SpawnEntryData
{
    public TemplateReference objectToSpawn;
    public int particleID = -1;
    public ObjectToSpawn.SpawnRotation spawnRotation = ObjectToSpawn.SpawnRotation.normal;
    public bool childOfThis;
    public bool removeObjectsToSpawn;
    public float delay;
    public bool destroy;
}
