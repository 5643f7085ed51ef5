namespace Engine.Entities;

/// <summary>A tag has no value: presence is the entity's mask bit alone.</summary>
internal sealed class TagStore(int typeIndex) : ComponentStore(typeIndex)
{
    public override void EnsureCapacity(int capacity)
    {
    }

    public override void Reset(int index)
    {
    }

    public override void WriteBytes(int index, ReadOnlySpan<byte> bytes)
    {
    }
}
