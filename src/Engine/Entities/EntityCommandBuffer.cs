using Engine.Diagnostics;

namespace Engine.Entities;

/// <summary>
/// Structural changes and writes recorded now and applied later, at <see cref="Playback"/>.
/// Playback order: first the commands recorded directly on the buffer, in recording order; then those recorded
/// through <see cref="AsParallelWriter"/>, by ascending sort key, and with equal keys in the order one writer thread
/// recorded them (give every entity of a job its own key, such as its index in the query, and the order is the same
/// whether the job ran on one thread or many).
/// A command for an entity that no longer exists when it is played back is skipped with a warning.
/// Entities made by <see cref="CreateEntity"/> are placeholders until playback; commands naming them act on the new entity.
/// </summary>
public sealed class EntityCommandBuffer
{
    private const int DirectChain = 0;
    private const int SharedWriterChain = 1;

    private readonly CommandChain[] _chains;
    private readonly Lock _directGate = new();
    private readonly Lock _sharedGate = new();
    private int _created;
    private Entity[] _createdEntities = [];
    private long[] _order = [];
    private SortEntry[] _entries = [];

    public EntityCommandBuffer()
    {
        _chains = new CommandChain[JobsUtility.WorkerCount + 2];
        for (int i = 0; i < _chains.Length; i++) _chains[i] = new CommandChain();
    }

    public bool IsEmpty
    {
        get
        {
            foreach (var c in _chains)
                if (c.Count > 0) return false;
            return true;
        }
    }

    public Entity CreateEntity()
    {
        var e = NewPlaceholder();
        lock (_directGate) _chains[DirectChain].Record(CommandKind.CreateEntity, 0, e, -1);
        return e;
    }

    public void DestroyEntity(Entity entity)
    {
        lock (_directGate) _chains[DirectChain].Record(CommandKind.DestroyEntity, 0, entity, -1);
    }

