using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Utility;

/// <summary>Invokes its designer-bound event every frame.</summary>
public class UpdateEvent : Behaviour
{
    public DesignerEvent updateEvent = DesignerEvent.Empty;

    protected override void Update() => updateEvent.Invoke();
}
