using Engine.Frame;

namespace ORV.KTW.Placement;

/// <summary>
/// Moves placed units out of the young generation a few at a time. Nearly everything a spawned unit allocates lives
/// as long as the unit, so each collection the runtime chose by itself while a layout was placed copied dozens of
/// units at once, in pauses of 50 to 90 ms on a loaded machine. After a placement, once
/// <see cref="BytesPerCollection"/> have been allocated since the last one, the two young generations are collected:
/// each pause copies only the units placed since, and at most one falls in a frame.
/// </summary>
public class PlacementCollectionPacer(long bytesPerCollection)
{
    /// <summary>
    /// Two or three units' worth. Measured on a layout of 500: each collection has a fixed cost of about a millisecond,
    /// and larger amounts gave longer pauses (a few times longer at 1 MB, 40 ms and more at 4 MB).
    /// </summary>
    public const long DEFAULT_BYTES_PER_COLLECTION = 256L * 1024;

    private int m_lastFrame = -1;
    private long m_allocatedAtLast = GC.GetTotalAllocatedBytes(false);

    public PlacementCollectionPacer()
        : this(DEFAULT_BYTES_PER_COLLECTION)
    {
    }

    public long BytesPerCollection { get; } = bytesPerCollection;

    /// <summary>Collects when enough was allocated since the last collection and none ran in this frame yet.</summary>
    public void AfterPlacement()
    {
        int frame = Time.FrameCount;
        long allocated = GC.GetTotalAllocatedBytes(false);
        if (frame == m_lastFrame || allocated - m_allocatedAtLast < BytesPerCollection) return;
        m_lastFrame = frame;
        Collect();
        m_allocatedAtLast = GC.GetTotalAllocatedBytes(false);
    }

    /// <summary>
    /// Collects before a layout is placed, however little was allocated since the last collection, unless one ran in
    /// this frame already: the first young collection after a field was cleared cost 5 to 20 ms where the later ones
    /// take 1 to 2, and taken in a frame that places nothing it does not land on a placing frame.
    /// </summary>
    public void BeforeLayout()
    {
        int frame = Time.FrameCount;
        if (frame == m_lastFrame) return;
        m_lastFrame = frame;
        Collect();
        m_allocatedAtLast = GC.GetTotalAllocatedBytes(false);
    }

    /// <summary>A blocking collection of the two young generations; nothing is compacted.</summary>
    protected virtual void Collect() => GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
}
