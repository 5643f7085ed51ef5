/*
 * Adds a BlockMove in two steps: AddTo copies the plain values and resolves the slice effect, and
 * Bind later wires the three events and checks for the Counter.
 */
using Engine.Data;
using Engine.Events;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>A block move as data; it needs a counter on the same object.</summary>
public class BlockMoveData : AbilityComponentData
{
    public int projectilesPerBlock = 1;
    public float blockPower = 1f;
    public float blockMoveImpulse;
    public float blockAngle = 70f;
    public DesignerEventData? enableEvent;
    public DesignerEventData? blockEvent;
    public DesignerEventData? disableEvent;
    public TemplateReference sliceEffect;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        var c = host.AddComponent<BlockMove>();
        // The running count starts at the full allowance, so with projectilesPerBlock at 3 the
        // component begins with 3 rather than its own default.
        c.projectilesPerBlock = c.currentProjectilesPerBlock = projectilesPerBlock;
        c.blockPower = blockPower;
        c.blockMoveImpulse = blockMoveImpulse;
        c.blockAngle = blockAngle;
        c.sliceEffect = build.Template(sliceEffect, "sliceEffect");
        return c;
    }

    public override void Bind(Component? component, AbilityBuild build)
    {
        var c = (BlockMove)component!;
        // The check sits in Bind because the Counter may be listed after the block move; a missing
        // one is reported, and the events are bound regardless.
        if (c.SceneObject.GetComponent<Counter>() == null) build.Report($"{build.Entry}: a block move needs a Counter on its object");
        c.enableEvent = build.Event(enableEvent, "enableEvent");
        c.blockEvent = build.Event(blockEvent, "blockEvent");
        c.disableEvent = build.Event(disableEvent, "disableEvent");
    }
}
