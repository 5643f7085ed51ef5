using System.Diagnostics;
using Engine.App;
using Engine.Frame;
using Engine.Localisation;
using Engine.Raylib;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using ORV.KTW.Boot;

namespace ORV.KTW.Bench.Scenarios;

/// <summary>
/// One screen of the game (menu, settings, chapters, levels, sandbox, placement, ingame, end, battle), reached from the
/// real start-up, then held. Headless it measures the interface's own frame work (tweens, layout of every canvas, the
/// draw list and the comparison that decides which canvases must be drawn again), what a frame allocates and how many
/// canvases changed; with --window it draws the screen (with --bare, the same frames without the interface; with
/// --interface-passes K, the interface drawn K times over each frame, so that one pass's cost stands out of the noise;
/// with --redraw-interface, every canvas drawn graphic by graphic every time instead of from its kept picture) and
/// reports the frame time. Options: --screen S, --language "Chinese (Simplified)", --width W, --height H, --frames F
/// (measured frames, default 600).
/// </summary>
[Scenario("ui-gallery", "one screen from the real start-up: interface us_per_frame, bytes_per_frame and canvas redraws headless; ms_per_frame and cpu_ms_per_frame (every thread) with --window (and --bare, --interface-passes K, --redraw-interface)")]
public sealed class UiGalleryScenario : IScenario
{
    private const int MAX_SETUP_FRAMES = 3000;

