namespace Engine.Rendering;

/// <summary>Draw items sorted into batches; buffers are kept and reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private DrawItem[] _sorted = new DrawItem[256];
    private ulong[] _keys = new ulong[256];
    private int[] _order = new int[256];
    private DrawBatch[] _batches = new DrawBatch[64];
    private int[] _table = new int[128];
    private ulong[] _bucketKeys = new ulong[64];
    private int[] _bucketCount = new int[64];
    private int[] _bucketStart = new int[64];
    private ulong[] _rankKeys = new ulong[64];
    private int[] _rankBuckets = new int[64];

    public int Count { get; private set; }

    public int BatchCount { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, BatchCount);

    public void Clear()
    {
        // Drop the references so meshes of destroyed objects are not kept alive.
        Array.Clear(_items, 0, Count);
        Count = 0;
        BatchCount = 0;
    }

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    public void AddRange(ReadOnlySpan<DrawItem> items)
    {
        if (Count + items.Length > _items.Length) Array.Resize(ref _items, Math.Max(Count + items.Length, _items.Length * 2));
        items.CopyTo(_items.AsSpan(Count));
        Count += items.Length;
    }

    /// <summary>Sorts the items by batch key and finds the batches.</summary>
    public void Build()
    {
        if (!SortByKeys()) _items.AsSpan(0, Count).Sort(default(BatchOrder));
        var items = _items.AsSpan(0, Count);
        BatchCount = 0;
        int start = 0;
        for (int i = 1; i <= items.Length; i++)
        {
            if (i < items.Length && BatchOrder.SameBatch(items[start], items[i])) continue;
            if (BatchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            _batches[BatchCount++] = new DrawBatch(start, i - start);
            start = i;
        }
    }

    /// <summary>
    /// Sorts by one packed number per item (mesh, sub-mesh, material, shadow receiving: the order of
    /// <see cref="BatchOrder"/>) and moves each item once, far cheaper than comparing whole items; false when an id
    /// does not fit its field. A frame's items share few numbers: each item is counted into the bucket of its number
    /// (a hash table of the numbers seen), only the distinct numbers are sorted, and the items go to their buckets'
    /// places in the order they came.
    /// </summary>
    private bool SortByKeys()
    {
        int n = Count;
        if (_keys.Length < n || _sorted.Length < n)
        {
            _keys = new ulong[_items.Length];
            _order = new int[_items.Length];
            _sorted = new DrawItem[_items.Length];
        }

        bool inOrder = true;
        ulong previous = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref _items[i];
            uint subMesh = (uint)item.SubMesh, material = (uint)item.Material.Id;
            if (subMesh > 0xFF || material > 0x7FFFFF) return false;
            ulong key = (ulong)(uint)item.Mesh.Id << 32 | (ulong)subMesh << 24 | (ulong)material << 1 | (item.ReceiveShadows ? 1UL : 0UL);
            _keys[i] = key;
            inOrder &= key >= previous;
            previous = key;
        }

        if (inOrder) return true;
        int buckets = CountIntoBuckets(n);
        for (int b = 0; b < buckets; b++)
        {
            _rankKeys[b] = _bucketKeys[b];
            _rankBuckets[b] = b;
        }

        Array.Sort(_rankKeys, _rankBuckets, 0, buckets);
        int place = 0;
        for (int r = 0; r < buckets; r++)
        {
            int b = _rankBuckets[r];
            _bucketStart[b] = place;
            place += _bucketCount[b];
        }

        for (int i = 0; i < n; i++) _sorted[_bucketStart[_order[i]]++] = _items[i];
        (_items, _sorted) = (_sorted, _items);
        Array.Clear(_sorted, 0, n);
        return true;
    }

    /// <summary>Notes each item's bucket in <see cref="_order"/> and counts the buckets' items; returns the buckets.</summary>
    private int CountIntoBuckets(int n)
    {
        Array.Clear(_table);
        int buckets = 0;
        ulong lastKey = 0;
        int lastBucket = -1;
        for (int i = 0; i < n; i++)
        {
            ulong key = _keys[i];
            if (lastBucket < 0 || key != lastKey)
            {
                lastKey = key;
                lastBucket = BucketOf(key, ref buckets);
            }

            _order[i] = lastBucket;
            _bucketCount[lastBucket]++;
        }

        return buckets;
    }

    private int BucketOf(ulong key, ref int buckets)
    {
        int mask = _table.Length - 1;
        int slot = (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & mask;
        while (true)
        {
            int entry = _table[slot];
            if (entry == 0) break;
            if (_bucketKeys[entry - 1] == key) return entry - 1;
            slot = (slot + 1) & mask;
        }

        int b = buckets++;
        if (b == _bucketKeys.Length)
        {
            int grown = _bucketKeys.Length * 2;
            Array.Resize(ref _bucketKeys, grown);
            Array.Resize(ref _bucketCount, grown);
            Array.Resize(ref _bucketStart, grown);
            Array.Resize(ref _rankKeys, grown);
            Array.Resize(ref _rankBuckets, grown);
        }

        _bucketKeys[b] = key;
        _bucketCount[b] = 0;
        _table[slot] = b + 1;
        // Kept at most half full, so that a probe ends soon.
        if (2 * buckets > _table.Length) Rehash(buckets);
        return b;
    }

    private void Rehash(int buckets)
    {
        _table = new int[_table.Length * 2];
        int mask = _table.Length - 1;
        for (int b = 0; b < buckets; b++)
        {
            int slot = (int)((_bucketKeys[b] * 0x9E3779B97F4A7C15UL) >> 40) & mask;
            while (_table[slot] != 0) slot = (slot + 1) & mask;
            _table[slot] = b + 1;
        }
    }

    private readonly struct BatchOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Mesh.Id.CompareTo(b.Mesh.Id);
            if (c != 0) return c;
            c = a.SubMesh.CompareTo(b.SubMesh);
            if (c != 0) return c;
            c = a.Material.Id.CompareTo(b.Material.Id);
            return c != 0 ? c : a.ReceiveShadows.CompareTo(b.ReceiveShadows);
        }

        public static bool SameBatch(in DrawItem a, in DrawItem b) =>
            ReferenceEquals(a.Mesh, b.Mesh) && a.SubMesh == b.SubMesh && ReferenceEquals(a.Material, b.Material) && a.ReceiveShadows == b.ReceiveShadows;
    }
}
