using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// The collider of each shape by its id, in pages of consecutive ids: the contact pass looks up both shapes of every
/// contact each step, and a page read misses the cache less than a hash lookup. Each entry also says whether its
/// collider has listeners, so the pass passes over a contact nobody hears without reading either collider. Ids only
/// grow, so a page whose ids have all gone is dropped.
/// </summary>
internal sealed class ShapeTable
{
    private const int SHIFT = 10;
    private const int PAGE = 1 << SHIFT;

    private struct Entry
    {
        public Collider? Collider;
        public bool Heard;
    }

    private readonly List<Entry[]?> _pages = [];
    private readonly List<int> _used = [];

    public int Count { get; private set; }

    public Collider? this[ulong id] => Find(id) is { } page ? page[(int)(id & (PAGE - 1))].Collider : null;

    /// <summary>Whether the collider of the shape has listeners (false for an unknown id).</summary>
    public bool Heard(ulong id) => Find(id) is { } page && page[(int)(id & (PAGE - 1))].Heard;

    public void Set(ulong id, Collider collider, bool heard)
    {
        int p = checked((int)(id >> SHIFT));
        while (_pages.Count <= p)
        {
            _pages.Add(null);
            _used.Add(0);
        }

        var page = _pages[p] ??= new Entry[PAGE];
        ref var slot = ref page[(int)(id & (PAGE - 1))];
        if (slot.Collider == null)
        {
            _used[p]++;
            Count++;
        }

        slot.Collider = collider;
        slot.Heard = heard;
    }

    /// <summary>Marks whether the collider of a known shape has listeners.</summary>
    public void SetHeard(ulong id, bool heard)
    {
        if (Find(id) is not { } page) return;
        ref var slot = ref page[(int)(id & (PAGE - 1))];
        if (slot.Collider != null) slot.Heard = heard;
    }

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Remove(ulong id)
    {
        ulong p = id >> SHIFT;
        if (p >= (ulong)_pages.Count) return;
        var page = _pages[(int)p];
        if (page == null) return;
        ref var slot = ref page[(int)(id & (PAGE - 1))];
        if (slot.Collider == null) return;
        slot = default;
        Count--;
        if (--_used[(int)p] == 0) _pages[(int)p] = null;
    }

    private Entry[]? Find(ulong id)
    {
        ulong p = id >> SHIFT;
        return p < (ulong)_pages.Count ? _pages[(int)p] : null;
    }
}
