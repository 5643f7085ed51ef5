namespace Engine.Scene;

/// <summary>
/// Checks work that runs in lanes on several threads and promises to keep to one hierarchy. While a thread runs such
/// work it names the hierarchy's root (<see cref="Enter"/>); a write to a transform or body under another root, a
/// fill of another transform's pose cache, or a touch of what every hierarchy shares (the physics world's structure,
/// the shared random source, callback lists, designer events, destroying and instantiating) is then a violation.
/// The guard can be turned on only in a process that sets the <see cref="SWITCH"/> switch before its first use
/// (the tests do); elsewhere the compiler drops every hook, so it costs nothing.
/// </summary>
public static class LaneGuard
{
    public const string SWITCH = "Engine.LaneGuard";

    // Read once: once the class is set up the compiler treats it as a constant, and without the switch each hook goes.
    private static readonly bool s_available;

    [ThreadStatic] private static Transform? t_owner;
    private static LaneGuardMode s_mode;
    private static int s_violations;
    private static int s_logged;
    private static bool s_on;

    static LaneGuard() => s_available = AppContext.TryGetSwitch(SWITCH, out bool on) && on;

    /// <summary>Whether this process set the switch before the guard's first use.</summary>
    public static bool Available => s_available;

    /// <summary>True when available and the mode is not <see cref="LaneGuardMode.Off"/>: what each hook reads.</summary>
    public static bool On => s_available && s_on;

    public static LaneGuardMode Mode
    {
        get => s_mode;
        set
        {
            if (value != LaneGuardMode.Off && !s_available)
                throw new InvalidOperationException($"The lane guard needs the \"{SWITCH}\" switch set before its first use.");
            s_mode = value;
            s_on = value != LaneGuardMode.Off;
        }
    }

    /// <summary>Violations since the last <see cref="ResetCount"/>, in any mode but off.</summary>
    public static int Violations => Volatile.Read(ref s_violations);

    /// <summary>The root this thread's work keeps to, or null outside lane work.</summary>
    public static Transform? Owner => t_owner;

    public static void ResetCount()
    {
        Interlocked.Exchange(ref s_violations, 0);
        Interlocked.Exchange(ref s_logged, 0);
    }

    /// <summary>From now on this thread's work keeps to the hierarchy under <paramref name="root"/>.</summary>
    public static void Enter(Transform root) => t_owner = root;

    public static void Exit() => t_owner = null;

    /// <summary>A write to <paramref name="transform"/> or its body, or a fill of its cached pose.</summary>
    internal static void Touch(Transform transform, string what)
    {
        var owner = t_owner;
        if (owner == null || transform.Root == owner) return;
        Report($"{what} of {transform.SceneObject.Name} under {transform.Root.SceneObject.Name}, from lane work that keeps to {owner.SceneObject.Name}");
    }

    /// <summary>A touch of state that every hierarchy shares.</summary>
    internal static void Shared(string what)
    {
        var owner = t_owner;
        if (owner == null) return;
        Report($"{what}, shared by every hierarchy, from lane work that keeps to {owner.SceneObject.Name}");
    }

    private static void Report(string message)
    {
        Interlocked.Increment(ref s_violations);
        if (s_mode == LaneGuardMode.Throw) throw new InvalidOperationException("Lane guard: " + message);
        if (Interlocked.Exchange(ref s_logged, 1) == 0) Diagnostics.Log.Error($"Lane guard: {message} (later violations are only counted)");
    }
}
