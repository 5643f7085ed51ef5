/*
 * Checks the basic promises of EntityManager: handles, components, buffers and lookups. A handle
 * is an index plus a version, and most of the cases turn on what happens when an index is freed
 * and used again. Each test builds its own empty world, so indices and versions start fresh and
 * disposing the world ends the test's state.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public class EntityManagerTests
{
    [Fact]
    public void Destroyed_index_is_reused_with_a_higher_version_and_the_old_handle_is_gone()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var a = em.CreateEntity();
        var b = em.CreateEntity();
        em.AddComponent(a, new Speed { Value = 3 });

        em.DestroyEntity(a);
        var c = em.CreateEntity();

        Assert.Equal(a.Index, c.Index);
        // The version is what tells the two handles apart, since both carry the same index. The
        // old one must fail even though a live entity now sits at its index.
        Assert.Equal(a.Version + 1, c.Version);
        Assert.False(em.Exists(a));
        Assert.True(em.Exists(b) && em.Exists(c));
        Assert.False(em.HasComponent<Speed>(c));
        Assert.False(em.Exists(Entity.Null));
        Assert.Throws<ArgumentException>(() => em.AddComponent<Speed>(a));
    }

    // Queries go by index: handed out last-freed-first, the query order of a new battle's entities followed the order
    // the last battle's went, and the same battle fought again searched its targets in another order.
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(new[] { 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 3, 6, 0, 7, 1, 5, 2, 4 })]
    public void Freed_indices_are_handed_out_lowest_first_whatever_order_they_went_in(int[] destroyOrder)
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var first = Enumerable.Range(0, destroyOrder.Length).Select(_ => em.CreateEntity()).ToArray();
        // This entity sits just above the freed range and stays alive, so new indices must skip
        // over it.
        var kept = em.CreateEntity();
        foreach (int i in destroyOrder) em.DestroyEntity(first[i]);

        // Two more entities are created than were freed. The first eight fill the gaps in
        // ascending order, and the last two must continue after the kept entity.
        var again = Enumerable.Range(0, destroyOrder.Length + 2).Select(_ => em.CreateEntity().Index).ToArray();

        Assert.Equal(first.Select(e => e.Index).Concat([kept.Index + 1, kept.Index + 2]), again);
        Assert.True(em.Exists(kept));
    }

    [Fact]
    public void Components_of_every_kind_are_added_read_written_and_removed()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var e = em.CreateEntity();
        var link = new Link { Name = "unit" };

        em.AddComponent(e, new Position { X = 1, Y = 2 });
        em.AddComponent<Marked>(e);
        em.AddSharedComponent(e, new Side { Value = 1 });
        em.AddComponentObject(e, link);
        em.GetComponentRef<Position>(e).X = 5;
        // Adding a component the entity already has replaces its value instead of throwing, so X
        // goes from 1 to 5 to 7.
        em.AddComponent(e, new Position { X = 7, Y = 2 });

        Assert.Equal(7, em.GetComponent<Position>(e).X);
        Assert.True(em.HasComponent<Marked>(e));
        Assert.Equal(1, em.GetSharedComponent<Side>(e).Value);
        Assert.Same(link, em.GetComponentObject<Link>(e));
        Assert.Throws<ArgumentException>(() => em.GetComponent<Speed>(e));

        em.RemoveComponent<Position>(e);
        em.RemoveComponent<Marked>(e);
        em.RemoveComponent<Link>(e);
        // Speed was never added: removing an absent component does nothing, while reading one
        // throws.
        em.RemoveComponent<Speed>(e);
        Assert.False(em.HasComponent<Position>(e) || em.HasComponent<Marked>(e) || em.HasComponent<Link>(e));
        // Adding it again without a value must start from zero, not from the 7 stored before
        // removal.
        em.AddComponent<Position>(e);
        Assert.Equal(0, em.GetComponent<Position>(e).X);
    }

    [Fact]
    public void Buffers_grow_shrink_and_start_empty_for_a_reused_index()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var e = em.CreateEntity();
        var buffer = em.AddBuffer<Waypoint>(e);
        for (int i = 0; i < 10; i++) buffer.Add(new Waypoint { Value = i });
        // Removal keeps the order: 0 to 9 becomes 1 to 9, and the new first element is then
        // overwritten with 100.
        buffer.RemoveAt(0);
        buffer[0].Value = 100;

        var again = em.GetBuffer<Waypoint>(e);
        Assert.Equal(9, again.Length);
        Assert.Equal([100, 2, 3, 4, 5, 6, 7, 8, 9], again.AsSpan().ToArray().Select(w => w.Value));
        // Index 9 was valid before the removal, so the check must follow the current length and
        // not the space once used.
        Assert.Throws<ArgumentOutOfRangeException>(() => again[9]);

        em.DestroyEntity(e);
        var reused = em.CreateEntity();
        Assert.False(em.HasComponent<Waypoint>(reused));
        Assert.Equal(0, em.AddBuffer<Waypoint>(reused).Length);
    }

    [Fact]
    public void Lookups_see_other_entities_and_their_absence()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var a = em.CreateEntity();
        var b = em.CreateEntity();
        em.AddComponent(a, new Speed { Value = 4 });
        // The lookup is taken once and stays live: it writes through to the manager and notices
        // the later destruction.
        var speeds = em.GetComponentLookup<Speed>();

        Assert.True(speeds.TryGetComponent(a, out var s) && s.Value == 4);
        Assert.False(speeds.HasComponent(b));
        Assert.False(speeds.TryGetComponent(Entity.Null, out _));
        speeds[a] = new Speed { Value = 9 };
        Assert.Equal(9, em.GetComponent<Speed>(a).Value);
        em.DestroyEntity(a);
        Assert.False(speeds.HasComponent(a));
    }
}
