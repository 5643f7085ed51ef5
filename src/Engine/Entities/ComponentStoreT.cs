/*
 * Keeps a slot for every entity index up to the array length, whether or not that entity has the
 * component, so the caller must check ownership and call EnsureCapacity first.
 */
using System.Runtime.InteropServices;

namespace Engine.Entities;

/// <summary>Unmanaged values of one type in one array indexed by entity index.</summary>
internal sealed class ComponentStore<T>(int typeIndex) : ComponentStore(typeIndex) where T : unmanaged
{
    public T[] Data = [];

    public override void EnsureCapacity(int capacity)
    {
        if (Data.Length < capacity) Array.Resize(ref Data, Grow(Data.Length, capacity));
    }

    public override void Reset(int index) => Data[index] = default;

    public override void WriteBytes(int index, ReadOnlySpan<byte> bytes) => Data[index] = MemoryMarshal.Read<T>(bytes);

    /// <summary>
    /// Compares raw memory, not Equals: 0.0 and -0.0 count as different.
    /// </summary>
    public override bool BytesEqual(int index, ReadOnlySpan<byte> bytes) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in Data[index])).SequenceEqual(bytes);
}
