using System.Runtime.CompilerServices;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>An unordered list of live render components with constant-time removal by slot.</summary>
public sealed class RenderList<T> : IGappedList where T : RenderComponent
{
    private T[] _items = new T[16];
    private int _gapped;

    public int Count { get; private set; }

    /// <summary>Moves on whenever an item comes, goes or changes its slot.</summary>
    internal int Version { get; private set; }

    public T this[int index] => _items[index];

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    internal void Add(T item)
    {
        if (item._worldSlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item._worldSlot = Count;
        _items[Count++] = item;
        Version++;
    }

    // Optimised from the first call: clearing a field calls it thousands of times in one frame, too soon for tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Remove(T item)
    {
        int slot = item._worldSlot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item)) return;
        var last = _items[--Count];
        _items[slot] = last;
        last._worldSlot = slot;
        _items[Count] = null!;
        item._worldSlot = -1;
        Version++;
    }

    /// <summary>
    /// Takes the item out from one of the threads of a batch suspend, leaving a gap where it stood; the batch closes
    /// the gaps before anything else reads or changes the list. Swapping the last item in as <see cref="Remove"/>
    /// does would touch another item, and a thread each would take each other's places.
    /// </summary>
    internal void RemoveLeavingGap(T item)
    {
        int slot = item._worldSlot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item)) return;
        _items[slot] = null!;
        item._worldSlot = -1;
        // Read first: a write by every thread for every item would pass the list's cache line between them.
        if (Volatile.Read(ref _gapped) == 0 && Interlocked.Exchange(ref _gapped, 1) == 0) SuspendBatch.NoteGaps(this);
    }

    // Optimised from the first call: a field taken off at once has it walk every drawable of the map (10,000 and
    // more) the first time, which took its first, instrumented compilation 2 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void IGappedList.CloseGaps()
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            if (kept != i)
            {
                item._worldSlot = kept;
                _items[kept] = item;
            }

            kept++;
        }

        Array.Clear(_items, kept, Count - kept);
        Count = kept;
        Version++;
        Volatile.Write(ref _gapped, 0);
    }
}
