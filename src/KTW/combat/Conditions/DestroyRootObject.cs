using Engine.Events;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Destroys the root object of its own object.</summary>
public class DestroyRootObject : Behaviour
{
    [EventTarget]
    public void DestroyRoot() => PlayerLoop.Current?.Destroy(Transform.Root.SceneObject);
}