    public void Run(ScenarioArgs args, Figures figures)
    {
        string screen = args.Get("screen", "placement");
        string language = args.Get("language", Localiser.DefaultLanguage);
        int width = args.GetInt("width", 1280), height = args.GetInt("height", 720), frames = args.GetInt("frames", 600);
        bool bare = args.Has("bare");
        bool redraw = args.Has("redraw-interface");
        int passes = Math.Max(1, args.GetInt("interface-passes", 1));
        var dataDir = Path.Combine(Path.GetTempPath(), "ktw-gallery-" + Guid.NewGuid().ToString("N"));
        DataFolder.Root = dataDir;
        try
        {
            var loop = new PlayerLoop();
            // A shown advertisement stays on screen until closed, as in the game's window.
            ORV.KTW.Presentation.MobileAdsManager.s_playerClosesAds = true;
            GameBoot.Start(loop);
            if (!Localiser.Current.HasLanguage(language)) throw new BenchArgumentException($"no term tables for the language {language}");
            var holder = new SceneObject("GalleryDirector");
            loop.Scenes.DontDestroyOnLoad(holder);
            var director = holder.AddComponent<UiGalleryDirector>();
            director.screen = screen;
            director.language = language;
            figures.Set("screen", screen);
            figures.Set("language", language);
            figures.Set("width", width);
            figures.Set("height", height);
            if (args.Window) RunWindow(args, loop, director, figures, width, height, frames, bare, redraw, passes);
            else RunHeadless(loop, director, figures, width, height, frames);
        }
        finally
        {
            Application.NotifyQuitting();
            DataFolder.ResetToDefault();
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    private static void RunHeadless(PlayerLoop loop, UiGalleryDirector director, Figures figures, int width, int height, int frames)
    {
        Application.ReportScreenSize(width, height);
        for (int i = 0; i < MAX_SETUP_FRAMES && !director.Ready; i++) loop.RunFrame(1f / 60f);
        if (!director.Ready) throw new InvalidOperationException($"the screen {director.screen} was not reached");
        for (int i = 0; i < 240; i++) loop.RunFrame(1f / 60f);
        var system = UISystem.ForCurrentLoop();
        var items = new List<UIDrawItem>(4096);
        var caches = new Dictionary<Canvas, CanvasCache>();
        int changed = 0;

        // The interface's share of a frame: what the loop's frame system and the renderer do for it.
        void InterfaceFrame()
        {
            system.Update();
            system.LayoutAll();
            var roots = system.RootCanvases;
            for (int c = 0; c < roots.Count; c++)
            {
                UILayout.CollectDrawItems(roots[c], items);
                if (items.Count == 0) continue;
                if (!caches.TryGetValue(roots[c], out var cache)) caches.Add(roots[c], cache = new CanvasCache());
                if (cache.Next(roots[c], items, width, height) == CanvasDrawMode.Direct) changed++;
            }
        }

        for (int i = 0; i < 100; i++) InterfaceFrame();
        changed = 0;
        int layoutsBefore = Text.LayoutCount;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) InterfaceFrame();
        double us = clock.Elapsed.TotalMilliseconds * 1000.0 / frames;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int graphics = 0;
        foreach (var canvas in system.RootCanvases)
        {
            UILayout.CollectDrawItems(canvas, items);
            graphics += items.Count;
        }

        figures.Set("frames", frames);
        figures.Set("graphics", graphics);
        figures.Set("interface_us_per_frame", Math.Round(us, 2));
        figures.Set("bytes_per_frame", Math.Round(bytes / (double)frames, 1));
        figures.Set("text_layouts_while_still", Text.LayoutCount - layoutsBefore);
        figures.Set("canvases", caches.Count);
        figures.Set("canvases_changed_per_frame", Math.Round(changed / (double)frames, 2));
    }

    private static void RunWindow(ScenarioArgs args, PlayerLoop loop, UiGalleryDirector director, Figures figures, int width, int height, int frames, bool bare, bool redraw, int passes)
    {
        RaylibHost? hostRef = null;
        int measured = 0;
        var clock = new Stopwatch();
        var process = Process.GetCurrentProcess();
        var cpuAtStart = TimeSpan.Zero;
        int graphics = 0;
        long canvasesDrawn = 0;
        int pixelsShown = 0;
        loop.FrameStarting += () =>
        {
            if (hostRef?.Renderer is { } r)
            {
                r.DrawInterface = !bare;
                r.InterfacePasses = passes;
                r.KeepInterfacePictures = !redraw;
                graphics = r.InterfaceGraphicsDrawn;
                if (clock.IsRunning) canvasesDrawn += r.InterfaceCanvasesDrawn;
                pixelsShown = r.InterfacePixelsShown;
            }

            if (!director.Ready) return;
            if (!clock.IsRunning)
            {
                clock.Start();
                process.Refresh();
                cpuAtStart = process.TotalProcessorTime;
            }

            measured++;
        };
        var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "KTW ui-gallery",
            Width = width,
            Height = height,
            ScreenshotPath = args.Screenshot,
            Frames = 0,
            FrameCap = 0,
        });
        hostRef = host;
        loop.FrameStarting += () =>
        {
            if (measured >= frames) Application.Quit();
            if (measured == frames - 1 && args.Screenshot != null) host.Renderer?.CaptureNextFrame(args.Screenshot);
        };
        host.Run(loop);
        double ms = measured > 0 ? clock.Elapsed.TotalMilliseconds / measured : 0;
        process.Refresh();
        double cpu = measured > 0 ? (process.TotalProcessorTime - cpuAtStart).TotalMilliseconds / measured : 0;
        figures.Set("bare", bare);
        figures.Set("interface_passes", bare ? 0 : passes);
        figures.Set("frames", measured);
        figures.Set("ms_per_frame", Math.Round(ms, 2));
        // Processor time of every thread (the software renderer's included): steadier than the wall clock on a busy machine.
        figures.Set("cpu_ms_per_frame", Math.Round(cpu, 2));
        figures.Set("interface_graphics_drawn", graphics);
        figures.Set("redraw_interface", redraw);
        // Canvases drawn graphic by graphic in a frame's last pass; the rest were shown from their kept pictures.
        figures.Set("canvases_drawn_per_frame", measured > 0 ? Math.Round(canvasesDrawn / (double)measured, 2) : 0);
        figures.Set("pixels_shown_from_pictures", pixelsShown);
    }
}
