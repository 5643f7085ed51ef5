namespace Engine.Entities;

/// <summary>
/// The entities that have all of the query's required components, none of its excluded ones, at least one of its
/// optional ones when it has any, and (when a filter is set) the filter's shared value.
/// Order: always ascending entity index, so arrays copied out in one frame line up with each other and with
/// <see cref="IJobEntity"/>'s index, and the order survives structural changes (an entity keeps its place among the others).
/// Iterating (<see cref="ForEach{TJob}(ref TJob)"/>) walks a snapshot of the matches taken when the pass begins:
/// structural changes made directly during the pass take effect at once, entities that stop matching are skipped
/// when reached, and entities that start matching are not visited by that pass.
/// </summary>
public sealed class EntityQuery
{
    private readonly EntityManager _manager;
    private ComponentMask _all;
    private ComponentMask _none;
    private ComponentMask _any;
    private readonly bool _hasAny;

    private Entity[] _matches = [];
    private int _matchCount;
    private int _matchVersion = -1;

    private int _filterType = -1;
    private byte[] _filterValue = [];
    private Entity[] _filtered = [];
    private int _filteredCount;
    private int _filteredVersion = -1;
    private bool _filterChanged;

    private int _passes;

    internal EntityQuery(EntityManager manager, EntityQueryBuilder builder)
    {
        _manager = manager;
        foreach (int t in builder.All) _all.Set(t);
        foreach (int t in builder.None) _none.Set(t);
        foreach (int t in builder.Any) _any.Set(t);
        _hasAny = builder.Any.Count > 0;
        foreach (int t in builder.All) manager.GetOrCreateStore(t);
    }

    public EntityManager EntityManager => _manager;

    public bool HasFilter => _filterType >= 0;

    /// <summary>Keeps only the entities whose shared value of type <typeparamref name="T"/> equals <paramref name="value"/>.</summary>
    public void SetSharedComponentFilter<T>(T value) where T : unmanaged, ISharedComponentData
    {
        int type = ComponentType.IndexOf<T>();
        var bytes = EntityManager.BytesOf(value);
        if (_filterType == type && bytes.SequenceEqual(_filterValue)) return;
        if (_filterValue.Length != bytes.Length) _filterValue = new byte[bytes.Length];
        bytes.CopyTo(_filterValue);
        _filterType = type;
        _manager.GetOrCreateStore(type);
        _filterChanged = true;
    }

    public void ResetFilter()
    {
        if (_filterType < 0) return;
        _filterType = -1;
        _filterChanged = true;
    }

    public int CalculateEntityCount() => Current().Length;

    /// <summary>Number of matches without the shared-value filter.</summary>
    public int CalculateEntityCountWithoutFilter() => Unfiltered().Length;

    public bool IsEmpty => Current().Length == 0;

    public bool IsEmptyIgnoreFilter => Unfiltered().Length == 0;

    public bool Matches(Entity entity) => _manager.Exists(entity) && MatchesIndex(entity.Index) && PassesFilter(entity.Index);

    public TempArray<Entity> ToEntityArray()
    {
        var current = Current();
        var result = new TempArray<Entity>(current.Length);
        current.CopyTo(result.AsSpan());
        return result;
    }

    public TempArray<T> ToComponentDataArray<T>() where T : unmanaged, IComponentData
    {
        var current = Current();
        var result = new TempArray<T>(current.Length);
        var store = RequireStore<T>();
        var data = store.Data;
        var span = result.AsSpan();
        for (int i = 0; i < current.Length; i++) span[i] = data[current[i].Index];
        return result;
    }

    /// <summary>The managed component objects of type <typeparamref name="T"/>, in query order.</summary>
    public TempArray<T> ToComponentArray<T>() where T : class
    {
        var current = Current();
        var result = new TempArray<T>(current.Length);
        int type = ComponentType.IndexOf<T>();
        if (!_all.Has(type)) throw new ArgumentException($"{typeof(T).Name} is not required by this query.");
        var items = ((ManagedStore)_manager.GetOrCreateStore(type)).Items;
        var span = result.AsSpan();
        for (int i = 0; i < current.Length; i++) span[i] = (T)items[current[i].Index]!;
        return result;
    }

