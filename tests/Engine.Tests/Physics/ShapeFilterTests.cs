using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ShapeFilterTests
{
    [Fact]
    public void Pairs_are_refused_for_triggers_ignored_layers_one_body_and_every_body_joined_without_collision()
    {
        var s = new PhysicsScene(gravity: false);
        PhysicsLayers.IgnoreLayerCollision(3, 4);
        int n = 0;
        Rigidbody Body(string name) => s.Box(name, new Vector3(n++ * 3f, 0, 0));
        var hub = Body("hub");
        Rigidbody[] joined = [Body("j0"), Body("j1"), Body("j2"), Body("j3"), Body("j4")];
        var free = Body("free");
        var solid = new ShapeFilter { Body = hub, Layer = 0, Solid = true, Ignore0 = joined[0], Ignore1 = joined[1], Ignore2 = joined[2], IgnoreMore = [joined[3], joined[4]] };
        ShapeFilter Other(Rigidbody? body, int layer = 0, bool solidToo = true) => new() { Body = body, Layer = layer, Solid = solidToo };

        (ShapeFilter Other, bool Allowed, string Case)[] cases =
        [
            (Other(free), true, "another body"),
            (Other(null), true, "a static collider"),
            (Other(hub), false, "the same body"),
            (Other(free, solidToo: false), false, "a trigger or a body that detects no collisions"),
            (Other(joined[0]), false, "the first joined body"),
            (Other(joined[2]), false, "the third joined body"),
            (Other(joined[4]), false, "a joined body past the inline ones"),
        ];
        foreach (var (other, allowed, name) in cases) Assert.True(ShapeFilter.Allows(solid, other) == allowed, name);

        var onThree = solid with { Layer = 3 };
        Assert.False(ShapeFilter.Allows(onThree, Other(free, layer: 4)), "layers that ignore each other");
        Assert.True(ShapeFilter.Allows(onThree, Other(free, layer: 3)), "the same layer");
        Assert.True(ShapeFilter.Allows(Other(null), Other(joined[4])), "a static collider against a joined body");
        Assert.False(ShapeFilter.Allows(solid with { Still = true }, Other(null) with { Still = true }), "a kinematic body against a static collider");
        Assert.False(ShapeFilter.Allows(solid with { Still = true }, Other(free) with { Still = true }), "two kinematic bodies");
        Assert.True(ShapeFilter.Allows(solid, Other(free) with { Still = true }), "a moving body against a kinematic one");

        // Bodies under one root meet unless either passes through its own hierarchy; static colliders always meet.
        var root = free.Transform;
        var passing = solid with { Root = root, PassesOwnHierarchy = true };
        var part = Other(free) with { Root = root };
        Assert.False(ShapeFilter.Allows(passing, part), "one hierarchy, this side passing through it");
        Assert.False(ShapeFilter.Allows(part, passing), "one hierarchy, the other side passing through it");
        Assert.True(ShapeFilter.Allows(passing with { PassesOwnHierarchy = false }, part), "one hierarchy, neither passing");
        Assert.True(ShapeFilter.Allows(passing, part with { Root = hub.Transform }), "another hierarchy");
        Assert.True(ShapeFilter.Allows(passing, Other(null)), "a static collider");
    }

    [Fact]
    public void A_body_that_stops_detecting_collisions_falls_through_and_lands_again_when_it_detects_them()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.World.AllowSleeping = false;
        var rb = s.Box("crate", new Vector3(0, 0.6f, 0));
        s.Steps(20);
        rb.DetectCollisions = false;
        s.Steps(40);
        Assert.True(rb.Position.Y < -1f, $"fell to {rb.Position.Y}");

        var other = s.Box("second", new Vector3(5, 0.6f, 0));
        other.DetectCollisions = false;
        other.DetectCollisions = true;
        s.Steps(30);
        Assert.True(other.Position.Y > 0.4f, $"second at {other.Position.Y}");
    }
}
