/*
 * Holds only a store and a slot index, so copies of this struct all see the same list and length.
 * It does not check the entity again after creation; BufferLookup does that when it hands one out.
 */
namespace Engine.Entities;

/// <summary>
/// The growable list of one entity. Valid until the entity loses the buffer; a job may change the buffer of the
/// entity it processes.
/// </summary>
public readonly struct DynamicBuffer<T> where T : unmanaged, IBufferElementData
{
    private readonly BufferStore<T> _store;
    private readonly int _index;

    internal DynamicBuffer(BufferStore<T> store, int index)
    {
        _store = store;
        _index = index;
    }

    public int Length => _store.Lengths[_index];

    public bool IsEmpty => Length == 0;

    public ref T this[int i]
    {
        get
        {
            // The unsigned comparison also catches negative indices, since -1 becomes 4294967295.
            if ((uint)i >= (uint)Length) throw new ArgumentOutOfRangeException(nameof(i), i, $"The buffer holds {Length} elements.");
            return ref _store.Items[_index]![i];
        }
    }

    public void Add(in T value) => _store.Add(_index, value);

    public void AddRange(ReadOnlySpan<T> values)
    {
        int length = Length;
        // Reserve may replace the array, so it must run before Items is read; refs and spans taken
        // earlier would still point at the old one.
        _store.Reserve(_index, length + values.Length);
        values.CopyTo(_store.Items[_index].AsSpan(length));
        _store.Lengths[_index] = length + values.Length;
    }

    public void Clear() => _store.Lengths[_index] = 0;

    public void RemoveAt(int i)
    {
        int length = Length;
        if ((uint)i >= (uint)length) throw new ArgumentOutOfRangeException(nameof(i), i, $"The buffer holds {length} elements.");
        var items = _store.Items[_index]!;
        // Keeps the order by shifting the tail down: removing index 1 of 5 moves three elements.
        Array.Copy(items, i + 1, items, i, length - i - 1);
        _store.Lengths[_index] = length - 1;
    }

    public Span<T> AsSpan() => Length == 0 ? Span<T>.Empty : _store.Items[_index].AsSpan(0, Length);
}
