using Engine.Events;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Invokes its event once the counted time exceeds the seconds; repeats or switches itself off.</summary>
public class CountEvent : Behaviour
{
    public bool auto = true;
    public float seconds = 1f;
    public bool repeat;
    public DesignerEvent countEvent = DesignerEvent.Empty;
    public bool waiting = true;
    public float counter;

    protected override void Update()
    {
        if (!auto && waiting) return;
        counter += Time.DeltaTime;
        if (!(counter > seconds)) return;
        countEvent.Invoke();
        counter = 0f;
        if (!repeat) Enabled = false;
    }

    [EventTarget]
    public void StartCounting() => waiting = false;
}
