using Engine.Data;
using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Designer-bound events raised when the unit the object is given to attacks and when it dies.</summary>
[Serializable]
public class UnitEventsPart : EffectPart
{
    public DesignerEventData? attackEvent;
    public float attackCooldown;
    public DesignerEventData? deathEvent;

    public override void Build(SceneObject root) => root.AddComponent<UnitEventsStandIn>().attackCooldown = attackCooldown;

    public override void Bind(SceneObject root, string source, ICollection<DataIssue>? issues)
    {
        var events = root.GetComponent<UnitEventsStandIn>()!;
        events.attackEvent = DesignerEvent.Resolve(attackEvent, root, source, "attackEvent", issues);
        events.deathEvent = DesignerEvent.Resolve(deathEvent, root, source, "deathEvent", issues);
    }
}
