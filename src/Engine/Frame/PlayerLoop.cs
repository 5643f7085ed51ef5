using Engine.Diagnostics;
using Engine.Scene;
using Engine.Scenes;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Engine.Frame;

/// <summary>
/// One game loop. Each frame, in order: scene requests, fixed steps from an accumulator of scaled time (fixed updates,
/// the fixed-step systems such as physics, routines waiting for the step), first-frame hooks of new components, update,
/// routines, the frame systems (entities), late update, drawing, end-of-frame routines, deferred destroys. A renderer
/// that only takes the frame's picture when drawing has it drawn while the next frame's fixed steps run on a worker
/// thread, and finished once they are done.
/// </summary>
public sealed class PlayerLoop
{
    private readonly ComponentList _update = new(static c => c._updateSlot, static (c, s) => c._updateSlot = s);
    private readonly ComponentList _late = new(static c => c._lateSlot, static (c, s) => c._lateSlot = s);
    private readonly ComponentList _fixed = new(static c => c._fixedSlot, static (c, s) => c._fixedSlot = s);
    private readonly List<Component> _startQueue = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    // With the frame they were asked for in: that frame paid for taking them out of play, so their destroys wait.
    private readonly Queue<(SceneObject Obj, int Frame)> _pacedDestroys = new();
    private readonly List<SceneObject> _pacedBatch = [];
    private int _pacedBatchDepth;
    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly List<IFrameSystem> _frameSystems = [];
    private StepWorker? _stepWorker;

    public PlayerLoop()
    {
        Time = new TimeState();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        Current = this;
        RemovalWarmUp.Start();
    }

    /// <summary>The loop the game runs in. Creating a loop makes it current.</summary>
    public static PlayerLoop? Current { get; set; }

    public static PlayerLoop RequireCurrent => Current ?? throw new InvalidOperationException("No player loop is running.");

    public TimeState Time { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Object templates by name, built on first use.</summary>
    public TemplateRegistry Templates { get; } = new();

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Whether this thread is running a loop's fixed steps beside the drawing of the last frame's picture.</summary>
    public static bool OnStepThread => StepWorker.OnStepThread;

    /// <summary>Bytes allocated on the thread that runs the fixed steps beside the drawing (0 until it first ran).</summary>
    public long StepThreadAllocatedBytes => _stepWorker?.AllocatedBytes ?? 0;

    /// <summary>Raised once at the start of every frame, before the scene requests (input back ends poll here).</summary>
    public event Action? FrameStarting;

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);

    public void RemoveFrameSystem(IFrameSystem system) => _frameSystems.Remove(system);

