/*
 * Checks that Rotate turns its object by a rate in degrees per second times a frame time capped at
 * 0.05 s, and that below a Holdable it stands still until the item is held.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Combat;
using ORV.KTW.Utility;

namespace KTW.Tests.Core;

public sealed class RotateTests : CoreFixture
{
    [Theory]
    [InlineData(0.02f, 0.02f)]
    [InlineData(0.1f, 0.05f)] // a slow frame counts at most 0.05 s: half the nominal speed at 10 frames per second
    public void Turns_by_the_rate_times_the_capped_frame_time(float frame, float counted)
    {
        var obj = new SceneObject("spinner");
        var rotate = obj.AddComponent<Rotate>();
        rotate.rotation = new Vector3(0f, 100f, 0f);
        // One frame runs before the snapshot, so the measured turn belongs to a single later
        // frame.
        Frames(1, frame);
        var before = obj.Transform.Rotation;
        Frames(1, frame);
        Assert.Equal(counted, rotate.cappedDeltaTime, 4);
        // At 100 degrees per second, 0.02 s gives 2 degrees. A frame of 0.1 s counts as 0.05 s and
        // gives 5 degrees instead of 10.
        Assert.Equal(100f * counted, QuaternionMath.Angle(before, obj.Transform.Rotation), 2);
    }

    [Fact]
    public void Under_an_item_it_turns_only_while_the_item_is_held()
    {
        var item = new SceneObject("item");
        var holdable = item.AddComponent<Holdable>();
        var child = item.AddChild("blade");
        var rotate = child.AddComponent<Rotate>();
        rotate.rotation = new Vector3(90f, 0f, 0f);
        Frames(2);
        var start = child.Transform.Rotation;
        // The item is not held yet, so these frames must leave the child's rotation unchanged.
        Frames(5);
        Assert.Equal(0f, QuaternionMath.Angle(start, child.Transform.Rotation), 3);

        holdable.held = true;
        Frames(5);
        Assert.True(QuaternionMath.Angle(start, child.Transform.Rotation) > 5f);
    }
}
