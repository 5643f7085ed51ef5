using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using Queries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryOnlyTests
{
    private static BoxCollider Marker(string name, Vector3 position, int layer, Transform? parent = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.QueryOnly = true;
        return box;
    }

    [Fact]
    public void A_query_only_box_is_found_by_rays_and_box_counts_but_a_body_falls_through_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var marker = Marker("UnitBox", new Vector3(0f, 1f, 0f), 23);
        marker.Size = new Vector3(2f, 2f, 2f);
        var falling = s.Box("falling", new Vector3(0f, 4f, 0f));
        var hits = new List<Collider>();
        falling.SceneObject.AddComponent<CollisionRecorder>().Hits = hits;

        Assert.True(Queries.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, float.PositiveInfinity, 1 << 23));
        Assert.Same(marker, hit.Collider);
        Assert.Equal(23, hit.Layer);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.Equal(1, Queries.OverlapBoxCount(new Vector3(0f, 1f, 0f), new Vector3(0.5f), Quaternion.Identity, 1 << 23));
        Assert.Equal(0, Queries.OverlapBoxCount(new Vector3(0f, 1f, 0f), new Vector3(0.5f), Quaternion.Identity, 1 << 24));

        s.Steps(100);
        Assert.Equal(0.5f, falling.Position.Y, 1);
        Assert.DoesNotContain(marker, hits);
        Assert.Contains(hits, c => c.Name == "Ground");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Query_only_markers_never_enter_the_broad_phases_pairs(bool markLater)
    {
        var s = new PhysicsScene();
        s.Ground();
        for (int i = 0; i < 4; i++) s.Box("body " + i, new Vector3(3f * i, 2f, 0f));
        s.Steps(5);
        var (_, bare) = s.World.World.DynamicTree.HashSetInfo;

        var markers = new List<BoxCollider>();
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("marker " + i) { Layer = 23 };
            o.Transform.Position = new Vector3(3f * i, 1f, 0f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 4f, 2f);
            box.QueryOnly = !markLater;
            markers.Add(box);
        }

        s.Steps(5);
        if (markLater)
        {
            Assert.True(s.World.World.DynamicTree.HashSetInfo.Count > bare);
            foreach (var m in markers) m.QueryOnly = true;
            s.Steps(5);
        }

        Assert.Equal(bare, s.World.World.DynamicTree.HashSetInfo.Count);
        Assert.Equal(4, Queries.OverlapBoxCount(new Vector3(4.5f, 1f, 0f), new Vector3(6f, 0.5f, 0.5f), Quaternion.Identity, 1 << 23));
    }

    [Fact]
    public void A_ray_that_hits_nothing_reports_no_layer()
    {
        _ = new PhysicsScene();
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitY, out var hit, 10f));
        Assert.Equal(-1, hit.Layer);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(45f, 0)]
    [InlineData(90f, 1)]
    public void The_box_count_turns_with_the_box(float yaw, int expected)
    {
        // A 4 x 0.2 box along x reaches a post at x = 1.8; turned 45 degrees it passes it by; turned 90 it lies along z
        // and reaches the post at z = 1.8 instead.
        var s = new PhysicsScene(gravity: false);
        Marker("post x", new Vector3(1.8f, 0f, 0f), 5).Size = new Vector3(0.2f, 0.2f, 0.2f);
        Marker("post z", new Vector3(0f, 0f, -1.8f), 6).Size = new Vector3(0.2f, 0.2f, 0.2f);
        var rotation = QuaternionMath.Euler(0f, yaw, 0f);
        int count = Queries.OverlapBoxCount(Vector3.Zero, new Vector3(2f, 0.1f, 0.1f), rotation, (1 << 5) | (1 << 6));
        Assert.Equal(expected, count);
    }

    [Fact]
    public void A_query_only_child_of_a_moving_body_adds_no_mass_and_touches_nothing()
    {
        var s = new PhysicsScene();
        s.Ground();
        var body = s.Box("body", new Vector3(0f, 3f, 0f), 2f);
        var wide = Marker("wide", new Vector3(4f, 3f, 0f), 23, body.Transform);
        wide.Size = new Vector3(1f, 10f, 1f);
        s.Steps(100);
        Assert.Equal(0.5f, body.Position.Y, 1);
        Assert.Equal(0f, body.Position.X, 1);
        Assert.Equal(Vector3.Zero, body.CenterOfMass);
    }

    private sealed class CollisionRecorder : Component, ICollisionListener
    {
        public List<Collider> Hits = [];

        public void OnCollisionEnter(Collision collision) => Hits.Add(collision.Collider);

        public void OnCollisionStay(Collision collision) => Hits.Add(collision.Collider);
    }
}
