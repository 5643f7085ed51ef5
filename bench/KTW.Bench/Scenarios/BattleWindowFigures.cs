using Engine.Raylib;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// What a window run of a battle kept: the frame rate, how many fixed steps a frame ran (the battle's maximum frame
/// step caps them), wall milliseconds per frame the main thread spent drawing and the rest of the frame (the frame's
/// game code, input, and whatever of the steps outlasted the drawing beside them: drawing the picture while the steps
/// run counts as drawing), how much of the drawing the main thread spent waiting rather than working (on the software
/// rasteriser or the display; null where its processor time cannot be read), and the bytes per frame of the main and
/// the step thread once the first frames have grown the renderer's lists, and the processor milliseconds per frame of
/// every thread together after the first frames (the rasteriser's included), which a busy machine sways far less than
/// the frame rate, and the mesh vertices and triangles sent a frame over every pass, which it does not sway at all.
/// </summary>
public sealed record BattleWindowFigures(double Fps, double StepsPerFrame, double DrawMs, double OtherMs, long BytesPerFrame, double? DrawWaitMs = null, double CpuMs = 0,
    long VerticesPerFrame = 0, long TrianglesPerFrame = 0)
{
    public static BattleWindowFigures Of(RaylibHost host, double processorSecondsPerFrame)
    {
        int frames = Math.Max(1, host.FramesRun);
        double fps = host.Seconds > 0 ? host.FramesRun / host.Seconds : 0;
        double drawMs = host.DrawSeconds * 1000.0 / frames;
        double otherMs = Math.Max(0, host.Seconds - host.DrawSeconds) * 1000.0 / frames;
        double? waitMs = RaylibRenderer.DrawClockAvailable ? Math.Max(0, host.DrawSeconds - host.DrawCpuSeconds) * 1000.0 / frames : null;
        return new BattleWindowFigures(fps, (double)host.FixedSteps / frames, drawMs, otherMs, host.BytesPerFrame, waitMs, processorSecondsPerFrame * 1000.0,
            host.VerticesSent / frames, host.TrianglesSent / frames);
    }

    public void SetOn(Figures figures)
    {
        figures.Set("window_fps", Fps);
        figures.Set("window_steps_per_frame", Math.Round(StepsPerFrame, 2));
        figures.Set("window_draw_ms", Math.Round(DrawMs, 1));
        figures.Set("window_other_ms", Math.Round(OtherMs, 1));
        if (DrawWaitMs is { } wait) figures.Set("window_draw_wait_ms", Math.Round(wait, 1));
        figures.Set("window_bytes_per_frame", BytesPerFrame);
        figures.Set("window_cpu_ms", Math.Round(CpuMs, 1));
        figures.Set("window_vertices_per_frame", VerticesPerFrame);
        figures.Set("window_triangles_per_frame", TrianglesPerFrame);
    }
}
