using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>An unordered list of live render components with constant-time removal by slot.</summary>
public sealed class RenderList<T> where T : RenderComponent
{
    private T[] _items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public ReadOnlySpan<T> Items => _items.AsSpan(0, Count);

    internal void Add(T item)
    {
        if (item._worldSlot >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        item._worldSlot = Count;
        _items[Count++] = item;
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
    }
}
