namespace Engine.Entities;

/// <summary>
/// Access to one component type by entity, for jobs and systems. Reading other entities' values from parallel jobs is
/// safe; a parallel job writes only the entity it processes.
/// </summary>
public readonly struct ComponentLookup<T> where T : unmanaged, IComponentData
{
    private readonly EntityManager _manager;
    private readonly int _type;
    private readonly ComponentStore<T>? _store;

    internal ComponentLookup(EntityManager manager, int type, ComponentStore<T>? store)
    {
        _manager = manager;
        _type = type;
        _store = store;
    }

    public bool HasComponent(Entity entity) => _manager.HasType(entity, _type);

    public bool TryGetComponent(Entity entity, out T value)
    {
        if (_store != null && _manager.HasType(entity, _type))
        {
            value = _store.Data[entity.Index];
            return true;
        }

        value = default;
        return false;
    }

    public T this[Entity entity]
    {
        get => GetRef(entity);
        set => GetRef(entity) = value;
    }

    public ref T GetRef(Entity entity)
    {
        if (_store == null || !_manager.HasType(entity, _type))
            throw new ArgumentException($"{entity} has no {typeof(T).Name}.", nameof(entity));
        return ref _store.Data[entity.Index];
    }
}
