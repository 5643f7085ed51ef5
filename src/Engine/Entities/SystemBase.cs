using System.Reflection;

namespace Engine.Entities;

/// <summary>
/// A system of a world. Hooks: <see cref="OnCreate"/> once when the world is made; <see cref="OnStartRunning"/> at the
/// first update in which it runs; <see cref="OnUpdate"/> every update in which it runs; <see cref="OnStopRunning"/> at
/// the first update in which it no longer runs (or when its group stops, or the world is disposed while it runs);
/// <see cref="OnDestroy"/> when the world is disposed.
/// A system runs when it is <see cref="Enabled"/> and, unless it has no queries or is marked
/// <see cref="AlwaysUpdateSystemAttribute"/>, when at least one of its queries matches an entity (ignoring filters).
/// </summary>
public abstract class SystemBase
{
    private readonly List<EntityQuery> _queries = [];
    private World? _world;
    private bool _alwaysUpdate;

    public World World => _world ?? throw new InvalidOperationException($"{GetType().Name} belongs to no world yet.");

    public EntityManager EntityManager => World.EntityManager;

    public bool Enabled { get; set; } = true;

    /// <summary>Whether the system ran in its last update (between its start-running and stop-running hooks).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The group that updates this system; none for the world's root groups.</summary>
    public ComponentSystemGroup? Group { get; internal set; }

    /// <summary>The world's time step of this frame.</summary>
    public float DeltaTime => World.DeltaTime;

    /// <summary>Jobs of this update chain through it; completed when the update returns.</summary>
    protected JobHandle Dependency { get; set; }

    public override string ToString() => GetType().FullName ?? GetType().Name;

    /// <summary>Runs the system once now if it should run, calling the start- and stop-running hooks on changes.</summary>
    public void Update()
    {
        if (ShouldRunSystem())
        {
            if (!IsRunning)
            {
                IsRunning = true;
                OnStartRunning();
            }

            var listener = World.UpdateListener;
            listener?.OnSystemUpdating(this);
            try
            {
                OnUpdate();
            }
            finally
            {
                Dependency.Complete();
                Dependency = default;
                listener?.OnSystemUpdated(this);
            }
        }
        else
        {
            StopRunning();
        }
    }

    public bool ShouldRunSystem()
    {
        if (!Enabled) return false;
        if (_alwaysUpdate || _queries.Count == 0) return true;
        foreach (var q in _queries)
            if (!q.IsEmptyIgnoreFilter) return true;
        return false;
    }

    internal void Attach(World world)
    {
        _world = world;
        _alwaysUpdate = GetType().GetCustomAttribute<AlwaysUpdateSystemAttribute>() != null;
    }

    internal void Create() => OnCreate();

    internal void Destroy() => OnDestroy();

    internal virtual void StopRunning()
    {
        if (!IsRunning) return;
        IsRunning = false;
        OnStopRunning();
    }

    /// <summary>Makes a query that also decides whether this system has work (see the class summary).</summary>
    protected EntityQuery GetEntityQuery(EntityQueryBuilder builder)
    {
        var query = EntityManager.CreateEntityQuery(builder);
        _queries.Add(query);
        return query;
    }

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnStartRunning()
    {
    }

    protected virtual void OnStopRunning()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }
}
