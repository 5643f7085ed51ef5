using System.Collections;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Frame;
using System.Runtime.CompilerServices;

namespace Engine.Scene;

/// <summary>
/// Base of everything attached to a scene object. Hooks run in this order: <see cref="OnCreated"/> once when the object
/// is first live, <see cref="OnEnabled"/> each time it becomes live and enabled, <see cref="OnFirstFrame"/> before the
/// first update it receives, then <see cref="Update"/>, <see cref="LateUpdate"/> and <see cref="FixedUpdate"/>,
/// <see cref="OnDisabled"/> when it stops being live, and <see cref="OnDestroyed"/> once at its deferred destroy.
/// </summary>
public abstract class Component
{
    private static readonly Dictionary<Type, HookFlags> s_hookFlags = [];
    private static readonly Lock s_hookGate = new();

    private SceneObject? _sceneObject;
    internal bool _created;
    internal bool _enabledState;
    internal bool _started;
    internal bool _startQueued;

    // Taken out of play ahead of a paced destroy: no hooks, nothing in the world, its disable hook still to run.
    internal bool _suspended;

    // Its type has something to take out of the world when it is suspended; noted when it is switched on.
    internal bool _suspends;
    internal int _updateSlot = -1;
    internal int _lateSlot = -1;
    internal int _fixedSlot = -1;

    // Routines this component hosts that the scheduler still lists: a component hosting none stops none when destroyed.
    internal int _hostedRoutines;

    /// <summary>The loop whose frame lists hold this component: it leaves those, whichever loop is current then.</summary>
    internal PlayerLoop? _registeredLoop;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsAlive { get; private set; } = true;

    /// <summary>Whether the component's own switch is on (always for components that cannot be switched).</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Alive, enabled, on a live object, and not waiting for a paced destroy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabledState && !_suspended;

    public bool HasStarted => _started;

    internal HookFlags Hooks => GetHookFlags(GetType());

    /// <summary>Called once, when the owning object is first live (at once for an add to a live object).</summary>
    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    /// <summary>Called before the first update this component receives, in the first-frame phase of the loop.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Called on a copy made by instantiation after its fields were copied and remapped, before the copy's hooks run.
    /// Components with state that must not be shared (buffers, lists of their own) make it fresh here.
    /// </summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Starts a timed routine hosted by this component; it stops when the component is destroyed or its object deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => PlayerLoop.RequireCurrent.Routines.Start(this, routine);

    /// <summary>Starts a routine as <see cref="StartRoutine"/> does, for a caller that keeps no handle to it (see <see cref="RoutineScheduler.Run"/>).</summary>
    public void RunRoutine(IEnumerator routine) => PlayerLoop.RequireCurrent.Routines.Run(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => PlayerLoop.RequireCurrent.Routines.StopAll(this);

    public override string ToString() => _sceneObject == null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject != null) throw new InvalidOperationException($"{GetType().Name} is already attached to {_sceneObject.Name}.");
        _sceneObject = owner;
    }

    /// <summary>Resets the engine's bookkeeping on a member-wise copy.</summary>
    internal void ResetForClone()
    {
        _sceneObject = null;
        _created = false;
        _enabledState = false;
        _started = false;
        _startQueued = false;
        _updateSlot = _lateSlot = _fixedSlot = -1;
        _registeredLoop = null;
        _suspended = false;
        _suspends = false;
        IsAlive = true;
    }

    /// <summary>The object became live (or the component was added to a live object).</summary>
    internal void Activate()
    {
        if (!IsAlive) return;
        if (!_created)
        {
            _created = true;
            OnCreated();
            if (!IsAlive || !SceneObject.IsLive) return;
        }

        RefreshEnabledState();
    }

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Deactivate()
    {
        if (_enabledState) SetEnabledState(false);
    }

    /// <summary>Brings the enabled state in line with the switch and the object's liveness.</summary>
    internal void RefreshEnabledState()
    {
        bool want = IsAlive && _created && IsEnabledSelf && _sceneObject != null && _sceneObject.IsLive;
        if (want != _enabledState) SetEnabledState(want);
    }

    /// <summary>
    /// Takes an enabled component out of play at once, cheaply: its hooks stop and what it put in the world (bodies,
    /// drawables, sounds) goes out of play; its disable and destroy hooks run at its destroy, which may be frames later.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Suspend()
    {
        if (_suspended) return;
        _suspended = true;
        if (!_enabledState) return;
        _registeredLoop?.Unregister(this);
        try
        {
            OnSuspended();
        }
        catch (Exception e)
        {
            Log.Error($"Suspending {this} failed: {e}");
        }
    }

    /// <summary>Back from a suspended tree: switched off properly, to be switched on again with its object.</summary>
    internal void Resume()
    {
        if (!_suspended) return;
        _suspended = false;
        if (_enabledState) SetEnabledState(false);
    }

    /// <summary>What leaves play at once when the component is suspended; the rest waits for the disable hook.</summary>
    private protected virtual void OnSuspended()
    {
    }

    /// <summary>
    /// Suspends the component as one of a batch, on any of the threads sharing the batch's trees: only its own state
    /// and the slots it alone holds may be touched here. True when <see cref="OnSuspended"/> must still run on the
    /// loop's thread once every tree of the batch is out of play.
    /// </summary>
    private protected virtual bool OnSuspendedConcurrently() => true;

    /// <summary>The worker's share of a batch suspend; true when the loop's thread must finish it with <see cref="FinishSuspend"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool SuspendConcurrently()
    {
        if (_suspended) return false;
        _suspended = true;
        if (!_enabledState) return false;
        _registeredLoop?.UnregisterConcurrently(this);
        if (!_suspends) return false;
        try
        {
            return OnSuspendedConcurrently();
        }
        catch (Exception e)
        {
            Log.Error($"Suspending {this} failed: {e}");
            return false;
        }
    }

    internal void FinishSuspend()
    {
        try
        {
            OnSuspended();
        }
        catch (Exception e)
        {
            Log.Error($"Suspending {this} failed: {e}");
        }
    }

    internal void InvokeFirstFrame()
    {
        _started = true;
        OnFirstFrame();
    }

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void DestroyNow()
    {
        if (!IsAlive) return;
        if (_enabledState) SetEnabledState(false);
        if (_created) OnDestroyed();
        IsAlive = false;
        PlayerLoop.Current?.Routines.StopAll(this);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetEnabledState(bool enabled)
    {
        _enabledState = enabled;
        if (enabled)
        {
            _registeredLoop = PlayerLoop.Current;
            if (_registeredLoop != null) _registeredLoop.Register(this);
            else _suspends = Hooks.Suspend;
            OnEnabled();
        }
        else
        {
            // A component of an earlier loop switched off while another runs must not touch that one's lists: its
            // slot numbers are the earlier loop's, and would take someone else's place.
            _registeredLoop?.Unregister(this);
            _registeredLoop = null;
            OnDisabled();
        }
    }

    private static HookFlags GetHookFlags(Type type)
    {
        lock (s_hookGate)
        {
            if (s_hookFlags.TryGetValue(type, out var flags)) return flags;
            flags = new HookFlags(
                Overrides(type, nameof(Update)),
                Overrides(type, nameof(LateUpdate)),
                Overrides(type, nameof(FixedUpdate)),
                Overrides(type, nameof(OnFirstFrame)),
                Overrides(type, nameof(OnSuspended)));
            s_hookFlags[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }

    internal readonly record struct HookFlags(bool Update, bool LateUpdate, bool FixedUpdate, bool FirstFrame, bool Suspend);
}
