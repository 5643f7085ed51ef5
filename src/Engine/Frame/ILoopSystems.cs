namespace Engine.Frame;

/// <summary>Steps a simulation once per fixed step, after the fixed updates of components (physics).</summary>
public interface IFixedStepSystem
{
    void Step(float deltaTime);

    /// <summary>Called once a frame after its fixed steps (interpolated poses are written here).</summary>
    void AfterFixedSteps(float interpolation)
    {
    }
}

/// <summary>Runs once a frame after the routines and before late update (entity systems).</summary>
public interface IFrameSystem
{
    void Update();
}

/// <summary>Draws the frame after late update; headless loops have none.</summary>
public interface IFrameRenderer
{
    void Draw();
}
