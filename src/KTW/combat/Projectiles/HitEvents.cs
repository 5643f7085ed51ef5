using Engine.Events;

namespace ORV.KTW.Combat;

/// <summary>A designer-bound event raised some seconds after a hit.</summary>
[Serializable]
public class HitEvents
{
    public DesignerEvent hitEvent = DesignerEvent.Empty;
    public float eventDelay;
}
