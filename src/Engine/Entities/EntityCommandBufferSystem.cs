namespace Engine.Entities;

/// <summary>
/// Hands out command buffers and plays them back, in the order they were made, each time it updates.
/// Buffers are reused from one frame to the next.
/// </summary>
public abstract class EntityCommandBufferSystem : SystemBase
{
    private readonly List<EntityCommandBuffer> _pending = [];
    private readonly Stack<EntityCommandBuffer> _spare = [];

    /// <summary>A buffer played back at this system's next update.</summary>
    public EntityCommandBuffer CreateCommandBuffer()
    {
        var buffer = _spare.Count > 0 ? _spare.Pop() : new EntityCommandBuffer();
        _pending.Add(buffer);
        return buffer;
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < _pending.Count; i++) _pending[i].Playback(EntityManager);
        foreach (var b in _pending) _spare.Push(b);
        _pending.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var b in _pending) b.Clear();
        _pending.Clear();
    }
}
