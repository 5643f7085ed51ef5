using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        var parent = SceneObject.CreateDetached("p");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.AddChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +90 degrees about y turns forward (z) to right (x) in this left-handed convention.
        Near(new Vector3(1, 0, 0), parent.Transform.Forward);
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(child.Transform.Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_only_when_asked(bool worldStays)
    {
        var a = SceneObject.CreateDetached("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = SceneObject.CreateDetached("b");
        b.Transform.LocalPosition = new Vector3(0, 1, 0);
        b.Transform.SetParent(a.Transform, worldStays);
        Near(worldStays ? new Vector3(0, 1, 0) : new Vector3(5, 1, 0), b.Transform.Position);
    }

    [Fact]
    public void Setting_a_world_position_under_a_moved_parent_updates_children()
    {
        var a = SceneObject.CreateDetached("a");
        var b = a.AddChild("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Position = new Vector3(10, 0, 0);
        Near(new Vector3(11, 2, 3), b.Transform.Position);
    }
}
