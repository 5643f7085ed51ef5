namespace Engine.Frame;

/// <summary>
/// Routine bodies of one kind that ended, kept for the next routine of that kind on the same thread (a battle starts
/// one for every swing, shot and sound). A body goes back only once it has ended; one stopped part way is left to
/// the collector, since its routine may still hold it.
/// </summary>
public static class RoutineBodyPool<T> where T : class, new()
{
    [ThreadStatic] private static Stack<T>? t_free;

    /// <summary>An ended body of this kind, or a new one.</summary>
    public static T Take()
    {
        var free = t_free;
        return free is { Count: > 0 } ? free.Pop() : new T();
    }

    /// <summary>Keeps <paramref name="body"/>, which has ended and holds nothing of its last run, for the next.</summary>
    public static void Return(T body) => (t_free ??= new Stack<T>()).Push(body);
}
