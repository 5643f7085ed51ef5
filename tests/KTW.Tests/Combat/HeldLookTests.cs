using System.Numerics;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;

namespace KTW.Tests.Combat;

public class HeldLookTests : CombatFixture
{
    // The default grip record is the live one, so "back to the default" restores nothing: once the target came within
    // range the held object keeps its last look. Kept as the designed behaviour (a weapon stays on the last foe).
    [Fact]
    public void A_held_object_that_looked_at_its_target_keeps_the_last_look_once_the_target_leaves()
    {
        var (holder, _, _) = Victim(new Vector3(0f, 2f, 0f), TeamSide.Red);
        var (_, target, _) = Victim(new Vector3(3f, 2f, 3f), TeamSide.Blue);
        var prop = new SceneObject("Prop");
        prop.Transform.Position = new Vector3(0f, 2f, 0f);
        var holdable = prop.AddComponent<Holdable>();
        holdable.holdableData.lookAtTargetWhenWithin = 5f;
        Frames(1);
        holdable.holderData = holder.data;
        holder.data!.targetMainRig = target;
        var rest = holdable.holdableData.forwardRotation;

        holder.data.distanceToTarget = 4f;
        holdable.BatchedUpdate();
        var look = holdable.holdableData.forwardRotation;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 0f, 1f)), look) < 1e-3f, $"{look}");

        holder.data.distanceToTarget = 20f;
        holdable.BatchedUpdate();
        Assert.Same(holdable.defaultData, holdable.holdableData);
        Assert.Equal(look, holdable.holdableData.forwardRotation);
        Assert.NotEqual(rest, look);
    }
}
