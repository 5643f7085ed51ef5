using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A blocking surface as data; it reports to the first block move of its ability.</summary>
public class SurfaceBlockData : AbilityComponentData
{
    public DesignerEventData? onBlock;

    public override Component? AddTo(SceneObject host, AbilityBuild build) => host.AddComponent<SurfaceBlock>();

    public override void Bind(Component? component, AbilityBuild build)
    {
        var c = (SurfaceBlock)component!;
        c.blockMove = build.EventRoot.GetComponentInChildren<BlockMove>(true);
        if (c.blockMove == null) build.Report($"{build.Entry}: a blocking surface needs a BlockMove in its ability");
        c.onBlock = build.Event(onBlock, "onBlock");
    }
}
