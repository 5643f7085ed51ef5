using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>One event of a conditional event: its conditions, the three designer events and what firing does besides.</summary>
[Serializable]
public class ConditionalEventInstance : IInstantiateRemappable
{
    public EventCondition[] conditions = [];
    public DesignerEvent continuousEvent = DesignerEvent.Empty;
    public bool isOn;
    public float delay;
    public DesignerEvent turnOnEvent = DesignerEvent.Empty;
    public DesignerEvent turnOffEvent = DesignerEvent.Empty;
    public float stunAllEventsFor;
    public float stopWeaponAttacksFor;
    public bool checkAutomatically = true;
    public Move[] moves = [];

    /// <summary>Every unit's event keeps its own switch and counters, and calls into its own copied tree.</summary>
    public object RemapForCopy(Func<object, object?> map)
    {
        var copy = (ConditionalEventInstance)MemberwiseClone();
        copy.conditions = [.. conditions.Select(c => c.Copy())];
        copy.continuousEvent = (DesignerEvent)continuousEvent.RemapForCopy(map);
        copy.turnOnEvent = (DesignerEvent)turnOnEvent.RemapForCopy(map);
        copy.turnOffEvent = (DesignerEvent)turnOffEvent.RemapForCopy(map);
        copy.moves = [.. moves.Select(m => map(m) as Move ?? m)];
        return copy;
    }
}
