using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Queries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public sealed class QueryTests
{
    public static TheoryData<ColliderKind, float> Kinds => new()
    {
        // kind, height of its top face above the object's origin
        { ColliderKind.Box, 0.5f },
        { ColliderKind.Sphere, 0.5f },
        { ColliderKind.Capsule, 1f },
        { ColliderKind.Mesh, 0f },
    };

    private static Collider Make(ColliderKind kind, SceneObject o) => kind switch
    {
        ColliderKind.Box => o.AddComponent<BoxCollider>(),
        ColliderKind.Sphere => o.AddComponent<SphereCollider>(),
        ColliderKind.Capsule => o.AddComponent<CapsuleCollider>(),
        _ => Mesh(o),
    };

    private static Collider Mesh(SceneObject o)
    {
        var m = o.AddComponent<MeshCollider>();
        m.SetFlatSquare(2);
        return m;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Ray_overlap_closest_point_and_penetration_meet_each_kind_of_collider(ColliderKind kind, float top)
    {
        var s = new PhysicsScene();
        var o = new SceneObject("target");

        // The mesh square is set off so that the ray misses the edge its two triangles share.
        o.Transform.Position = kind == ColliderKind.Mesh ? new Vector3(3.3f, 0, 0.2f) : new Vector3(3, 0, 0);
        var c = Make(kind, o);
        var above = new Vector3(3, 5, 0);

        Assert.True(Queries.Raycast(above, -Vector3.UnitY, out var hit, 10));
        Assert.Same(c, hit.Collider);
        Assert.Equal(top, hit.Point.Y, 2);
        Assert.Equal(5 - top, hit.Distance, 2);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.False(Queries.Raycast(above, -Vector3.UnitY, out _, 4.8f - top));
        Assert.False(Queries.Raycast(above, Vector3.UnitY, out _, 10));

        var buffer = new Collider[4];
        Assert.Equal(1, Queries.OverlapSphereNonAlloc(new Vector3(3, top + 0.2f, 0), 0.3f, buffer));
        Assert.Equal(1, Queries.OverlapSphereNonAlloc(new Vector3(3, top + 0.2f, 0), 0.3f, buffer, 1 << 0));
        Assert.Equal(0, Queries.OverlapSphereNonAlloc(new Vector3(3, top + 0.2f, 0), 0.3f, buffer, 1 << 3));
        Assert.Same(c, buffer[0]);
        Assert.Equal(0, Queries.OverlapSphereNonAlloc(new Vector3(3, top + 0.5f, 0), 0.3f, buffer));
        Assert.Equal(1, Queries.OverlapBoxCount(new Vector3(3, top, 0), new Vector3(0.1f), Quaternion.Identity));

        var closest = Queries.ClosestPoint(above, c);
        Assert.Equal(top, closest.Y, 2);
        Assert.Equal(3f, closest.X, 2);
        Assert.Equal(0f, closest.Z, 2);

        Assert.True(Queries.ComputePenetration(new Vector3(3, top + 0.2f, 0), 0.3f, c, out var dir, out float depth));
        Assert.True(dir.Y > 0.95f, $"direction {dir}");
        Assert.Equal(0.1f, depth, 2);
        Assert.False(Queries.ComputePenetration(new Vector3(3, top + 0.5f, 0), 0.3f, c, out _, out _));
    }

    // The tree gives its hits in an order that follows the library's pair table, hashed afresh in every process: a
    // repeatable world must give them in the order its colliders were made, or a query with more hits than its buffer
    // holds (a bolt's search for its next target among a crowd) keeps other colliders in every run.
    [Fact]
    public void A_repeatable_worlds_overlap_with_more_hits_than_its_buffer_keeps_the_colliders_made_first()
    {
        var s = new PhysicsScene(gravity: false);
        const int side = 12;
        var made = new List<string>();
        for (int i = 0; i < side * side; i++)
        {
            int cell = i * 7 % (side * side);
            made.Add(s.Box($"crate {i}", new Vector3(cell % side * 1.5f, 0, cell / side * 1.5f)).Name);
        }

        s.Steps(2);
        var buffer = new Collider[10];
        int n = Queries.OverlapSphereNonAlloc(new Vector3(side * 0.75f, 0, side * 0.75f), 40f, buffer);

        Assert.Equal(made.Take(10), buffer[..n].Select(c => c.Name));
    }

    // A ray that starts inside several colliders meets them all at once, and the tree gives the first its walk comes to:
    // a repeatable world must give the collider made first, or a projectile starting inside two bodies strikes one or
    // the other by process.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void A_repeatable_worlds_ray_meeting_several_colliders_at_once_gives_the_one_made_first(float spread)
    {
        var s = new PhysicsScene(gravity: false);
        var made = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            float x = (i * 5 % 12 - 6) * spread;
            var wall = new SceneObject($"wall {i}");
            wall.Transform.Position = new Vector3(x, 0, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f);
            made.Add(wall.Name);
        }

        s.Steps(2);

        Assert.True(Queries.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(made[0], hit.Collider!.Name);
    }

    [Fact]
    public void Masks_and_triggers_filter_queries_and_all_hits_come_nearest_first()
    {
        var s = new PhysicsScene();
        var near = new SceneObject("near");
        near.Transform.Position = new Vector3(0, 0, 2);
        near.AddComponent<SphereCollider>();
        near.Layer = 4;
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(0, 0, 6);
        far.AddComponent<BoxCollider>();
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 0, 4);
        zone.AddComponent<SphereCollider>().IsTrigger = true;

        var hits = new RaycastHit[8];
        int n = Queries.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits, 100);
        Assert.Equal(["near", "zone", "far"], hits[..n].Select(h => h.Collider!.Name));
        n = Queries.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits, 100, Queries.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(["near", "far"], hits[..n].Select(h => h.Collider!.Name));

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, ~(1 << 4), QueryTriggerInteraction.Ignore));
        Assert.Equal("far", hit.Collider!.Name);
        Assert.Equal(5.5f, hit.Distance, 2);

        Assert.True(Queries.SphereCast(new Vector3(0, 0.8f, 0), 0.5f, Vector3.UnitZ, out hit, 100, Queries.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("near", hit.Collider!.Name);
    }

    [Fact]
    public void A_copied_collider_follows_its_own_objects_layer_through_a_switch_off_and_on()
    {
        var s = new PhysicsScene();
        var original = new SceneObject("original");
        var sphere = original.AddComponent<SphereCollider>();
        var copyObject = s.Loop.Instantiate(original, new Vector3(0, 0, 4), Quaternion.Identity);
        var copy = copyObject.GetComponent<SphereCollider>()!;

        copyObject.Layer = 4;
        original.Layer = 5;
        Assert.Equal((5, 4), (sphere.Layer, copy.Layer));
        copy.Enabled = false;
        copy.Enabled = true;
        copyObject.Layer = 6;
        Assert.Equal((5, 6), (sphere.Layer, copy.Layer));
        Assert.True(Queries.Raycast(new Vector3(0, 0, 8), -Vector3.UnitZ, out var hit, 100, ~(1 << 5)));
        Assert.Same(copy, hit.Collider);
        Assert.False(Queries.Raycast(new Vector3(0, 0, 8), -Vector3.UnitZ, out _, 100, ~((1 << 5) | (1 << 6))));
    }

    [Fact]
    public void Bounds_and_the_debug_view_follow_the_body()
    {
        var s = new PhysicsScene(gravity: false);
        var rb = s.Box("b", new Vector3(1, 2, 3), 1, new Vector3(2, 2, 2));
        var c = rb.AttachedColliders[0];
        Assert.Same(rb, c.AttachedRigidbody);
        Assert.Equal(new Vector3(0, 1, 2), c.Bounds.Min);
        var views = new List<ColliderView>();
        s.World.ForEachCollider(views.Add);
        var v = Assert.Single(views);
        Assert.Equal(ColliderKind.Box, v.Kind);
        Assert.Equal(new Vector3(1, 2, 3), v.Position);
        Assert.Equal(new Vector3(2, 2, 2), v.Dimensions);
    }

    [Fact]
    public void A_static_collider_moved_through_its_transform_is_found_at_its_new_place()
    {
        var s = new PhysicsScene();
        var wall = new SceneObject("wall");
        wall.AddComponent<BoxCollider>();
        Assert.True(Queries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10));
        wall.Transform.Position = new Vector3(4, 0, 0);
        Assert.False(Queries.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10));
        Assert.True(Queries.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal(0.5f, hit.Point.Y, 2);
    }
}
