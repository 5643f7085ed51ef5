/*
 * Adds a ConditionalEvent with its plain settings, then builds its list of event instances in
 * Bind, because their designer events may call components that are added later.
 */
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A conditional event as data.</summary>
public class ConditionalEventData : AbilityComponentData
{
    public ConditionalEventInstanceData[] events = [];
    public float extraRange;
    public float failChancePer100Hp;
    public bool ignorePossession;
    public bool ignoreDead;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<ConditionalEvent>();
        c.extraRange = extraRange;
        c.failChancePer100Hp = failChancePer100Hp;
        c.ignorePossession = ignorePossession;
        c.ignoreDead = ignoreDead;
        return c;
    }

    public override void Bind(Component? component, AbilityBuild build)
    {
        var c = (ConditionalEvent)component!;
        // The component gets a fresh array, one instance per data entry in the same order; no
        // entries give an empty array.
        c.events = new ConditionalEventInstance[events.Length];
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            // Conditions go through Copy because many objects can be built from the same data. The
            // index goes into the field label, so a bad call in the third entry is reported under
            // events[2].turnOnEvent.
            c.events[i] = new ConditionalEventInstance
            {
                conditions = [.. e.conditions.Select(x => x.Copy())],
                continuousEvent = build.Event(e.continuousEvent, $"events[{i}].continuousEvent"),
                delay = e.delay,
                turnOnEvent = build.Event(e.turnOnEvent, $"events[{i}].turnOnEvent"),
                turnOffEvent = build.Event(e.turnOffEvent, $"events[{i}].turnOffEvent"),
                stunAllEventsFor = e.stunAllEventsFor,
                stopWeaponAttacksFor = e.stopWeaponAttacksFor,
            };
        }
    }
}
