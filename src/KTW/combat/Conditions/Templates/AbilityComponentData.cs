using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// One component of an ability template as data: added with its plain values first, then, once every component of
/// the template exists, given its designer events and references.
/// </summary>
public abstract class AbilityComponentData
{
    public abstract Component? AddTo(SceneObject host, AbilityBuild build);

    public virtual void Bind(Component? component, AbilityBuild build)
    {
    }
}
