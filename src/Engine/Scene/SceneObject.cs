using System.Runtime.CompilerServices;
using Engine.Frame;
using Engine.Scenes;

namespace Engine.Scene;

/// <summary>
/// A named node of the scene graph: a transform, an ordered list of components, an active flag, a layer and a tag.
/// Objects created while a scene is loaded belong to the active scene (or the scene being built); objects created
/// with <see cref="CreateDetached"/> belong to no scene and run no hooks: that is how templates are kept.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "SceneObject")
        : this(name, PlayerLoop.Current?.Scenes.SceneForNewObjects)
    {
    }

    public SceneObject(string name, LoadedScene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0 to 31, for physics filtering and queries.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; none for templates and detached trees.</summary>
    public LoadedScene? Scene { get; internal set; }

    /// <summary>False once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Set by <see cref="PlayerLoop.Destroy(SceneObject)"/> until the deferred destroy runs.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>In a tree taken out of play ahead of a paced destroy; it can no longer be switched on.</summary>
    internal bool IsSuspended { get; private set; }

    // The object a paced destroy suspended (switched off without its hooks): it never comes back.
    private bool _suspendedRoot;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf) return false;
            }

            return true;
        }
    }

    /// <summary>Whether this object's components run their hooks: alive, in a scene and active in the hierarchy.</summary>
    internal bool IsLive => IsAlive && Scene != null && ActiveInHierarchy;

    public ReadOnlyListView<Component> Components => new(_components);

    /// <summary>Bumped whenever a component is added or removed, so that lookups over the components can be cached.</summary>
    internal int ComponentsVersion { get; private set; }

    private static int s_componentChanges;

    /// <summary>Bumped whenever any object gains or loses a component, so a cache over many objects knows when to look again.</summary>
    internal static int ComponentChanges => Volatile.Read(ref s_componentChanges);

    private void ComponentsChanged()
    {
        ComponentsVersion++;
        Interlocked.Increment(ref s_componentChanges);
    }

    internal int RootIndex => Scene?.IndexOfRoot(this) ?? 0;

    /// <summary>Raised when the layer changes (colliders re-filter).</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>Told of every component attached to any object (physics uses it to find contact listeners).</summary>
    internal static event Action<SceneObject, Component>? ComponentAdded;

    /// <summary>Makes an object that belongs to no scene: a template root or part of one.</summary>
    public static SceneObject CreateDetached(string name) => new(name, null);

    /// <summary>Sizes the component and child lists for a copy that will hold this many of each.</summary>
    internal void ReserveForCopy(int components, int children)
    {
        if (_components.Capacity < components) _components.Capacity = components;
        Transform.ReserveChildren(children);
    }

    /// <summary>Sets the layer of this object and everything below it.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in Transform.Children) c.SceneObject.SetLayerRecursively(layer);
    }

    public SceneObject AddChild(string name)
    {
        var child = new SceneObject(name, null);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _suspendedRoot) return;
        bool wasLive = IsLive;
        _activeSelf = active;
        bool nowLive = IsLive;
        if (wasLive != nowLive) PropagateLiveness(nowLive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component instance (made by the caller) to this object and runs its creation hooks when live.</summary>
    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to the destroyed object {Name}.");
        component.Attach(this);
        _components.Add(component);
        ComponentsChanged();
        ComponentAdded?.Invoke(this, component);
        if (IsLive) component.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && c is T t) return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && type.IsInstanceOfType(c)) return c;
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c.IsAlive && c is T t) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth first, self first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !_activeSelf)) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!IsAlive || (!includeInactive && !_activeSelf)) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }

        return null;
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component)
    {
        if (_components.Remove(component)) ComponentsChanged();
    }

    internal void AttachClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        ComponentsChanged();
        ComponentAdded?.Invoke(this, component);
    }

    internal void OnParentChanged(Transform? oldParent, bool wasLive)
    {
        // A root that gains a parent leaves the scene's root list; a child that loses its parent becomes a root.
        var newParent = Transform.Parent;
        if (oldParent == null) Scene?.RemoveRoot(this);
        var newScene = newParent != null ? newParent.SceneObject.Scene : Scene;
        if (newParent == null) newScene?.AddRoot(this);
        if (newScene != Scene) SetSceneRecursive(newScene);
        if (IsSuspended && !_suspendedRoot && newParent?.SceneObject.IsSuspended != true) ResumeTree();

        bool nowLive = IsLive;
        if (nowLive != wasLive) PropagateLiveness(nowLive);
    }

    /// <summary>
    /// Takes this tree out of play at once ahead of its destroy: inactive to every search and routine, no more hooks,
    /// its bodies out of the simulation and its drawables and sounds gone. Cheaper than switching it off: the disable
    /// hooks, which take everything out of the lists that hold it, run when the tree is destroyed.
    /// </summary>
    internal void Suspend()
    {
        if (_suspendedRoot || !IsAlive) return;
        _suspendedRoot = true;
        _activeSelf = false;
        SuspendTree();
    }

    /// <summary>
    /// Takes the trees out of play together (each as <see cref="Suspend"/> would), sharing the walk with the job
    /// workers when there are many; those already out of play or destroyed are dropped from the list.
    /// </summary>
    internal static void SuspendTrees(List<SceneObject> roots)
    {
        int kept = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root._suspendedRoot || !root.IsAlive) continue;

            // Marked before the walk: a root below another of the batch is walked as a root of its own, once.
            root._suspendedRoot = true;
            root._activeSelf = false;
            roots[kept++] = root;
        }

        roots.RemoveRange(kept, roots.Count - kept);
        SuspendBatch.Run(roots);
    }

    /// <summary>The walk of one tree of a batch, on any thread; components with work left for the loop's thread go to <paramref name="onLoop"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void SuspendTreeConcurrently(List<Component> onLoop)
    {
        IsSuspended = true;
        var components = _components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].SuspendConcurrently()) onLoop.Add(components[i]);
        }

        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (!child._suspendedRoot) child.SuspendTreeConcurrently(onLoop);
        }
    }

    /// <summary>The walk of one tree on the loop's thread alone.</summary>
    internal void SuspendRootTree() => SuspendTree();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SuspendTree()
    {
        IsSuspended = true;
        var components = _components;
        for (int i = 0; i < components.Count; i++) components[i].Suspend();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SuspendTree();
    }

    /// <summary>
    /// A subtree taken out of a suspended tree (a pooled item going back to its pool) is switched off properly, so it
    /// comes back into play like any other object when it is switched on again.
    /// </summary>
    private void ResumeTree()
    {
        IsSuspended = false;
        var count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++) _components[i].Resume();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].SceneObject._suspendedRoot) children[i].SceneObject.ResumeTree();
        }
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
    }

    private void SetSceneRecursive(LoadedScene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Runs enable or disable hooks for this subtree after its liveness changed.</summary>
    internal void PropagateLiveness(bool live)
    {
        if (live && !_activeSelf) return;
        if (!IsAlive) return;
        // Copy: hooks may add components.
        var count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (live) c.Activate();
            else c.Deactivate();
        }

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.PropagateLiveness(live);
    }
}
