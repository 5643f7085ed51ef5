using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Entities;

/// <summary>
/// A short-lived array rented from the shared pool (query results, job outputs). Dispose it to give the storage back;
/// every element starts at its default value.
/// </summary>
public struct TempArray<T> : IDisposable
{
    private T[]? _array;

    public TempArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _array = length == 0 ? [] : ArrayPool<T>.Shared.Rent(length);
        Array.Clear(_array, 0, length);
    }

    public int Length { get; private set; }

    public readonly bool IsCreated => _array != null;

    public readonly ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length) throw new IndexOutOfRangeException($"Index {index} is outside a temporary array of {Length}.");

            // Length never exceeds the rented array, so the array's own bounds check would only repeat the one above.
            return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_array!), index);
        }
    }

    public readonly Span<T> AsSpan() => _array.AsSpan(0, Length);

    public readonly Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public void Dispose()
    {
        if (_array == null) return;
        if (_array.Length > 0) ArrayPool<T>.Shared.Return(_array, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
        _array = null;
        Length = 0;
    }
}
