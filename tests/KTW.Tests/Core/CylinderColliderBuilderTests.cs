/*
 * Checks how CylinderColliderBuilder approximates a cylinder with boxes that share one centre and
 * are turned about its axis. The tests set properties, call Build and read the child boxes back,
 * comparing them with sizes and angles worked out here. Each test constructs its own PlayerLoop
 * before any scene object, because the class has no fixture to do so.
 */
using System.Numerics;
using Assets.CylinderCollider.Scripts;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;

namespace KTW.Tests.Core;

public sealed class CylinderColliderBuilderTests
{
    /// <summary>
    /// A turn of t about Y has Y = sin(t/2) and W = cos(t/2), so twice the arctangent gives t: Y =
    /// W = 0.7071 gives 90. The negated quaternion is the same turn but yields -270, which adding
    /// 360 brings back to 90. The -0.01 margin keeps a rounding error just under zero from becoming
    /// nearly 360.
    /// </summary>
    private static float AngleAboutY(Quaternion q)
    {
        float a = 2 * MathF.Atan2(q.Y, q.W) * 180 / MathF.PI;
        return a < -0.01f ? a + 360 : a;
    }

    [Theory]
    [InlineData(4, 0.5f, 1f)]
    [InlineData(8, 0.5f, 1f)]
    [InlineData(8, 2f, 3f)]
    public void Build_makes_N_equal_boxes_turned_in_steps_of_180_over_N(int count, float radius, float height)
    {
        _ = new PlayerLoop();
        var obj = new SceneObject("Pillar");
        var builder = obj.AddComponent<CylinderColliderBuilder>();
        builder.Radius = radius;
        builder.Height = height;
        builder.BoxCount = count;
        builder.Build();

        Assert.True(builder.IsBuilt);
        Assert.Equal(count, obj.Transform.ChildCount);
        // N boxes give 2N flat sides around the circle, each spanning 180/N degrees, so half a
        // side is radius times tan(90/N). For 4 boxes of radius 0.5 that is 2 * 0.5 * tan(22.5°) =
        // 0.4142.
        float width = 2 * radius * MathF.Tan(90f / count * MathF.PI / 180);
        for (int i = 0; i < count; i++)
        {
            var box = builder.Colliders[i];
            Assert.Equal($"CylinderBox ({i + 1})", box.Name);
            Assert.Same(obj.Transform, box.Transform.Parent);
            Assert.Equal(width, box.Size.X, 4);
            Assert.Equal(height, box.Size.Y, 4);
            Assert.Equal(2 * radius, box.Size.Z, 4);
            // Four boxes stand at 0, 45, 90 and 135 degrees. The steps stop short of 180, where a
            // box would cover the first one again.
            Assert.Equal(i * 180f / count, AngleAboutY(box.Transform.LocalRotation), 3);
        }
    }

    [Fact]
    public void Four_boxes_of_radius_half_are_0_414_wide()
    {
        _ = new PlayerLoop();
        var builder = new SceneObject("Pillar").AddComponent<CylinderColliderBuilder>();
        // No property is set and Build is not called, so this also pins the defaults: 4 boxes,
        // radius 0.5, height 1.
        Assert.Equal(new Vector3(0.41421f, 1, 1), builder.GetBoxSize(), new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Setters_clamp_and_building_twice_leaves_exactly_N_boxes()
    {
        var loop = new PlayerLoop();
        var obj = new SceneObject("Pillar");
        var builder = obj.AddComponent<CylinderColliderBuilder>();
        builder.BoxCount = 2;
        builder.Radius = -1;
        builder.Height = -3;
        Assert.Equal(CylinderColliderBuilder.MinimumBoxCount, builder.BoxCount);
        Assert.Equal(0, builder.Radius);
        Assert.Equal(0, builder.Height);

        builder.Radius = 0.5f;
        builder.Height = 1;
        builder.Build();
        builder.Build();
        // The count was clamped up from 2 and not set again, so 4 also pins the minimum. If the
        // second Build kept the first one's boxes there would be 8.
        Assert.Equal(4, obj.Transform.ChildCount);
        Assert.Equal(4, builder.Colliders.Count);

        builder.Clean();
        Assert.False(builder.IsBuilt);
        Assert.Equal(0, obj.Transform.ChildCount);
        loop.RunFrame(0.02f);
    }

    [Fact]
    public void Direction_centre_trigger_and_material_reach_the_boxes()
    {
        _ = new PlayerLoop();
        var obj = new SceneObject("Log");
        var builder = obj.AddComponent<CylinderColliderBuilder>();
        builder.Direction = CylinderDirection.XAxis;
        builder.Center = new Vector3(0, 2, 0);
        builder.Build();

        // The cylinder lies along x: each box's height axis points along x.
        foreach (var box in builder.Colliders)
        {
            var up = Vector3.Transform(Vector3.UnitY, box.Transform.LocalRotation);
            // The absolute value accepts a box axis along either +x or -x, as a box is the same
            // both ways up.
            Assert.Equal(1f, MathF.Abs(up.X), 4);
            Assert.Equal(new Vector3(0, 2, 0), box.Transform.LocalPosition);
        }

        var ice = new PhysicMaterial { DynamicFriction = 0.05f };
        // These are set after Build, so the values have to reach boxes that already exist.
        builder.IsTrigger = true;
        builder.Material = ice;
        Assert.All(builder.Colliders, c => Assert.True(c.IsTrigger));
        Assert.All(builder.Colliders, c => Assert.Same(ice, c.Material));

        builder.Enabled = false;
        Assert.All(builder.Colliders, c => Assert.False(c.Enabled));
        builder.Enabled = true;
        Assert.All(builder.Colliders, c => Assert.True(c.Enabled));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones differ in
        /// their bits; a constant keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
