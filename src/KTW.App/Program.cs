using System.CommandLine;
using Engine.App;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Raylib;
using Engine.Storage;
using ORV.KTW.Boot;

namespace ORV.KTW.App;

/// <summary>The game's executable: a window by default, or the same loop without one.</summary>
public static class Program
{
    public const string LOG_FILE = "ktw.log";
    public const int DEFAULT_SCREENSHOT_FRAMES = 60;

    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the game loop without a window (needs --frames)." };
        var frames = new Option<int?>("--frames") { Description = "Quit in order after this many frames." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window after --frames frames (60 if not given), then quit." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep saves, preferences and the log in this folder." };
        var fps = new Option<int?>("--fps") { Description = "Cap the window at this many frames per second." };
        var inputProbe = new Option<bool>("--input-probe") { Description = "Log every pointer press and release as the game receives it, and list the usable controls in ui-controls.txt." };
        var language = new Option<string?>("--language") { Description = "Show the interface in this language of the term tables (such as \"Chinese (Simplified)\") instead of English." };
        var root = new RootCommand("KTW: a physics-driven battle game.") { headless, frames, screenshot, dataDir, fps, inputProbe, language };
        root.SetAction(parse => Run(parse.GetValue(headless), parse.GetValue(frames), parse.GetValue(screenshot), parse.GetValue(dataDir),
            parse.GetValue(fps), parse.GetValue(inputProbe), parse.GetValue(language)));
        return root.Parse(args).Invoke();
    }

    private static int Run(bool headless, int? frames, string? screenshot, string? dataDir, int? fps, bool inputProbe, string? language)
    {
        if (fps is <= 0)
        {
            Console.Error.WriteLine("--fps must be above zero.");
            return 2;
        }

        if (frames is < 0)
        {
            Console.Error.WriteLine("--frames must be zero or more.");
            return 2;
        }

        if (headless && screenshot != null)
        {
            Console.Error.WriteLine("--screenshot needs the window; leave out --headless.");
            return 2;
        }

        if (headless && frames == null)
        {
            Console.Error.WriteLine("--headless needs --frames N.");
            return 2;
        }

        if (dataDir != null)
        {
            if (string.IsNullOrWhiteSpace(dataDir))
            {
                Console.Error.WriteLine("--data-dir is empty: give the folder to keep saves, preferences and the log in.");
                return 2;
            }

            if (File.Exists(dataDir))
            {
                Console.Error.WriteLine($"--data-dir names a file, not a folder: {Path.GetFullPath(dataDir)}");
                return 2;
            }

            DataFolder.Root = Path.GetFullPath(dataDir);
        }

        if (!headless && !DisplayProbe.Available())
        {
            Console.Error.WriteLine("no display: run with --headless or under a display server");
            return 2;
        }

        using var folderLock = FolderLock.TryTake(DataFolder.Root, out string lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"Another copy of the game is using the data folder {DataFolder.Root} ({lockProblem}); close it or pass another --data-dir.");
            return 2;
        }

        Log.OpenFile(DataFolder.PathOf(LOG_FILE));
        try
        {
            var loop = new PlayerLoop();
            // In the window the player closes a shown advertisement; headless it closes by itself.
            ORV.KTW.Presentation.MobileAdsManager.s_playerClosesAds = !headless;
            GameBoot.Start(loop);
            if (language != null && !ORV.KTW.Interface.InterfaceBoot.UseLanguageOnceLoaded(loop, language))
            {
                Console.Error.WriteLine($"--language: there are no term tables for \"{language}\"; there are: {string.Join(", ", Engine.Localisation.Localiser.Current.Languages)}.");
                return 2;
            }

            if (headless)
            {
                new HeadlessHost(frames!.Value).Run(loop);
            }
            else
            {
                try
                {
                    new RaylibHost(new RaylibHostOptions
                    {
                        Title = "KTW",
                        ScreenshotPath = screenshot == null ? null : Path.GetFullPath(screenshot),
                        Frames = frames ?? (screenshot != null ? DEFAULT_SCREENSHOT_FRAMES : 0),
                        FrameCap = fps ?? 0,
                        InputProbe = inputProbe,
                    }).Run(loop);
                }
                catch (WindowUnavailableException e)
                {
                    Console.Error.WriteLine($"KTW: {e.Message}.");
                    return 3;
                }
            }

            return 0;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
