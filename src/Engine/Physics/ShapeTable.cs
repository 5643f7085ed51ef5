namespace Engine.Physics;

/// <summary>
/// The collider of each shape by its id, in pages of consecutive ids: the contact pass looks up both shapes of every
/// contact each step, and a page read misses the cache less than a hash lookup. Ids only grow, so a page whose ids
/// have all gone is dropped.
/// </summary>
internal sealed class ShapeTable
{
    private const int SHIFT = 10;
    private const int PAGE = 1 << SHIFT;

    private readonly List<Collider?[]?> _pages = [];
    private readonly List<int> _used = [];

    public int Count { get; private set; }

    public Collider? this[ulong id]
    {
        get
        {
            ulong p = id >> SHIFT;
            if (p >= (ulong)_pages.Count) return null;
            return _pages[(int)p]?[(int)(id & (PAGE - 1))];
        }
    }

    public void Set(ulong id, Collider collider)
    {
        int p = checked((int)(id >> SHIFT));
        while (_pages.Count <= p)
        {
            _pages.Add(null);
            _used.Add(0);
        }

        var page = _pages[p] ??= new Collider?[PAGE];
        ref var slot = ref page[(int)(id & (PAGE - 1))];
        if (slot == null)
        {
            _used[p]++;
            Count++;
        }

        slot = collider;
    }

    public void Remove(ulong id)
    {
        ulong p = id >> SHIFT;
        if (p >= (ulong)_pages.Count) return;
        var page = _pages[(int)p];
        if (page == null) return;
        ref var slot = ref page[(int)(id & (PAGE - 1))];
        if (slot == null) return;
        slot = null;
        Count--;
        if (--_used[(int)p] == 0) _pages[(int)p] = null;
    }
}
