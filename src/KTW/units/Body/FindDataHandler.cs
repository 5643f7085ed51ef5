using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Caches the data handler of the unit this object belongs to, for effects that push the unit they hit.</summary>
public class FindDataHandler : Component
{
    public DataHandler? data;

    protected override void OnFirstFrame() => data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();
}
