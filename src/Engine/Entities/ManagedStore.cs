namespace Engine.Entities;

/// <summary>Managed component objects (for instance scene components) of one type, indexed by entity index.</summary>
internal sealed class ManagedStore(int typeIndex) : ComponentStore(typeIndex)
{
    public object?[] Items = [];

    public override void EnsureCapacity(int capacity)
    {
        if (Items.Length < capacity) Array.Resize(ref Items, Grow(Items.Length, capacity));
    }

    public override void Reset(int index) => Items[index] = null;
}
