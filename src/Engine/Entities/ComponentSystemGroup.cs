namespace Engine.Entities;

/// <summary>
/// A system that updates its members in order. The order is fixed when the world is made, by
/// <see cref="SystemSorter"/>. A group that stops running (disabled) stops each running member too.
/// </summary>
public abstract class ComponentSystemGroup : SystemBase
{
    private readonly List<SystemBase> _members = [];

    /// <summary>The members in update order.</summary>
    public IReadOnlyList<SystemBase> Systems => _members;

    internal void AddMember(SystemBase system)
    {
        _members.Add(system);
        system.Group = this;
    }

    internal void SortSystems()
    {
        var sorted = SystemSorter.Sort(GetType(), _members);
        _members.Clear();
        _members.AddRange(sorted);
    }

    protected override void OnUpdate()
    {
        foreach (var system in _members) system.Update();
    }

    internal override void StopRunning()
    {
        if (!IsRunning) return;
        foreach (var system in _members) system.StopRunning();
        base.StopRunning();
    }
}
