/*
 * Forwards to the clocks of whichever loop is current at that moment, so values switch with
 * PlayerLoop.Current, and access throws InvalidOperationException when there is none.
 */
namespace Engine.Frame;

/// <summary>The clocks of the current player loop.</summary>
public static class Time
{
    private static TimeState State => PlayerLoop.RequireCurrent.Time;

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>
    /// Read once before a frame's fixed steps, so a change made during a step applies from the next
    /// frame.
    /// </summary>
    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    /// <summary>
    /// Caps real frame time before scaling: with cap 0.1 and scale 2, a 0.5 s frame advances game
    /// time 0.2 s.
    /// </summary>
    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }

    public static float Now => (float)State.Time;

    public static double NowPrecise => State.Time;

    public static float UnscaledNow => (float)State.UnscaledTime;

    public static int FrameCount => State.FrameCount;

    public static bool InFixedStep => State.InFixedStep;
}
