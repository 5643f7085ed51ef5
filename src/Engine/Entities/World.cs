using System.Reflection;
using Engine.Frame;

namespace Engine.Entities;

/// <summary>
/// Entities, their components and the systems that update them. Each frame the world updates its three root groups in
/// order: <see cref="InitializationSystemGroup"/>, <see cref="SimulationSystemGroup"/> and
/// <see cref="PresentationSystemGroup"/>; each ends with its command-buffer system, so buffers made from
/// <see cref="EndSimulationEntityCommandBufferSystem"/> are played back after every other simulation system.
/// Systems are made from an explicit list of types, never found by scanning assemblies.
/// </summary>
public sealed class World : IFrameSystem, IDisposable
{
    public const string DEFAULT_WORLD_NAME = "Default World";

    private static readonly Type[] s_frameworkSystems =
    [
        typeof(InitializationSystemGroup), typeof(SimulationSystemGroup), typeof(PresentationSystemGroup),
        typeof(EndInitializationEntityCommandBufferSystem), typeof(EndSimulationEntityCommandBufferSystem),
        typeof(EndPresentationEntityCommandBufferSystem),
    ];

    private readonly List<SystemBase> _systems = [];
    private readonly Dictionary<Type, SystemBase> _byType = [];
    private readonly ComponentSystemGroup[] _roots;
    private PlayerLoop? _loop;

    private World(string name)
    {
        Name = name;
        EntityManager = new EntityManager(this);
        _roots = new ComponentSystemGroup[3];
    }

    /// <summary>The world the game's systems live in, made by <see cref="CreateDefaultWorld"/>; none before or after.</summary>
    public static World? DefaultWorld { get; private set; }

    public string Name { get; }

    public EntityManager EntityManager { get; }

    public bool IsCreated { get; private set; }

    /// <summary>Every system of the world, the framework's groups and command-buffer systems first, in creation order.</summary>
    public IReadOnlyList<SystemBase> Systems => _systems;

    /// <summary>Told around each system update while set; none by default.</summary>
    public ISystemUpdateListener? UpdateListener { get; set; }

    /// <summary>The time step of the current update: the engine's scaled frame time when run by the player loop.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>
    /// Makes a world with the framework's systems and the given system types (each a concrete <see cref="SystemBase"/>
    /// with a parameterless constructor), puts each into its declared group, orders every group and calls each system's
    /// create hook in creation order. A bad type, a group that is not in the world, an ordering cycle or an unknown
    /// ordering anchor throws, naming the systems.
    /// </summary>
    public static World Create(string name, IEnumerable<Type> systemTypes)
    {
        var world = new World(name);
        foreach (var type in s_frameworkSystems.Concat(systemTypes)) world.Instantiate(type);
        world._roots[0] = (ComponentSystemGroup)world._byType[typeof(InitializationSystemGroup)];
        world._roots[1] = (ComponentSystemGroup)world._byType[typeof(SimulationSystemGroup)];
        world._roots[2] = (ComponentSystemGroup)world._byType[typeof(PresentationSystemGroup)];
        world.AssignGroups();
        foreach (var s in world._systems)
            if (s is ComponentSystemGroup g) g.SortSystems();
        world.IsCreated = true;
        foreach (var s in world._systems) s.Create();
        return world;
    }

    /// <summary>Makes the default world, named "Default World", and adds it to <paramref name="loop"/> when one is given.</summary>
    public static World CreateDefaultWorld(IEnumerable<Type> systemTypes, PlayerLoop? loop = null)
    {
        if (DefaultWorld != null) throw new InvalidOperationException($"The world \"{DefaultWorld.Name}\" already exists.");
        var world = Create(DEFAULT_WORLD_NAME, systemTypes);
        DefaultWorld = world;
        if (loop != null) world.AttachTo(loop);
        return world;
    }

    /// <summary>Updates this world once per frame in <paramref name="loop"/> (after the routines, before late update).</summary>
    public void AttachTo(PlayerLoop loop)
    {
        if (_loop != null) throw new InvalidOperationException($"The world \"{Name}\" is already in a player loop.");
        _loop = loop;
        loop.AddFrameSystem(this);
    }

    public T GetExistingSystem<T>() where T : SystemBase =>
        _byType.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"World \"{Name}\" has no {typeof(T).Name}.");

    public T? TryGetExistingSystem<T>() where T : SystemBase => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Sets the enabled flag of every system of the world, in list order, the framework's own included.</summary>
    public void SetAllSystemsEnabled(bool enabled)
    {
        foreach (var s in _systems) s.Enabled = enabled;
    }

    /// <summary>One frame: the root groups in order, with the current player loop's frame time as the time step.</summary>
    public void Update() => Update(PlayerLoop.Current is { } loop ? loop.Time.DeltaTime : 0f);

    public void Update(float deltaTime)
    {
        if (!IsCreated) throw new ObjectDisposedException(Name);
        DeltaTime = deltaTime;
        foreach (var root in _roots) root.Update();
    }

    /// <summary>Stops the running systems, calls every destroy hook (last created first) and leaves the player loop.</summary>
    public void Dispose()
    {
        if (!IsCreated) return;
        foreach (var root in _roots) root.StopRunning();
        for (int i = _systems.Count - 1; i >= 0; i--) _systems[i].Destroy();
        IsCreated = false;
        _loop?.RemoveFrameSystem(this);
        _loop = null;
        if (DefaultWorld == this) DefaultWorld = null;
    }

    private void Instantiate(Type type)
    {
        if (!typeof(SystemBase).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{type.FullName} is not a concrete system with a parameterless constructor.");
        if (_byType.ContainsKey(type)) throw new ArgumentException($"{type.FullName} is listed twice.");
        var system = (SystemBase)Activator.CreateInstance(type)!;
        system.Attach(this);
        _systems.Add(system);
        _byType.Add(type, system);
    }

    private void AssignGroups()
    {
        foreach (var system in _systems)
        {
            var type = system.GetType();
            if (Array.IndexOf(_roots, system) >= 0) continue;
            var groupType = type.GetCustomAttribute<UpdateInGroupAttribute>(false)?.GroupType ?? typeof(SimulationSystemGroup);
            if (!_byType.TryGetValue(groupType, out var group) || group is not ComponentSystemGroup g)
                throw new InvalidOperationException($"{type.FullName} declares UpdateInGroup({groupType.FullName}), which is not a group of world \"{Name}\".");
            g.AddMember(system);
        }

        foreach (var system in _systems)
        {
            // Every group must hang below a root group, else its members would never update.
            var seen = new HashSet<SystemBase>();
            var s = system;
            while (s.Group != null)
            {
                if (!seen.Add(s)) throw new InvalidOperationException($"Groups {string.Join(", ", seen)} contain each other.");
                s = s.Group;
            }
        }
    }
}
