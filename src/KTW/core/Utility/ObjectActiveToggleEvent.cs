using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>
/// Watches the target's own active flag once a frame and invokes the turn-on or turn-off event when it differs from
/// the flag last seen. Only the flag at frame time counts: toggling it back and forth between two frames fires nothing.
/// </summary>
public class ObjectActiveToggleEvent : Behaviour
{
    public SceneObject? target;
    public DesignerEvent turnOnEvent = DesignerEvent.Empty;
    public DesignerEvent turnOffEvent = DesignerEvent.Empty;
    public bool isOn;

    protected override void Update()
    {
        if (target == null || !target.IsAlive || target.ActiveSelf == isOn) return;
        isOn = target.ActiveSelf;
        if (isOn) turnOnEvent.Invoke();
        else turnOffEvent.Invoke();
    }
}
