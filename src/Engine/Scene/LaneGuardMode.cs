namespace Engine.Scene;

/// <summary>What <see cref="LaneGuard"/> does with work that leaves the hierarchy it keeps to.</summary>
public enum LaneGuardMode
{
    /// <summary>No check; each hook costs one read of a static field.</summary>
    Off = 0,

    /// <summary>Counts every violation and logs the first one.</summary>
    Log = 1,

    /// <summary>Counts every violation and throws at it (tests).</summary>
    Throw = 2,
}
