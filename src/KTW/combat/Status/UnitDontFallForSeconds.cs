using Engine.Events;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Keeps its unit from falling over for a while, when asked.</summary>
public class UnitDontFallForSeconds : Behaviour
{
    public float seconds = 2f;
    public DataHandler? data;

    protected override void OnFirstFrame() => data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();

    [EventTarget]
    public void Go()
    {
        if (data != null) data.cantFallForSeconds = seconds;
    }
}
