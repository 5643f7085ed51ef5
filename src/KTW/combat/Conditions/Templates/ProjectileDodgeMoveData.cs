using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A projectile-dodging body surface as data: the path of its dodge move in the ability, and its dodge event.</summary>
public class ProjectileDodgeMoveData : AbilityComponentData
{
    public string dodge = "";
    public DesignerEventData? dodgeEvent;

    public override Component? AddTo(SceneObject host, AbilityBuild build) => host.AddComponent<ProjectileDodgeMove>();

    public override void Bind(Component? component, AbilityBuild build)
    {
        var c = (ProjectileDodgeMove)component!;
        var target = dodge.Length == 0 ? build.EventRoot.Transform : build.EventRoot.Transform.Find(dodge);
        c.dodge = target?.SceneObject.GetComponent<DodgeMove>();
        if (c.dodge == null) build.Report($"{build.Entry}: '{dodge}' names no dodge move in the ability");
        c.dodgeEvent = build.Event(dodgeEvent, "dodgeEvent");
    }
}
