using Engine.Events;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Relays its event at most once per cooldown of game time; the first call passes.</summary>
public class Cooldown : Behaviour
{
    public DesignerEvent gatedEvent = DesignerEvent.Empty;
    public float cooldown;
    public float time;

    [EventTarget]
    public void Go()
    {
        if (Time.Now < time + cooldown) return;
        time = Time.Now;
        gatedEvent.Invoke();
    }
}
