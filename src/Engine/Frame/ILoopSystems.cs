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

/// <summary>
/// Draws the frame after late update; headless loops have none. A renderer may instead only take the frame's picture
/// in <see cref="Draw"/> (what to draw, where, in what colours) and draw it while the next frame's fixed steps run on
/// another thread: <see cref="DrawPicture"/> then reads nothing the steps change, and <see cref="FinishPicture"/>,
/// called once the steps are done, draws what has to read the live scene.
/// </summary>
public interface IFrameRenderer
{
    void Draw();

    /// <summary>Whether the last <see cref="Draw"/> took a picture that is not drawn yet.</summary>
    bool HasPendingPicture => false;

    /// <summary>Draws the pending picture's scene; called beside the fixed steps, so it reads only what was taken.</summary>
    void DrawPicture()
    {
    }

    /// <summary>Completes the pending picture after the fixed steps (it may read the live scene) and hands it on.</summary>
    void FinishPicture()
    {
    }
}
