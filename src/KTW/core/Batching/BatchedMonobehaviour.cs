using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.Batching;

/// <summary>
/// Base of components whose per-frame and per-step work is called by <see cref="MonoBatchService"/> in one loop.
/// A type takes part in a pass only when it declares that pass's method itself.
/// </summary>
public abstract class BatchedMonobehaviour : Behaviour
{
    protected MonoBatchService? m_manager;

    /// <summary>Subclasses that extend this call the base step, or they stay in the batches after destruction.</summary>
    protected override void OnDestroyed()
    {
        if (m_manager != null)
        {
            m_manager.UnregisterBatched(this);
            m_manager = null;
        }
    }

    /// <summary>
    /// True when the batched steps read and write only what lies under this member's root (its bodies, transforms and
    /// components), reading other hierarchies at most, and touch no shared state: the service may then run it on a
    /// worker thread beside other hierarchies' members. Checked again before every call.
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
