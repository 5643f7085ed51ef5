using Engine.Scene;
using ORV.KTW.Services;
using System.Runtime.CompilerServices;

namespace ORV.KTW.Batching;

/// <summary>
/// Base of components whose per-frame and per-step work is called by <see cref="MonoBatchService"/> in one loop.
/// A type takes part in a pass only when it declares that pass's method itself.
/// </summary>
public abstract class BatchedMonobehaviour : Behaviour
{
    protected MonoBatchService? m_manager;

    // Where the batch service last put this member in each pass, so leaving need not search (checked before use).
    internal int m_updateSlot = -1;
    internal int m_fixedUpdateSlot = -1;

    /// <summary>Subclasses that extend this call the base step, or they stay in the batches after destruction.</summary>
    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnDestroyed()
    {
        if (m_manager != null)
        {
            m_manager.UnregisterBatched(this);
            m_manager = null;
        }
    }

    /// <summary>
    /// True when the batched steps write only what lies under this member's root (its bodies, transforms and
    /// components) and touch no shared state (the physics world's structure, the shared random source, events and
    /// callback lists, destroying or instantiating): the service may then run it on a worker thread beside other
    /// hierarchies' members. Another hierarchy may be read only for fields that no lane writes during the pass, and
    /// never a transform pose (a read fills the pose cache, so it is a write) nor a lazily cached property such as
    /// <c>Unit.PredicedPosition</c>. The one such read is MovementHandler reading a fleeing player's input and
    /// velocity: the controls write the input on the main thread before the pass, the solver writes the velocity, and
    /// the forces a lane gives wait in its queue until the pass ends. Only a type that states this itself runs in the
    /// lanes (a subclass that overrides a batched step states it again); checked again before every call.
    /// </summary>
    public virtual bool KeepsToOwnHierarchy => false;

    public virtual void BatchedUpdate()
    {
    }

    /// <summary>Registers with the batch service; subclasses with their own first-frame step call this base step.</summary>
    protected override void OnFirstFrame()
    {
        m_manager = ServiceManager.GetService<MonoBatchService>();
        m_manager?.RegisterBatched(this);
    }

    public virtual void BatchedFixedUpdate()
    {
    }
}
