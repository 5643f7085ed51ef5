using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class ConvexMeshColliderTests
{
    // An octahedron of radius 1 about (0, 2, 0): a ray along the diagonal meets its face x + y + z = 1 at a third of
    // the way out, where its bounding box would have stopped the ray at the corner.
    private static readonly Vector3[] s_octahedron =
    [
        new(1f, 2f, 0f), new(-1f, 2f, 0f), new(0f, 3f, 0f), new(0f, 1f, 0f), new(0f, 2f, 1f), new(0f, 2f, -1f),
        new(0.2f, 2.1f, 0f),
    ];

    [Fact]
    public void The_hull_of_the_points_is_hit_by_rays_and_rides_a_falling_body_onto_the_ground()
    {
        var s = new PhysicsScene();
        s.Ground();
        var obj = new SceneObject("Hull");
        var hull = obj.AddComponent<ConvexMeshCollider>();
        hull.SetPoints(s_octahedron);
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        s.Steps(1);

        var dir = Vector3.Normalize(new Vector3(-1f, -1f, -1f));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(2f, 4f, 2f), dir, out var hit, 10f));
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(1f / 3f, hit.Point.X, 2);
        Assert.Equal(2f + 1f / 3f, hit.Point.Y, 2);

        body.IsKinematic = false;
        s.Steps(150);
        // Resting on a vertex or an edge or a face, the lowest point of the hull is on the ground.
        var lowest = s_octahedron.Select(p => obj.Transform.TransformPoint(p).Y).Min();
        Assert.InRange(lowest, -0.05f, 0.05f);
    }

    /// <summary>The pair filter reads a hull's layer and trigger flag as it does any other shape's.</summary>
    [Theory]
    [InlineData("ignored layer")]
    [InlineData("trigger")]
    public void A_hull_on_a_layer_the_ground_ignores_or_a_trigger_hull_falls_through_the_ground(string rule)
    {
        var s = new PhysicsScene();
        s.Ground();
        var obj = new SceneObject("Hull");
        var hull = obj.AddComponent<ConvexMeshCollider>();
        hull.SetPoints(s_octahedron);
        if (rule == "trigger")
        {
            hull.IsTrigger = true;
        }
        else
        {
            PhysicsLayers.IgnoreLayerCollision(0, 6);
            obj.Layer = 6;
        }

        obj.AddComponent<Rigidbody>();
        s.Steps(100);
        var lowest = s_octahedron.Select(p => obj.Transform.TransformPoint(p).Y).Min();
        Assert.True(lowest < -2f, $"{rule}: lowest point at {lowest}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void Points_without_volume_build_no_shape_and_say_so(int count)
    {
        var s = new PhysicsScene(gravity: false);
        var obj = new SceneObject("Flat");
        var hull = obj.AddComponent<ConvexMeshCollider>();
        using var log = Engine.Diagnostics.Log.Captured();
        // At most four points, all on the plane y = 0.
        hull.SetPoints(new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f) }.AsSpan(0, count));
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        s.Steps(1);
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0.4f, 1f, 0.4f), -Vector3.UnitY, out _, 3f));
        Assert.NotEmpty(log.Errors);
    }
}
