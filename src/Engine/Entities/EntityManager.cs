using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Entities;

/// <summary>
/// The entities of one world and their components. Every component type lives in one array indexed by entity index,
/// so queries visit entities in ascending index order and a lookup by entity is one array access.
/// All structural changes (create, destroy, add, remove, shared value change) are main-thread operations;
/// jobs record them in command buffers instead.
/// </summary>
public sealed class EntityManager
{
    private int[] _versions = [];
    private bool[] _alive = [];
    internal ComponentMask[] _masks = [];

    // Freed indices as a min-heap, the lowest handed out first: handed out last-freed-first, the indices (and so the
    // query order) of what a battle made hung on the order the last battle's entities went.
    private int[] _free = [];
    private int _freeCount;
    private int _slotCount;
    private readonly ComponentStore?[] _stores = new ComponentStore?[ComponentMask.Capacity];

    internal EntityManager(World world) => World = world;

    public World World { get; }

    /// <summary>Number of live entities.</summary>
    public int EntityCount { get; private set; }

    /// <summary>Grows by one with every structural change; query caches compare against it.</summary>
    internal int StructuralVersion { get; private set; }

    /// <summary>Slots ever used: every live entity has an index below this.</summary>
    internal int SlotCount => _slotCount;

    internal int[] Versions => _versions;

    internal bool[] Alive => _alive;

    public Entity CreateEntity()
    {
        RequireStructuralAccess();
        int index;
        if (_freeCount > 0)
        {
            index = TakeLowestFree();
        }
        else
        {
            index = _slotCount++;
            if (index >= _versions.Length)
            {
                int size = Math.Max(64, _versions.Length * 2);
                Array.Resize(ref _versions, size);
                Array.Resize(ref _alive, size);
                Array.Resize(ref _masks, size);
            }
        }

        _versions[index]++;
        _alive[index] = true;
        EntityCount++;
        StructuralVersion++;
        return new Entity(index, _versions[index]);
    }

    /// <summary>Destroys the entity and its components; its index will be handed out again with a higher version.</summary>
    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DestroyEntity(Entity entity)
    {
        RequireStructuralAccess();
        Require(entity);
        ref var mask = ref _masks[entity.Index];
        for (int w = 0; w < ComponentMask.Words; w++)
        {
            ulong bits = mask[w];
            while (bits != 0)
            {
                int bit = System.Numerics.BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                _stores[(w << 6) + bit]!.Reset(entity.Index);
            }
        }

        mask = default;
        _alive[entity.Index] = false;
        AddFree(entity.Index);
        EntityCount--;
        StructuralVersion++;
    }

