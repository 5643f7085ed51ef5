namespace Engine.Physics;

public enum ForceMode
{
    /// <summary>A force in newtons, spread over the step (mass matters).</summary>
    Force = 0,

    /// <summary>An acceleration, spread over the step (mass ignored).</summary>
    Acceleration = 5,

    /// <summary>An instant impulse in newton-seconds (mass matters).</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 2,
}
