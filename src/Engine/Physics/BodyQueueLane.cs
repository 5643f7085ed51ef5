namespace Engine.Physics;

/// <summary>
/// One lane of a pass run on several threads: while a thread has the lane entered, the bodies it gives forces or
/// moves are queued here instead of in their world, and <see cref="Commit"/> hands them over afterwards on the
/// stepping thread. Committing the lanes in a fixed order gives the step the same queue however the lanes were spread
/// over threads. Lanes must touch disjoint bodies.
/// </summary>
public sealed class BodyQueueLane
{
    [ThreadStatic] private static BodyQueueLane? t_entered;

    private readonly List<(PhysicsWorld World, Rigidbody Body)> _queued = [];

    internal static BodyQueueLane? Entered => t_entered;

    /// <summary>How many bodies wait for <see cref="Commit"/>.</summary>
    public int Count => _queued.Count;

    /// <summary>Routes this thread's queued bodies to the lane until <see cref="Exit"/>.</summary>
    public void Enter() => t_entered = this;

    public void Exit()
    {
        if (t_entered == this) t_entered = null;
    }

    internal void Add(PhysicsWorld world, Rigidbody body) => _queued.Add((world, body));

    /// <summary>Queues the lane's bodies in their worlds, in the order they were given; on the thread that steps them.</summary>
    public void Commit()
    {
        foreach (var (world, body) in _queued) world.AppendPending(body);
        _queued.Clear();
    }
}