    /// <summary>Runs one frame that took <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        var previous = Current;
        Current = this;
        Time.InFrame = true;
        try
        {
            RunFrameCore(Math.Max(0f, unscaledDeltaTime));
        }
        finally
        {
            Time.InFrame = false;
            Current = previous ?? this;
        }
    }

    /// <summary>Asks for the object and its tree to be destroyed at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (LaneGuard.On) LaneGuard.Shared("destroy");
        if (!obj.IsAlive || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _destroyObjects.Add(obj);
    }

    /// <summary>
    /// Takes the object out of play now (inactive, hidden, out of the simulation, no more hooks or routines) and
    /// destroys it at the end of a later frame (the next one when asked for between frames), oldest first, at most
    /// <see cref="PacedDestroysPerFrame"/> a frame and no more once <see cref="PacedDestroyMilliseconds"/> were spent:
    /// taking a whole field of units off at once would otherwise stall the frame that does it. Its disable hooks run
    /// at its destroy.
    /// </summary>
    public void DestroyPaced(SceneObject obj)
    {
        if (LaneGuard.On) LaneGuard.Shared("destroy");
        if (!obj.IsAlive || obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        if (_pacedBatchDepth > 0) _pacedBatch.Add(obj);
        else obj.Suspend();
        _pacedDestroys.Enqueue((obj, Time.InFrame ? Time.FrameCount : Time.FrameCount - 1));
    }

    /// <summary>
    /// Gathers the <see cref="DestroyPaced"/> calls until the returned scope ends, then takes all their trees out of
    /// play at once, on the job workers as well when there are many: a field of units taken off one by one spent most
    /// of its frame waiting for memory, one object after another. Until the scope ends they stay in play; scopes nest.
    /// </summary>
    public PacedDestroyScope GatherPacedDestroys()
    {
        _pacedBatchDepth++;
        return new PacedDestroyScope(this);
    }

    internal void EndPacedDestroys()
    {
        if (_pacedBatchDepth == 0 || --_pacedBatchDepth > 0) return;
        try
        {
            SceneObject.SuspendTrees(_pacedBatch);
        }
        finally
        {
            _pacedBatch.Clear();
        }
    }

    /// <summary>How many objects asked for by <see cref="DestroyPaced"/> are destroyed at the end of a frame at most.</summary>
    public int PacedDestroysPerFrame { get; set; } = 32;

    /// <summary>
    /// Wall time a frame's paced destroys may take; at least one goes each frame however long it takes. 0 for no time
    /// limit, only <see cref="PacedDestroysPerFrame"/>: then which frame destroys what never hangs on the machine's load
    /// (a destroy frees its entity's index, which the next entity made may take).
    /// </summary>
    public double PacedDestroyMilliseconds { get; set; } = 3.0;

    /// <summary>Objects switched off by <see cref="DestroyPaced"/> and not destroyed yet.</summary>
    public int PacedDestroysWaiting => _pacedDestroys.Count;

    public void Destroy(Component component)
    {
        if (LaneGuard.On) LaneGuard.Shared("destroy");
        if (!component.IsAlive) return;
        _destroyComponents.Add(component);
    }

    /// <summary>Destroys the object and its tree now: disable and destroy hooks run depth first, children first.</summary>
    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DestroyImmediate(SceneObject obj)
    {
        if (LaneGuard.On) LaneGuard.Shared("destroy");
        if (!obj.IsAlive) return;
        var root = obj;
        DestroyTree(root);
        root.Transform.DetachFromParentForDestroy();
        root.Scene?.RemoveRoot(root);
    }

    public void DestroyImmediate(Component component)
    {
        if (LaneGuard.On) LaneGuard.Shared("destroy");
        if (!component.IsAlive) return;
        component.DestroyNow();
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>Deep-copies a live or template tree into the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Instantiator.Instantiate(original, parent, worldPositionStays, Scenes.SceneForNewObjects);

    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiator.Instantiate(original, parent, false, Scenes.SceneForNewObjects, position, rotation);
        return copy;
    }

    /// <summary>
    /// A copy as a new root of the active scene, posed and scaled by <paramref name="scale"/> before it goes live, so
    /// its bodies and hooks see the final size once (scaling a live copy builds its physics again).
    /// </summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, float scale)
    {
        var copy = Instantiator.InstantiateDetached(original);
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        copy.Transform.LocalScale *= scale;
        Instantiator.PlaceInScene(copy, Scenes.SceneForNewObjects);
        return copy;
    }

    internal void Register(Component c)
    {
        var hooks = c.Hooks;
        c._suspends = hooks.Suspend;
        if (hooks.Update) _update.Add(c);
        if (hooks.LateUpdate) _late.Add(c);
        if (hooks.FixedUpdate) _fixed.Add(c);
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Unregister(Component c)
    {
        // Most components take part in no hook list: a field's worth switched off at once asks the lists nothing.
        if (c._updateSlot >= 0) _update.Remove(c);
        if (c._lateSlot >= 0) _late.Remove(c);
        if (c._fixedSlot >= 0) _fixed.Remove(c);
    }

    /// <summary>As <see cref="Unregister"/>, from one of the threads of a batch suspend.</summary>
    internal void UnregisterConcurrently(Component c)
    {
        if (c._updateSlot >= 0) _update.RemoveConcurrently(c);
        if (c._lateSlot >= 0) _late.RemoveConcurrently(c);
        if (c._fixedSlot >= 0) _fixed.RemoveConcurrently(c);
    }

    private void RunFrameCore(float unscaled)
    {
        FrameStarting?.Invoke();
        Scenes.ProcessRequests();

        var t = Time;
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTime += unscaled;
        t.FrameDeltaTime = Math.Min(unscaled, t.MaximumDeltaTime) * t.TimeScale;
        t.FrameTime += t.FrameDeltaTime;

        var renderer = Renderer;
        if (renderer != null && renderer.HasPendingPicture) RunFixedStepsBesidePicture(renderer);
        else RunFixedSteps(t);
        RunStarts();
        RunPass(_update, static c => c.InvokeUpdate());
        Routines.Tick(RoutinePhase.Frame);
        for (int i = 0; i < _frameSystems.Count; i++)
        {
            try
            {
                _frameSystems[i].Update();
            }
            catch (Exception e)
            {
                Failed(_frameSystems[i], e);
            }
        }

        RunPass(_late, static c => c.InvokeLateUpdate());
        renderer = Renderer;
        if (renderer != null)
        {
            try
            {
                renderer.Draw();
            }
            catch (Exception e)
            {
                Failed(renderer, e);
            }
        }

        Routines.Tick(RoutinePhase.EndOfFrame);
        RunDestroys();
        t.FrameCount++;
    }

    /// <summary>
    /// Runs the fixed steps on the worker thread while this thread draws the last frame's picture, which reads only
    /// what it took then; the picture is finished once the steps are done.
    /// </summary>
    private void RunFixedStepsBesidePicture(IFrameRenderer renderer)
    {
        _stepWorker ??= new StepWorker(() => RunFixedSteps(Time));
        _stepWorker.Begin();
        try
        {
            renderer.DrawPicture();
        }
        catch (Exception e)
        {
            Failed(renderer, e);
        }
        finally
        {
            try
            {
                _stepWorker.Join();
            }
            catch (Exception e)
            {
                Failed(this, e);
            }
        }

        try
        {
            renderer.FinishPicture();
        }
        catch (Exception e)
        {
            Failed(renderer, e);
        }
    }

    // Calls are guarded by hand: a delegate of each method guarded would be made every frame.
    private static void Failed(object owner, Exception e) => Log.Error($"{owner.GetType().Name} failed: {e}");

    private void RunFixedSteps(TimeState t)
    {
        t.Accumulator += t.FrameDeltaTime;
        float step = t.FixedDeltaTime;
        while (t.Accumulator >= step - 1e-7)
        {
            t.Accumulator -= step;
            t.FixedTime += step;
            t.InFixedStep = true;
            try
            {
                RunPass(_fixed, static c => c.InvokeFixedUpdate());
                for (int i = 0; i < _fixedSystems.Count; i++)
                {
                    try
                    {
                        _fixedSystems[i].Step(step);
                    }
                    catch (Exception e)
                    {
                        Log.Error($"{_fixedSystems[i].GetType().Name} failed: {e}");
                    }
                }

                Routines.Tick(RoutinePhase.FixedStep);
            }
            finally
            {
                t.InFixedStep = false;
            }
        }

        if (t.Accumulator < 0) t.Accumulator = 0;
        t.FixedInterpolation = (float)Math.Clamp(t.Accumulator / step, 0, 1);
        for (int i = 0; i < _fixedSystems.Count; i++)
        {
            try
            {
                _fixedSystems[i].AfterFixedSteps(t.FixedInterpolation);
            }
            catch (Exception e)
            {
                Log.Error($"{_fixedSystems[i].GetType().Name} failed after the steps: {e}");
            }
        }
    }

    private void RunStarts()
    {
        // Components enabled by a first-frame hook start in the same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            if (c._started || !c.IsActiveAndEnabled) continue;
            try
            {
                c.InvokeFirstFrame();
            }
            catch (Exception e)
            {
                Log.Error($"First frame of {c} failed: {e}");
            }
        }

        _startQueue.Clear();
    }

    private static void RunPass(ComponentList list, Action<Component> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c._started) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Error($"{c} failed: {e}");
            }
        }

        list.Compact();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunDestroys()
    {
        // Destroy hooks may ask for more destroys; those run in the same pass.
        for (int i = 0; i < _destroyComponents.Count; i++) DestroyImmediate(_destroyComponents[i]);
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) DestroyImmediate(_destroyObjects[i]);
        _destroyObjects.Clear();
        if (_pacedDestroys.Count == 0) return;
        long start = Stopwatch.GetTimestamp();
        long budget = (long)(PacedDestroyMilliseconds * Stopwatch.Frequency / 1000.0);
        int frame = Time.FrameCount;
        for (int n = Math.Max(1, PacedDestroysPerFrame); n > 0 && _pacedDestroys.Count > 0 && _pacedDestroys.Peek().Frame != frame; n--)
        {
            // One gone meanwhile (its scene unloaded, or destroyed at once) takes no turn.
            var obj = _pacedDestroys.Dequeue().Obj;
            if (!obj.IsAlive)
            {
                n++;
                continue;
            }

            DestroyImmediate(obj);
            if (budget > 0 && Stopwatch.GetTimestamp() - start >= budget) break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DestroyTree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            try
            {
                components[i].DestroyNow();
            }
            catch (Exception e)
            {
                Log.Error($"Destroying {components[i]} failed: {e}");
            }
        }

        obj.MarkDestroyed();
    }
}
