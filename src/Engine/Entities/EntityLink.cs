using Engine.Scene;
using System.Runtime.CompilerServices;

namespace Engine.Entities;

/// <summary>
/// Gives its scene object an entity in the default world: created with the component, it links every component then
/// on the object (itself included) to the entity as component objects under their own types, so queries can ask for
/// them. Components added to the object later are not linked. The entity is destroyed with the component.
/// A copy made by instantiation creates an entity of its own.
/// </summary>
public sealed class EntityLink : Component
{
    private World? _world;

    public Entity Entity { get; private set; }

    /// <summary>The entity manager of the world the entity lives in; none without a default world or after it ended.</summary>
    public EntityManager? EntityManager => _world is { IsCreated: true } w ? w.EntityManager : null;

    protected override void OnCreated()
    {
        var world = World.DefaultWorld;
        if (world == null) return;
        _world = world;
        var em = world.EntityManager;
        Entity = em.CreateEntity();
        foreach (var component in SceneObject.Components)
            if (!em.HasComponent(Entity, ComponentType.Of(component.GetType()))) em.AddComponentObject(Entity, component);
    }

    protected override void OnDestroyed() => DestroyEntity();

    /// <summary>Ends the entity now, before the component goes: for an object taken out of play that is destroyed later.</summary>
    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DestroyEntity()
    {
        var em = EntityManager;
        if (em != null && em.Exists(Entity)) em.DestroyEntity(Entity);
        Entity = Entity.Null;
        _world = null;
    }

    protected internal override void OnCloned(Component original)
    {
        Entity = Entity.Null;
        _world = null;
    }
}