    /// <summary>Runs the job on this thread for every match, in query order; the job's own changes to its fields persist.</summary>
    public void ForEach<TJob>(ref TJob job) where TJob : struct, IJobEntity
    {
        var snapshot = BeginPass(out int count);
        try
        {
            int visited = 0;
            for (int i = 0; i < count; i++)
            {
                var e = snapshot[i];
                if (!Matches(e)) continue;
                job.Execute(e, visited++);
            }
        }
        finally
        {
            _passes--;
        }
    }

    public void ForEach<T1>(EntityRefAction<T1> action) where T1 : unmanaged, IComponentData
    {
        var s1 = RequireStore<T1>();
        var snapshot = BeginPass(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var e = snapshot[i];
                if (Matches(e)) action(e, ref s1.Data[e.Index]);
            }
        }
        finally
        {
            _passes--;
        }
    }

    public void ForEach<T1, T2>(EntityRefAction<T1, T2> action)
        where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData
    {
        var s1 = RequireStore<T1>();
        var s2 = RequireStore<T2>();
        var snapshot = BeginPass(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var e = snapshot[i];
                if (Matches(e)) action(e, ref s1.Data[e.Index], ref s2.Data[e.Index]);
            }
        }
        finally
        {
            _passes--;
        }
    }

    public void ForEach<T1, T2, T3>(EntityRefAction<T1, T2, T3> action)
        where T1 : unmanaged, IComponentData where T2 : unmanaged, IComponentData where T3 : unmanaged, IComponentData
    {
        var s1 = RequireStore<T1>();
        var s2 = RequireStore<T2>();
        var s3 = RequireStore<T3>();
        var snapshot = BeginPass(out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var e = snapshot[i];
                if (Matches(e)) action(e, ref s1.Data[e.Index], ref s2.Data[e.Index], ref s3.Data[e.Index]);
            }
        }
        finally
        {
            _passes--;
        }
    }

    /// <summary>The current matches; the array stays untouched until <see cref="EndPass"/>.</summary>
    internal Entity[] BeginPass(out int count)
    {
        var current = Current();
        count = current.Length;
        _passes++;
        return _filterType >= 0 ? _filtered : _matches;
    }

    internal void EndPass() => _passes--;

    internal ReadOnlySpan<Entity> Current()
    {
        var unfiltered = Unfiltered();
        if (_filterType < 0) return unfiltered;
        int version = _manager.StructuralVersion;
        if (_filteredVersion != version || _filterChanged)
        {
            var target = Writable(_filtered, unfiltered.Length);
            int n = 0;
            foreach (var e in unfiltered)
                if (PassesFilter(e.Index)) target[n++] = e;
            _filtered = target;
            _filteredCount = n;
            _filteredVersion = version;
            _filterChanged = false;
        }

        return new ReadOnlySpan<Entity>(_filtered, 0, _filteredCount);
    }

    private ReadOnlySpan<Entity> Unfiltered()
    {
        int version = _manager.StructuralVersion;
        if (_matchVersion != version)
        {
            int slots = _manager.SlotCount;
            var alive = _manager.Alive;
            var versions = _manager.Versions;
            var target = Writable(_matches, _manager.EntityCount);
            int n = 0;
            for (int i = 0; i < slots; i++)
                if (alive[i] && MatchesIndex(i)) target[n++] = new Entity(i, versions[i]);
            _matches = target;
            _matchCount = n;
            _matchVersion = version;
        }

        return new ReadOnlySpan<Entity>(_matches, 0, _matchCount);
    }

    /// <summary>Reuses a cache array unless a pass is walking it (then the pass keeps the old one as its snapshot).</summary>
    private Entity[] Writable(Entity[] array, int needed)
    {
        if (_passes > 0 || array.Length < needed) return new Entity[Math.Max(needed, array.Length * 2)];
        return array;
    }

    private bool MatchesIndex(int index)
    {
        ref readonly var mask = ref _manager._masks[index];
        return mask.ContainsAll(_all) && !mask.Intersects(_none) && (!_hasAny || mask.Intersects(_any));
    }

    private bool PassesFilter(int index) =>
        _filterType < 0 || (_manager._masks[index].Has(_filterType) && _manager.GetStore(_filterType)!.BytesEqual(index, _filterValue));

    private ComponentStore<T> RequireStore<T>() where T : unmanaged
    {
        int type = ComponentType.IndexOf<T>();
        if (!_all.Has(type)) throw new ArgumentException($"{typeof(T).Name} is not required by this query.");
        return _manager.GetOrCreateStore(type) as ComponentStore<T>
            ?? throw new ArgumentException($"{typeof(T).Name} holds no value.");
    }

}
