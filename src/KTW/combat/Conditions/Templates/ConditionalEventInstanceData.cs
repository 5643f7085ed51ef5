/*
 * Holds the settings of one entry; ConditionalEventData.Bind copies the conditions and resolves
 * the events, where a null event is allowed.
 */
using Engine.Events;

namespace ORV.KTW.Combat;

/// <summary>One event of a conditional event as data.</summary>
[Serializable]
public class ConditionalEventInstanceData
{
    public EventCondition[] conditions = [];
    public DesignerEventData? continuousEvent;
    public float delay;
    public DesignerEventData? turnOnEvent;
    public DesignerEventData? turnOffEvent;
    public float stunAllEventsFor;
    public float stopWeaponAttacksFor;
}
