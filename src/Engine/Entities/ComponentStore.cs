namespace Engine.Entities;

/// <summary>The values of one component type, indexed by entity index.</summary>
internal abstract class ComponentStore(int typeIndex)
{
    public int TypeIndex { get; } = typeIndex;

    /// <summary>Makes room for entity indices below <paramref name="capacity"/>.</summary>
    public abstract void EnsureCapacity(int capacity);

    /// <summary>Forgets the value held for an entity that lost the component.</summary>
    public abstract void Reset(int index);

    /// <summary>Writes a value recorded as raw bytes (command buffers).</summary>
    public virtual void WriteBytes(int index, ReadOnlySpan<byte> bytes) =>
        throw new InvalidOperationException($"{ComponentType.GetInfo(TypeIndex).Type.Name} holds no value.");

    public virtual bool BytesEqual(int index, ReadOnlySpan<byte> bytes) => false;

    public virtual void AppendBytes(int index, ReadOnlySpan<byte> bytes) =>
        throw new InvalidOperationException($"{ComponentType.GetInfo(TypeIndex).Type.Name} is not a buffer.");

    protected static int Grow(int current, int needed) => Math.Max(needed, Math.Max(16, current * 2));
}
