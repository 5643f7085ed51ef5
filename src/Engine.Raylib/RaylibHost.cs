using Engine.Maths;
using Engine.App;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Runs a player loop in a native window: opens it, fills the input devices, runs one frame per displayed frame with
/// the real frame time, draws through a <see cref="RaylibRenderer"/>, reports focus and size to the application,
/// applies its frame-rate, vertical-sync and resolution wishes, and quits in order when the window closes, a quit is
/// asked for, or the frame count runs out.
/// </summary>
public sealed class RaylibHost(RaylibHostOptions options)
{
    /// <summary>Frames left out of <see cref="BytesPerFrame"/>: the first ones grow the renderer's lists and caches.</summary>
    public const int WARM_UP_FRAMES = 5;

    public RaylibHostOptions Options { get; } = options;

    /// <summary>The renderer while the window is open.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    public int FramesRun { get; private set; }

    /// <summary>Seconds of wall time the loop ran, for frame-rate figures.</summary>
    public double Seconds { get; private set; }

    /// <summary>Seconds of <see cref="Seconds"/> spent drawing (culling, the passes and presenting the frame).</summary>
    public double DrawSeconds { get; private set; }

    /// <summary>Processor seconds of <see cref="DrawSeconds"/> (see <see cref="RaylibRenderer.DrawCpuSeconds"/>).</summary>
    public double DrawCpuSeconds { get; private set; }

    /// <summary>Mesh vertices the renderer sent over the run (see <see cref="RaylibRenderer.VerticesSent"/>).</summary>
    public long VerticesSent { get; private set; }

    /// <summary>Mesh triangles the renderer sent over the run.</summary>
    public long TrianglesSent { get; private set; }

    /// <summary>Fixed steps the loop ran while the window was open.</summary>
    public int FixedSteps { get; private set; }

    /// <summary>Bytes the main thread and the step thread allocated per frame after the first <see cref="WARM_UP_FRAMES"/>; 0 before then.</summary>
    public long BytesPerFrame { get; private set; }

    public void Run(PlayerLoop loop)
    {
        NativeHeap.KeepFreedMemory();
        var flags = ConfigFlags.ResizableWindow;
        if (Application.VSyncCount > 0 && Options.FrameCap == 0) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        // Without a display (or a usable graphics driver) the window is not made and every draw call after this crashes.
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new WindowUnavailableException("the game window could not be opened: no display or no usable graphics driver was found (the log above says which)");
        // Escape belongs to the game (menus), not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        GlfwInputHook.Install();
        InputProbe.Enabled = Options.InputProbe;
        int vsync = Application.VSyncCount;
        int targetFps = int.MinValue;
        Action<int, int, bool> resize = ApplyResolution;
        Application.ResolutionRequested += resize;
        var audio = AudioSystem.Install(loop, RaylibAudioDevice.Open());
        Renderer = new RaylibRenderer(Options.Instancing) { PresentLater = Options.PresentLater, DrawBesideSteps = Options.DrawBesideSteps };
        loop.Renderer = Renderer;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double fixedStart = loop.Time.FixedTime;
        long bytesStart = 0;
        try
        {
            FramesRun = 0;
            BytesPerFrame = 0;
            while (!Application.QuitRequested)
            {
                if (Raylib_cs.Raylib.WindowShouldClose()) break;
                int wantFps = Options.FrameCap > 0 ? Options.FrameCap : Math.Max(0, Application.TargetFrameRate);
                if (wantFps != targetFps)
                {
                    targetFps = wantFps;
                    Raylib_cs.Raylib.SetTargetFPS(targetFps);
                }

                if (Application.VSyncCount != vsync)
                {
                    vsync = Application.VSyncCount;
                    if (vsync > 0) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }

                Application.ReportScreenSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                bool focused = Raylib_cs.Raylib.IsWindowFocused();
                RaylibInput.Poll(!focused && Application.IsFocused);
                if (Options.InputProbe) InputProbe.LogFrame();
                Application.ReportFocus(focused);
                Engine.UI.TextEntry.Clear();
                for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed()) Engine.UI.TextEntry.Queue(c);
                bool last = Options.Frames > 0 && FramesRun + 1 >= Options.Frames;
                if (last && Options.ScreenshotPath != null) Renderer.CaptureNextFrame(Options.ScreenshotPath);
                float dt = FramesRun == 0 ? 1f / 60f : Raylib_cs.Raylib.GetFrameTime();
                Renderer.DrewFrame = false;
                loop.RunFrame(dt);
                if (Options.InputProbe) InputProbe.LogClicks(Engine.UI.EventSystem.Current?.ClicksHandedOn ?? 0);
                if (!Renderer.DrewFrame)
                {
                    // Something replaced the renderer: still present a frame so the window keeps receiving events.
                    Renderer.PresentPending();
                    Raylib_cs.Raylib.BeginDrawing();
                    Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                    Raylib_cs.Raylib.EndDrawing();
                }

                FramesRun++;
                if (FramesRun == WARM_UP_FRAMES) bytesStart = AllocatedBytes(loop);
                else if (FramesRun > WARM_UP_FRAMES) BytesPerFrame = (AllocatedBytes(loop) - bytesStart) / (FramesRun - WARM_UP_FRAMES);
                if (last) break;
            }
        }
        finally
        {
            // The last frame's picture would otherwise be drawn beside steps that never come.
            Renderer.DrawPendingPicture();
            Seconds = clock.Elapsed.TotalSeconds;
            DrawSeconds = Renderer.DrawSeconds;
            DrawCpuSeconds = Renderer.DrawCpuSeconds;
            VerticesSent = Renderer.VerticesSent;
            TrianglesSent = Renderer.TrianglesSent;
            FixedSteps = (int)Math.Round((loop.Time.FixedTime - fixedStart) / loop.Time.FixedDeltaTime);
            Application.ResolutionRequested -= resize;
            Application.NotifyQuitting();
            if (ReferenceEquals(loop.Renderer, Renderer)) loop.Renderer = null;
            Renderer.Dispose();
            Renderer = null;
            GlfwInputHook.Uninstall();
            audio.SetDevice(new NullAudioDevice(recordPlays: false));
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>Bytes allocated by the main thread and the thread that runs the fixed steps beside the drawing.</summary>
    private static long AllocatedBytes(PlayerLoop loop) => GC.GetAllocatedBytesForCurrentThread() + loop.StepThreadAllocatedBytes;

    private static void ApplyResolution(int width, int height, bool fullScreen)
    {
        if (Raylib_cs.Raylib.IsWindowFullscreen() != fullScreen) Raylib_cs.Raylib.ToggleFullscreen();
        if (!fullScreen) Raylib_cs.Raylib.SetWindowSize(width, height);
        Log.Info($"Resolution set to {width}x{height}{(fullScreen ? " full screen" : "")}.");
    }
}
