namespace Engine.Navigation;

public enum PathCompleteState
{
    NotCalculated = 0,
    Error = 1,
    Complete = 2,

    /// <summary>The goal was unreachable; the path ends at the reachable node nearest to it.</summary>
    Partial = 3,
}
