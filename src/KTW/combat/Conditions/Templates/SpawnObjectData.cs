/*
 * Adds a SpawnObject with its settings; the template to spawn is resolved in AddTo, and an unknown
 * name is reported but still leaves a component without a template.
 */
using Engine.Data;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A spawner as data.</summary>
public class SpawnObjectData : AbilityComponentData
{
    public TemplateReference objectToSpawn;
    public bool spawnOnAwake;
    public bool parentToMe;
    public float spread;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<SpawnObject>();
        c.objectToSpawn = build.Template(objectToSpawn, "objectToSpawn");
        c.spawnOnAwake = spawnOnAwake;
        c.parentToMe = parentToMe;
        c.spread = spread;
        return c;
    }
}
