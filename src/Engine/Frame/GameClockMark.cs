namespace Engine.Frame;

/// <summary>Where a loop's game clocks stood: taken by <see cref="TimeState.Mark"/>, put back by <see cref="TimeState.RewindTo"/>.</summary>
public readonly record struct GameClockMark(double FrameTime, double FixedTime, double Accumulator, float TimeScale);
