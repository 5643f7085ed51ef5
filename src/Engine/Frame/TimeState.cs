namespace Engine.Frame;

/// <summary>The clocks of one player loop. Read them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;
    private float _maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled frame time; inside a fixed step it reads as the fixed step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame, capped by the maximum step.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since start; inside a fixed step, the fixed-step clock.</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    public double FrameTime { get; internal set; }

    public double FixedTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>True while a frame runs; routines started between frames resume in the next one.</summary>
    public bool InFrame { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>How far the fixed clock's accumulator is into the next step, 0 to 1 (the renderer blends poses by it).</summary>
    public float FixedInterpolation { get; internal set; }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
    }

    /// <summary>0 stops game time and physics; unscaled time goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
    }

    /// <summary>Longest scaled frame time counted in one frame.</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum step must be positive.");
    }

    internal double Accumulator { get; set; }

    /// <summary>The game clocks as they stand: the frame and fixed clocks, the fixed step's accumulator and the scale.</summary>
    public GameClockMark Mark() => new(FrameTime, FixedTime, Accumulator, _timeScale);

    /// <summary>
    /// Puts the game clocks back where a mark found them, for runs that must start alike one after another (a check's
    /// battles in one process): what reads the game time, and which frames hold a fixed step, then go as they went.
    /// Unscaled time and the frame count go on, so real-time waits and frame-counted yields keep their order.
    /// </summary>
    public void RewindTo(GameClockMark mark)
    {
        FrameTime = mark.FrameTime;
        FixedTime = mark.FixedTime;
        Accumulator = mark.Accumulator;
        TimeScale = mark.TimeScale;
    }
}
