/*
 * Pairs the entity manager, which knows whether an entity has the buffer type, with the store that
 * holds the elements. The indexer checks the first before handing out a DynamicBuffer over the
 * second, because the store itself is addressed by slot index alone and knows nothing of entity
 * versions.
 */
namespace Engine.Entities;

/// <summary>Access to one buffer type by entity, for jobs and systems.</summary>
public readonly struct BufferLookup<T> where T : unmanaged, IBufferElementData
{
    private readonly EntityManager _manager;
    private readonly int _type;
    private readonly BufferStore<T> _store;

    internal BufferLookup(EntityManager manager, int type, BufferStore<T> store)
    {
        _manager = manager;
        _type = type;
        _store = store;
    }

    public bool HasBuffer(Entity entity) => _manager.HasType(entity, _type);

    public DynamicBuffer<T> this[Entity entity]
    {
        get
        {
            if (!_manager.HasType(entity, _type)) throw new ArgumentException($"{entity} has no {typeof(T).Name} buffer.", nameof(entity));
            return new DynamicBuffer<T>(_store, entity.Index);
        }
    }
}
