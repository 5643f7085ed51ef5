/*
 * Checks that an EntityLink gives its scene object an entity in the default world, which queries
 * can find by the object's own components. A copied object gets a separate entity, and destroying
 * one object removes only its own entity.
 */
using Engine.Entities;
using Engine.Frame;
using Engine.Scene;

namespace Engine.Tests.Entities;

public class EntityLinkTests
{
    [Fact]
    public void Link_mirrors_its_object_as_an_entity_with_the_object_components_and_copies_get_their_own()
    {
        var loop = new PlayerLoop();
        using var world = World.CreateDefaultWorld([], loop);
        var obj = new SceneObject("unit");
        var brain = obj.AddComponent<Brain>();
        var link = obj.AddComponent<EntityLink>();
        var query = world.EntityManager.CreateEntityQuery(new EntityQueryBuilder().WithAll<Brain, EntityLink>());

        var copy = loop.Instantiate(obj).GetComponent<EntityLink>()!;

        Assert.NotEqual(link.Entity, copy.Entity);
        using (var brains = query.ToComponentArray<Brain>())
            Assert.Equal([brain, copy.GetComponent<Brain>()!], brains.AsSpan().ToArray());
        Assert.Same(world.EntityManager, link.EntityManager);

        loop.Destroy(obj);
        // The entity is checked only after a frame has run, so the test does not depend on removal
        // happening inside Destroy.
        loop.RunFrame(0.02f);

        Assert.False(world.EntityManager.Exists(link.Entity));
        Assert.True(world.EntityManager.Exists(copy.Entity));
        Assert.Equal(1, query.CalculateEntityCount());
    }

    [Fact]
    public void Without_a_default_world_the_link_has_no_entity()
    {
        _ = new PlayerLoop();
        var link = new SceneObject("unit").AddComponent<EntityLink>();

        // With no default world to join, the link reports a null entity and manager instead of
        // throwing.
        Assert.True(link.Entity.IsNull);
        Assert.Null(link.EntityManager);
    }

    public sealed class Brain : Component;
}
