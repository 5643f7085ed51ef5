using Engine.Data;
using Engine.Events;
using Engine.Scene;
using ORV.KTW.Utility;

namespace ORV.KTW.Combat;

/// <summary>A designer-bound event raised every frame (a continuous blast calls its explosion through it).</summary>
[Serializable]
public class UpdateEventPart : EffectPart
{
    public DesignerEventData? updateEvent;

    public override void Build(SceneObject root) => root.AddComponent<UpdateEvent>();

    public override void Bind(SceneObject root, string source, ICollection<DataIssue>? issues) =>
        root.GetComponent<UpdateEvent>()!.updateEvent = DesignerEvent.Resolve(updateEvent, root, source, "updateEvent", issues);
}
