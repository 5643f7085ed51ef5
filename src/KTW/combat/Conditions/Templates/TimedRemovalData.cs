using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A timed removal of the object as data.</summary>
public class TimedRemovalData : AbilityComponentData
{
    public float seconds = 3f;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<RemoveAfterSeconds>();
        c.seconds = seconds;
        return c;
    }
}