    private void AddFree(int index)
    {
        if (_free.Length == _freeCount) Array.Resize(ref _free, Math.Max(64, _free.Length * 2));
        int i = _freeCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_free[parent] <= index) break;
            _free[i] = _free[parent];
            i = parent;
        }

        _free[i] = index;
    }

    private int TakeLowestFree()
    {
        int lowest = _free[0];
        int last = _free[--_freeCount];
        if (_freeCount == 0) return lowest;
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _freeCount) break;
            if (child + 1 < _freeCount && _free[child + 1] < _free[child]) child++;
            if (_free[child] >= last) break;
            _free[i] = _free[child];
            i = child;
        }

        _free[i] = last;
        return lowest;
    }

    public bool Exists(Entity entity) =>
        (uint)entity.Index < (uint)_slotCount && _alive[entity.Index] && _versions[entity.Index] == entity.Version;

    public bool HasComponent<T>(Entity entity) => Exists(entity) && _masks[entity.Index].Has(ComponentType.IndexOf<T>());

    public bool HasComponent(Entity entity, ComponentType type) => Exists(entity) && _masks[entity.Index].Has(type.TypeIndex);

    /// <summary>Adds the component with a value; an entity that already has it gets the value.</summary>
    public void AddComponent<T>(Entity entity, T value = default) where T : unmanaged, IComponentData
    {
        int type = ComponentType.IndexOf<T>();
        AddType(entity, type);
        if (_stores[type] is ComponentStore<T> store) store.Data[entity.Index] = value;
    }

    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => GetComponentRef<T>(entity) = value;

    public T GetComponent<T>(Entity entity) where T : unmanaged, IComponentData => GetComponentRef<T>(entity);

    /// <summary>Direct access to the entity's value; valid until the next structural change.</summary>
    public ref T GetComponentRef<T>(Entity entity) where T : unmanaged, IComponentData
    {
        int type = ComponentType.IndexOf<T>();
        RequireComponent(entity, type);
        if (_stores[type] is not ComponentStore<T> store)
            throw new ArgumentException($"{typeof(T).Name} is a tag and holds no value.");
        return ref store.Data[entity.Index];
    }

    /// <summary>Removes a component of any kind; nothing happens when the entity does not have it.</summary>
    public void RemoveComponent<T>(Entity entity) => RemoveType(entity, ComponentType.IndexOf<T>());

    public void AddSharedComponent<T>(Entity entity, T value) where T : unmanaged, ISharedComponentData
    {
        int type = ComponentType.IndexOf<T>();
        AddType(entity, type);
        Store<T>(type).Data[entity.Index] = value;
        StructuralVersion++;
    }

    /// <summary>Changes the shared value; a structural change, since it moves the entity between filtered sets.</summary>
    public void SetSharedComponent<T>(Entity entity, T value) where T : unmanaged, ISharedComponentData
    {
        RequireStructuralAccess();
        int type = ComponentType.IndexOf<T>();
        RequireComponent(entity, type);
        Store<T>(type).Data[entity.Index] = value;
        StructuralVersion++;
    }

    public T GetSharedComponent<T>(Entity entity) where T : unmanaged, ISharedComponentData
    {
        int type = ComponentType.IndexOf<T>();
        RequireComponent(entity, type);
        return Store<T>(type).Data[entity.Index];
    }

    /// <summary>Adds an empty buffer (an existing buffer is emptied).</summary>
    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        int type = ComponentType.IndexOf<T>();
        AddType(entity, type);
        var store = (BufferStore<T>)_stores[type]!;
        store.Lengths[entity.Index] = 0;
        return new DynamicBuffer<T>(store, entity.Index);
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        int type = ComponentType.IndexOf<T>();
        RequireComponent(entity, type);
        return new DynamicBuffer<T>((BufferStore<T>)_stores[type]!, entity.Index);
    }

    /// <summary>Links a managed object (for instance a scene component) to the entity under its own run-time type.</summary>
    public void AddComponentObject(Entity entity, object component)
    {
        ArgumentNullException.ThrowIfNull(component);
        int type = ComponentType.Register(component.GetType());
        AddType(entity, type);
        ((ManagedStore)_stores[type]!).Items[entity.Index] = component;
    }

    public T GetComponentObject<T>(Entity entity) where T : class
    {
        int type = ComponentType.IndexOf<T>();
        RequireComponent(entity, type);
        return (T)((ManagedStore)_stores[type]!).Items[entity.Index]!;
    }

    public ComponentLookup<T> GetComponentLookup<T>() where T : unmanaged, IComponentData
    {
        int type = ComponentType.IndexOf<T>();
        return new ComponentLookup<T>(this, type, GetOrCreateStore(type) as ComponentStore<T>);
    }

    public BufferLookup<T> GetBufferLookup<T>() where T : unmanaged, IBufferElementData
    {
        int type = ComponentType.IndexOf<T>();
        return new BufferLookup<T>(this, type, (BufferStore<T>)GetOrCreateStore(type));
    }

    public EntityQuery CreateEntityQuery(EntityQueryBuilder builder) => new(this, builder);

    /// <summary>Destroys every entity (the world's components stay registered).</summary>
    public void DestroyAllEntities()
    {
        for (int i = 0; i < _slotCount; i++)
            if (_alive[i]) DestroyEntity(new Entity(i, _versions[i]));
    }

    internal ComponentStore GetOrCreateStore(int type)
    {
        var store = _stores[type];
        if (store == null)
        {
            store = ComponentType.CreateStore(type);
            store.EnsureCapacity(_versions.Length);
            _stores[type] = store;
        }

        return store;
    }

    internal ComponentStore? GetStore(int type) => _stores[type];

    internal void AddType(Entity entity, int type)
    {
        RequireStructuralAccess();
        Require(entity);
        var store = GetOrCreateStore(type);
        store.EnsureCapacity(entity.Index + 1);
        ref var mask = ref _masks[entity.Index];
        if (mask.Has(type)) return;
        mask.Set(type);
        StructuralVersion++;
    }

    internal void RemoveType(Entity entity, int type)
    {
        RequireStructuralAccess();
        Require(entity);
        ref var mask = ref _masks[entity.Index];
        if (!mask.Has(type)) return;
        mask.Clear(type);
        _stores[type]!.Reset(entity.Index);
        StructuralVersion++;
    }

    internal bool HasType(Entity entity, int type) => Exists(entity) && _masks[entity.Index].Has(type);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ComponentStore<T> Store<T>(int type) where T : unmanaged => (ComponentStore<T>)_stores[type]!;

    private void Require(Entity entity)
    {
        if (!Exists(entity)) throw new ArgumentException($"{entity} does not exist in world \"{World.Name}\".", nameof(entity));
    }

    private void RequireComponent(Entity entity, int type)
    {
        Require(entity);
        if (!_masks[entity.Index].Has(type))
            throw new ArgumentException($"{entity} has no {ComponentType.GetInfo(type).Type.Name}.", nameof(entity));
    }

    private static void RequireStructuralAccess()
    {
        if (JobsUtility.IsInsideJob)
            throw new InvalidOperationException("Structural changes are not allowed inside a job; record them in a command buffer.");
    }

    internal static ReadOnlySpan<byte> BytesOf<T>(in T value) where T : unmanaged => MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value));
}
