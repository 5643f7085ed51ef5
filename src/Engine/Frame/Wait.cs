/*
 * Gives routines the objects they yield to say when to go on. Each one names the phase in which it
 * is checked and answers IsReady from the clocks, a condition or a done flag. A timed wait needs
 * Begin before its first IsReady, because Begin stores the deadline that IsReady compares against.
 */
namespace Engine.Frame;

/// <summary>What a routine yields to say when it resumes. Yielding null resumes in the next frame's routine phase.</summary>
public abstract class YieldInstruction
{
    internal abstract RoutinePhase Phase { get; }

    /// <summary>Checked at the instruction's phase; true lets the routine go on.</summary>
    internal abstract bool IsReady(TimeState time);

    internal virtual void Begin(TimeState time)
    {
    }
}

internal enum RoutinePhase
{
    Frame = 0,
    FixedStep = 1,
    EndOfFrame = 2,
}

/// <summary>Ready-made waits.</summary>
public static class Wait
{
    public static YieldInstruction Seconds(float seconds) => new WaitSeconds(seconds, false);

    public static YieldInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, true);

    /// <summary>
    /// One shared instance can serve all routines because it holds no state; Seconds creates a new
    /// object per call because each keeps its own deadline.
    /// </summary>
    public static YieldInstruction FixedStep { get; } = new WaitFixed();

    public static YieldInstruction EndOfFrame { get; } = new WaitEndOfFrame();

    public static YieldInstruction Until(Func<bool> condition) => new WaitCondition(condition, true);

    public static YieldInstruction While(Func<bool> condition) => new WaitCondition(condition, false);

    private sealed class WaitSeconds(float seconds, bool realtime) : YieldInstruction
    {
        private double _until;

        internal override RoutinePhase Phase => RoutinePhase.Frame;

        /// <summary>
        /// Uses FrameTime, not Time, which switches to the fixed clock inside a fixed step and
        /// would mix two clocks.
        /// </summary>
        internal override void Begin(TimeState time) => _until = (realtime ? time.UnscaledTime : time.FrameTime) + seconds;

        /// <summary>
        /// The small tolerance keeps rounding in the summed clock from costing an extra frame.
        /// </summary>
        internal override bool IsReady(TimeState time) => (realtime ? time.UnscaledTime : time.FrameTime) >= _until - 1e-9;
    }

    private sealed class WaitFixed : YieldInstruction
    {
        internal override RoutinePhase Phase => RoutinePhase.FixedStep;

        internal override bool IsReady(TimeState time) => true;
    }

    private sealed class WaitEndOfFrame : YieldInstruction
    {
        internal override RoutinePhase Phase => RoutinePhase.EndOfFrame;

        internal override bool IsReady(TimeState time) => true;
    }

    private sealed class WaitCondition(Func<bool> condition, bool until) : YieldInstruction
    {
        internal override RoutinePhase Phase => RoutinePhase.Frame;

        internal override bool IsReady(TimeState time) => condition() == until;
    }
}

/// <summary>Work that finishes later (an asynchronous scene unload); routines can yield it.</summary>
public class AsyncOperation : YieldInstruction
{
    public bool IsDone { get; private set; }

    public event Action<AsyncOperation>? Completed;

    internal override RoutinePhase Phase => RoutinePhase.Frame;

    internal override bool IsReady(TimeState time) => IsDone;

    internal void Complete()
    {
        // A repeated call stops here, so Completed is raised once; IsDone is set first so handlers
        // see it true.
        if (IsDone) return;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
