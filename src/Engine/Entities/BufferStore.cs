using System.Runtime.InteropServices;

namespace Engine.Entities;

/// <summary>
/// Per-entity growable lists of one element type. A list's array is kept when the entity loses the buffer, so an
/// entity that later reuses the index grows no new array.
/// </summary>
internal sealed class BufferStore<T>(int typeIndex) : ComponentStore(typeIndex) where T : unmanaged
{
    public T[]?[] Items = [];
    public int[] Lengths = [];

    public override void EnsureCapacity(int capacity)
    {
        if (Items.Length >= capacity) return;
        int size = Grow(Items.Length, capacity);
        Array.Resize(ref Items, size);
        Array.Resize(ref Lengths, size);
    }

    public override void Reset(int index) => Lengths[index] = 0;

    public override void AppendBytes(int index, ReadOnlySpan<byte> bytes) => Add(index, MemoryMarshal.Read<T>(bytes));

    public void Add(int index, in T value)
    {
        int length = Lengths[index];
        Reserve(index, length + 1);
        Items[index]![length] = value;
        Lengths[index] = length + 1;
    }

    public void Reserve(int index, int capacity)
    {
        var items = Items[index];
        if (items == null) Items[index] = new T[Math.Max(4, capacity)];
        else if (items.Length < capacity) Array.Resize(ref Items[index], Math.Max(capacity, items.Length * 2));
    }
}
