using System.Numerics;
using Engine.Scene;

namespace Engine.Tests.Scene;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 0.5f, 3f, 0.3f, 0.8f, -0.5f, 123f, 1f, -2f, 7f)]
    [InlineData(0.1f, 4f, 1f, 1f, 0f, 0f, -90f, -30f, 0.5f, 0f)]
    public void The_world_matrix_is_the_product_of_scale_rotation_and_translation(float sx, float sy, float sz, float ax, float ay, float az, float degrees, float tx, float ty, float tz)
    {
        var scale = new Vector3(sx, sy, sz);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(ax, ay, az)), degrees * MathF.PI / 180f);
        var translation = new Vector3(tx, ty, tz);
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
        var composed = Transform.Compose(scale, rotation, translation);
        for (int row = 0; row < 4; row++)
            for (int column = 0; column < 4; column++)
                Assert.True(MathF.Abs(expected[row, column] - composed[row, column]) < 1e-6f, $"[{row}, {column}] {composed[row, column]}, not {expected[row, column]}");
    }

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

    [Fact]
    public void Cached_world_poses_follow_any_order_of_reads_and_writes()
    {
        // A chain with a side branch; random writes at any depth interleaved with reads of some nodes only.
        var root = SceneObject.CreateDetached("root");
        var a = root.AddChild("a");
        var b = a.AddChild("b");
        var c = b.AddChild("c");
        var side = a.AddChild("side");
        Transform[] all = [root.Transform, a.Transform, b.Transform, c.Transform, side.Transform];
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            var t = all[random.Next(all.Length)];
            switch (random.Next(3))
            {
                case 0:
                    t.LocalPosition = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                    break;
                case 1:
                    t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 6f);
                    break;
                default:
                    Near(Reference(t), t.Position);
                    break;
            }
        }

        foreach (var t in all) Near(Reference(t), t.Position);
    }

    [Fact]
    public void Version_changes_with_a_write_above_and_never_goes_back_on_a_reparent()
    {
        var busy = SceneObject.CreateDetached("busy");
        for (int i = 0; i < 5; i++) busy.Transform.LocalPosition = new Vector3(i, 0, 0);
        var quiet = SceneObject.CreateDetached("quiet");
        var child = busy.AddChild("child");
        int before = child.Transform.Version;
        busy.Transform.LocalPosition = Vector3.One;
        Assert.True(child.Transform.Version > before);

        before = child.Transform.Version;
        child.Transform.SetParent(quiet.Transform);
        Assert.True(child.Transform.Version > before);
        before = child.Transform.Version;
        quiet.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        Assert.True(child.Transform.Version > before);
    }

    private static Vector3 Reference(Transform t)
    {
        var p = t.LocalPosition;
        for (var up = t.Parent; up != null; up = up.Parent) p = Vector3.Transform(p, up.LocalRotation) + up.LocalPosition;
        return p;
    }
}
