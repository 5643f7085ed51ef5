using Engine.Events;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Relays its event only while the unit's main body moves at least at the threshold speed.</summary>
public class ConditionSpeed : Behaviour
{
    public DesignerEvent eventToCall = DesignerEvent.Empty;
    public float threshold = 5f;
    public Rigidbody? rig;

    protected override void OnFirstFrame() => rig = Transform.Root.SceneObject.GetComponent<Unit>()?.data?.mainRig;

    [EventTarget]
    public void Go()
    {
        if (rig != null && rig.IsAlive && rig.Velocity.Length() >= threshold) eventToCall.Invoke();
    }
}
