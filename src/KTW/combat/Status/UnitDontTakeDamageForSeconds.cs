using Engine.Events;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Makes its unit immune to damage for a while, when asked.</summary>
public class UnitDontTakeDamageForSeconds : Behaviour
{
    public float seconds = 2f;
    public DataHandler? data;

    protected override void OnFirstFrame() => data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();

    [EventTarget]
    public void Go()
    {
        if (data != null) data.immunityForSeconds = seconds;
    }
}