    public void AddComponent<T>(Entity entity, T value = default) where T : unmanaged, IComponentData
    {
        lock (_directGate) _chains[DirectChain].Record(CommandKind.AddComponent, 0, entity, ComponentType.IndexOf<T>(), value);
    }

    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        lock (_directGate) _chains[DirectChain].Record(CommandKind.SetComponent, 0, entity, ComponentType.IndexOf<T>(), value);
    }

    public void RemoveComponent<T>(Entity entity)
    {
        lock (_directGate) _chains[DirectChain].Record(CommandKind.RemoveComponent, 0, entity, ComponentType.IndexOf<T>());
    }

    /// <summary>Adds an empty buffer, or empties the one the entity has.</summary>
    public void AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        lock (_directGate) _chains[DirectChain].Record(CommandKind.AddBuffer, 0, entity, ComponentType.IndexOf<T>());
    }

    public void AppendToBuffer<T>(Entity entity, T element) where T : unmanaged, IBufferElementData
    {
        lock (_directGate) _chains[DirectChain].Record(CommandKind.AppendToBuffer, 0, entity, ComponentType.IndexOf<T>(), element);
    }

    /// <summary>A writer for jobs: each worker thread records into its own list, without locks.</summary>
    public ParallelWriter AsParallelWriter() => new(this);

    /// <summary>Applies every command to <paramref name="manager"/> and empties the buffer.</summary>
    public void Playback(EntityManager manager)
    {
        if (JobsUtility.IsInsideJob) throw new InvalidOperationException("A command buffer cannot be played back inside a job.");
        int created = Volatile.Read(ref _created);
        if (_createdEntities.Length < created) _createdEntities = new Entity[Math.Max(created, _createdEntities.Length * 2)];
        Array.Clear(_createdEntities, 0, created);
        try
        {
            var direct = _chains[DirectChain];
            for (int i = 0; i < direct.Count; i++) Apply(manager, direct, direct.Commands[i]);

            int n = 0;
            for (int c = 1; c < _chains.Length; c++) n += _chains[c].Count;
            if (_order.Length < n)
            {
                _order = new long[Math.Max(n, _order.Length * 2)];
                _entries = new SortEntry[_order.Length];
            }

            // Key: the signed sort key in the high half, the gather position (chain, then recording order) in the low
            // half, so one primitive sort gives the documented order without a comparer.
            n = 0;
            for (int c = 1; c < _chains.Length; c++)
            {
                var chain = _chains[c];
                for (int i = 0; i < chain.Count; i++)
                {
                    _entries[n] = new SortEntry(c, i);
                    _order[n] = ((long)chain.Commands[i].SortKey << 32) | (uint)n;
                    n++;
                }
            }

            var order = _order.AsSpan(0, n);
            order.Sort();
            foreach (long key in order)
            {
                var entry = _entries[(int)(uint)key];
                var chain = _chains[entry.Chain];
                Apply(manager, chain, chain.Commands[entry.Index]);
            }
        }
        finally
        {
            Clear();
        }
    }

    /// <summary>Forgets every recorded command.</summary>
    public void Clear()
    {
        foreach (var c in _chains) c.Clear();
        _created = 0;
    }

    internal Entity NewPlaceholder() => new(-Interlocked.Increment(ref _created), 0);

    internal CommandChain WriterChain(out Lock? gate)
    {
        int worker = JobsUtility.WorkerIndex;
        if (worker > 0 && worker + 1 < _chains.Length)
        {
            gate = null;
            return _chains[worker + 1];
        }

        gate = _sharedGate;
        return _chains[SharedWriterChain];
    }

    private void Apply(EntityManager manager, CommandChain chain, in CommandChain.Command command)
    {
        if (command.Kind == CommandKind.CreateEntity)
        {
            _createdEntities[-command.Entity.Index - 1] = manager.CreateEntity();
            return;
        }

        var entity = Resolve(command.Entity);
        if (!manager.Exists(entity))
        {
            Log.Warning($"Skipped a command buffer {Describe(command)} for {command.Entity}: the entity no longer exists.");
            return;
        }

        switch (command.Kind)
        {
            case CommandKind.DestroyEntity:
                manager.DestroyEntity(entity);
                break;
            case CommandKind.AddComponent:
                manager.AddType(entity, command.Type);
                if (command.Size > 0) manager.GetStore(command.Type)!.WriteBytes(entity.Index, chain.ValueOf(command));
                break;
            case CommandKind.SetComponent:
                if (!manager.HasType(entity, command.Type))
                {
                    Log.Error($"Skipped a command buffer {Describe(command)} for {entity}: the entity has no such component.");
                    return;
                }

                if (command.Size > 0) manager.GetStore(command.Type)!.WriteBytes(entity.Index, chain.ValueOf(command));
                break;
            case CommandKind.RemoveComponent:
                manager.RemoveType(entity, command.Type);
                break;
            case CommandKind.AddBuffer:
                manager.AddType(entity, command.Type);
                manager.GetStore(command.Type)!.Reset(entity.Index);
                break;
            case CommandKind.AppendToBuffer:
                if (!manager.HasType(entity, command.Type))
                {
                    Log.Error($"Skipped a command buffer {Describe(command)} for {entity}: the entity has no such buffer.");
                    return;
                }

                manager.GetStore(command.Type)!.AppendBytes(entity.Index, chain.ValueOf(command));
                break;
        }
    }

    private Entity Resolve(Entity entity) =>
        entity.Index < 0 && -entity.Index - 1 < _createdEntities.Length ? _createdEntities[-entity.Index - 1] : entity;

    private static string Describe(in CommandChain.Command command) =>
        command.Type < 0 ? KindName(command.Kind) : $"{KindName(command.Kind)} of {ComponentType.GetInfo(command.Type).Type.Name}";

    private static string KindName(CommandKind kind) => kind switch
    {
        CommandKind.DestroyEntity => "destroy",
        CommandKind.AddComponent => "add",
        CommandKind.SetComponent => "set",
        CommandKind.RemoveComponent => "remove",
        CommandKind.AddBuffer => "add buffer",
        CommandKind.AppendToBuffer => "append",
        _ => "create",
    };

    private readonly record struct SortEntry(int Chain, int Index);

    /// <summary>Records into the buffer from jobs; every command carries a sort key that fixes its playback order.</summary>
    public readonly struct ParallelWriter
    {
        private readonly EntityCommandBuffer _buffer;

        internal ParallelWriter(EntityCommandBuffer buffer) => _buffer = buffer;

        public Entity CreateEntity(int sortKey)
        {
            var e = _buffer.NewPlaceholder();
            Record(CommandKind.CreateEntity, sortKey, e, -1);
            return e;
        }

        public void DestroyEntity(int sortKey, Entity entity) => Record(CommandKind.DestroyEntity, sortKey, entity, -1);

        public void AddComponent<T>(int sortKey, Entity entity, T value = default) where T : unmanaged, IComponentData =>
            Record(CommandKind.AddComponent, sortKey, entity, ComponentType.IndexOf<T>(), value);

        public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
            Record(CommandKind.SetComponent, sortKey, entity, ComponentType.IndexOf<T>(), value);

        public void RemoveComponent<T>(int sortKey, Entity entity) =>
            Record(CommandKind.RemoveComponent, sortKey, entity, ComponentType.IndexOf<T>());

        public void AddBuffer<T>(int sortKey, Entity entity) where T : unmanaged, IBufferElementData =>
            Record(CommandKind.AddBuffer, sortKey, entity, ComponentType.IndexOf<T>());

        public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData =>
            Record(CommandKind.AppendToBuffer, sortKey, entity, ComponentType.IndexOf<T>(), element);

        private void Record(CommandKind kind, int sortKey, Entity entity, int type)
        {
            var chain = _buffer.WriterChain(out var gate);
            if (gate == null)
            {
                chain.Record(kind, sortKey, entity, type);
                return;
            }

            lock (gate) chain.Record(kind, sortKey, entity, type);
        }

        private void Record<T>(CommandKind kind, int sortKey, Entity entity, int type, in T value) where T : unmanaged
        {
            var chain = _buffer.WriterChain(out var gate);
            if (gate == null)
            {
                chain.Record(kind, sortKey, entity, type, value);
                return;
            }

            lock (gate) chain.Record(kind, sortKey, entity, type, value);
        }
    }
}
