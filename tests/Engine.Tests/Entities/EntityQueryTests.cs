/*
 * Checks which entities a query returns, in what order, and how it copes with changes made before
 * or during a pass. Most tests start from the eight entities of MakeWorld and turn a short text
 * into a query with Build. Results come in ascending entity index, whatever order components were
 * added in, so the expected lists can be compared element by element.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public class EntityQueryTests
{
    // Eight entities: index i has Position always, Speed when even, Marked when i % 3 == 0, Dead for 6, Side = i % 2.
    private static World MakeWorld(out Entity[] entities)
    {
        var world = World.Create("Test", []);
        var em = world.EntityManager;
        entities = new Entity[8];
        for (int i = 0; i < 8; i++)
        {
            var e = em.CreateEntity();
            entities[i] = e;
            em.AddComponent(e, new Position { X = i });
            if (i % 2 == 0) em.AddComponent(e, new Speed { Value = i * 10 });
            if (i % 3 == 0) em.AddComponent<Marked>(e);
            if (i == 6) em.AddComponent<Dead>(e);
            em.AddSharedComponent(e, new Side { Value = i % 2 });
        }

        return world;
    }

    /// <summary>
    /// Each case holds the query text, an optional Side filter and the expected positions in the
    /// entity array. A bare name is required, '!' excludes, and at least one of the '?' names must
    /// be present. For "Position ?Speed ?Marked", Speed gives 0, 2, 4, 6 and Marked 0, 3, 6,
    /// together 0, 2, 3, 4, 6. Excluding Speed leaves only 3.
    /// </summary>
    public static TheoryData<string, int?, int[]> Cases => new()
    {
        { "Position", null, [0, 1, 2, 3, 4, 5, 6, 7] },
        { "Position Speed", null, [0, 2, 4, 6] },
        { "Speed !Dead", null, [0, 2, 4] },
        { "Position ?Speed ?Marked", null, [0, 2, 3, 4, 6] },
        { "Position !Speed ?Marked", null, [3] },
        { "Position", 1, [1, 3, 5, 7] },
        { "Position Marked", 0, [0, 6] },
        { "Speed", 1, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Query_matches_all_none_any_and_the_shared_filter(string spec, int? side, int[] expected)
    {
        using var world = MakeWorld(out var entities);
        var query = Build(world.EntityManager, spec);
        if (side is { } s) query.SetSharedComponentFilter(new Side { Value = s });

        using var array = query.ToEntityArray();

        Assert.Equal(expected.Select(i => entities[i]), array.AsSpan().ToArray());
        Assert.Equal(expected.Length, query.CalculateEntityCount());
    }

    [Fact]
    public void Arrays_keep_ascending_index_order_through_structural_changes_and_filter_switches()
    {
        using var world = MakeWorld(out var entities);
        var em = world.EntityManager;
        var query = Build(em, "Position Speed");

        em.DestroyEntity(entities[2]);
        // The new entity reuses the freed index 2, so it sorts ahead of entities 4 and 6 although
        // it was built last.
        var reused = em.CreateEntity();
        em.AddComponent(reused, new Position { X = 42 });
        em.AddComponent(reused, new Speed { Value = 420 });
        em.AddSharedComponent(reused, new Side { Value = 0 });
        em.RemoveComponent<Speed>(entities[0]);

        using (var ents = query.ToEntityArray())
        using (var speeds = query.ToComponentDataArray<Speed>())
        {
            // The entity and component arrays line up by position. Entity 0 has dropped out with
            // its Speed.
            Assert.Equal([reused, entities[4], entities[6]], ents.AsSpan().ToArray());
            Assert.Equal([420f, 40f, 60f], speeds.AsSpan().ToArray().Select(s => s.Value));
        }

        query.SetSharedComponentFilter(new Side { Value = 1 });
        Assert.Equal(0, query.CalculateEntityCount());
        query.SetSharedComponentFilter(new Side { Value = 0 });
        // The filter is already active here, so changing the shared value must take entity 4 out
        // of the results.
        em.SetSharedComponent(entities[4], new Side { Value = 1 });
        // Entity 6 already has this value; setting it again must neither drop it nor list it
        // twice.
        em.AddSharedComponent(entities[6], new Side { Value = 0 });
        // This entity matches the components but has no Side, so the filter leaves it out even for
        // the default value 0.
        var withoutSide = em.CreateEntity();
        em.AddComponent<Position>(withoutSide);
        em.AddComponent<Speed>(withoutSide);
        using var filtered = query.ToEntityArray();
        Assert.Equal([reused, entities[6]], filtered.AsSpan().ToArray());
        em.AddSharedComponent(entities[6], new Side { Value = 1 });
        Assert.Equal(1, query.CalculateEntityCount());
        query.ResetFilter();
        // Without the filter the count is the reused entity, 4, 6 and the one without a Side.
        Assert.Equal(4, query.CalculateEntityCount());
    }

    [Fact]
    public void Structural_changes_during_a_pass_apply_at_once_and_the_pass_skips_entities_that_stopped_matching()
    {
        using var world = MakeWorld(out var entities);
        var em = world.EntityManager;
        var query = Build(em, "Position Speed");
        var visited = new List<int>();

        // The pass begins with entities 0, 2, 4 and 6 matching. The first visit destroys 2 and
        // strips 4 of Speed, so only 6 follows. The entity added meanwhile takes the freed index 2
        // and matches by the end, yet is not visited in this pass.
        query.ForEach((Entity e, ref Speed speed) =>
        {
            visited.Add(e.Index);
            if (e == entities[0])
            {
                em.DestroyEntity(entities[2]);
                em.RemoveComponent<Speed>(entities[4]);
                var added = em.CreateEntity();
                em.AddComponent(added, new Speed());
                em.AddComponent(added, new Position());
            }

            // The reference must still reach entity 0 after the structural changes above, which is
            // why its speed is checked to be 1.
            speed.Value += 1;
        });

        Assert.Equal([entities[0].Index, entities[6].Index], visited);
        Assert.Equal(1, em.GetComponent<Speed>(entities[0]).Value);
        Assert.Equal(61, em.GetComponent<Speed>(entities[6]).Value);
        // Entities 0 and 6 plus the one added during the pass.
        Assert.Equal(3, query.CalculateEntityCount());
    }

    [Fact]
    public void Managed_components_are_queried_and_copied_in_query_order()
    {
        using var world = World.Create("Test", []);
        var em = world.EntityManager;
        var links = new List<Link>();
        for (int i = 0; i < 3; i++)
        {
            var e = em.CreateEntity();
            var link = new Link { Name = $"unit {i}" };
            links.Add(link);
            em.AddComponentObject(e, link);
            if (i != 1) em.AddComponent<Marked>(e);
        }

        var query = em.CreateEntityQuery(new EntityQueryBuilder().WithAll<Link, Marked>());
        using var array = query.ToComponentArray<Link>();

        Assert.Equal([links[0], links[2]], array.AsSpan().ToArray());
    }

    /// <summary>
    /// Turns a text such as "Speed !Dead" into a query. The builder is changed in place, so the
    /// return values can be dropped. Only the listed pairs of name and mode are known; a new case
    /// that needs another must add it here, or it throws.
    /// </summary>
    private static EntityQuery Build(EntityManager em, string spec)
    {
        var b = new EntityQueryBuilder();
        foreach (var word in spec.Split(' '))
        {
            char mode = word[0] is '!' or '?' ? word[0] : '+';
            string name = mode == '+' ? word : word[1..];
            switch (name, mode)
            {
                case ("Position", '+'): b.WithAll<Position>(); break;
                case ("Speed", '+'): b.WithAll<Speed>(); break;
                case ("Marked", '+'): b.WithAll<Marked>(); break;
                case ("Speed", '!'): b.WithNone<Speed>(); break;
                case ("Dead", '!'): b.WithNone<Dead>(); break;
                case ("Speed", '?'): b.WithAny<Speed>(); break;
                case ("Marked", '?'): b.WithAny<Marked>(); break;
                default: throw new ArgumentException(word);
            }
        }

        return em.CreateEntityQuery(b);
    }
}
