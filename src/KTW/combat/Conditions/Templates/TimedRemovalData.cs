using Engine.Data;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A timed removal as data.</summary>
public class TimedRemovalData : AbilityComponentData
{
    public float seconds = 3f;
    public bool destroyRoot;
    public TemplateReference objectToSpawn;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<TimedRemovalStandIn>();
        c.seconds = seconds;
        c.destroyRoot = destroyRoot;
        c.objectToSpawn = build.Template(objectToSpawn, "objectToSpawn");
        return c;
    }
}
