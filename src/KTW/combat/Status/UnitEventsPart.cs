using Engine.Data;
using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// Designer-bound events raised when the unit the object is given to attacks (at most once per cooldown) and when it
/// dies: a conditional event with one attack-driven and one death-driven event.
/// </summary>
[Serializable]
public class UnitEventsPart : EffectPart
{
    public const int ATTACK_EVENT = 0;
    public const int DEATH_EVENT = 1;

    public DesignerEventData? attackEvent;
    public float attackCooldown;
    public DesignerEventData? deathEvent;

    public override void Build(SceneObject root)
    {
        var events = root.AddComponent<ConditionalEvent>();

        // The death event is decided after the unit is dead, and also while a player steers it.
        events.ignoreDead = true;
        events.ignorePossession = true;
        EventCondition[] onAttack = attackCooldown > 0f
            ? [new EventCondition { conditionType = EventConditionType.UnitAttack }, new EventCondition { conditionType = EventConditionType.Cooldown, value = attackCooldown }]
            : [new EventCondition { conditionType = EventConditionType.UnitAttack }];
        events.events =
        [
            new ConditionalEventInstance { conditions = onAttack },
            new ConditionalEventInstance { conditions = [new EventCondition { conditionType = EventConditionType.UnitDeath }] },
        ];
    }

    public override void Bind(SceneObject root, string source, ICollection<DataIssue>? issues)
    {
        var events = root.GetComponent<ConditionalEvent>()!.events;
        events[ATTACK_EVENT].continuousEvent = DesignerEvent.Resolve(attackEvent, root, source, "attackEvent", issues);
        events[DEATH_EVENT].continuousEvent = DesignerEvent.Resolve(deathEvent, root, source, "deathEvent", issues);
    }
}
