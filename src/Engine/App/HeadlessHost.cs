using Engine.Frame;
using Engine.Input;

namespace Engine.App;

/// <summary>Runs a player loop without a window: a number of frames at a fixed frame time, then quits in order.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int frames, float frameTime = 1f / 60f)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), $"{frames} frames is not a run length.");
        if (!(frameTime > 0f) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), $"{frameTime} s is not a frame time.");
        Frames = frames;
        FrameTime = frameTime;
    }

    public int Frames { get; }

    public float FrameTime { get; }

    /// <summary>Frames actually run by the last <see cref="Run"/> (fewer when a quit was asked for).</summary>
    public int FramesRun { get; private set; }

    public void Run(PlayerLoop loop)
    {
        FramesRun = 0;
        while (FramesRun < Frames && !Application.QuitRequested)
        {
            // Synthetic input queued by a driver takes effect as the window's would.
            InputDevices.NextFrame();
            loop.RunFrame(FrameTime);
            FramesRun++;
        }

        Application.NotifyQuitting();
    }
}
