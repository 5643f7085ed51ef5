namespace Engine.App;

/// <summary>
/// The application as the game sees it: focus, pause and quit notifications, screen mode, frame-rate and vertical-sync
/// wishes and the device language. The window back end reports focus and applies the wishes; headless runs keep them as data.
/// </summary>
public static class Application
{
    private static bool s_focused = true;
    private static bool s_paused;

    /// <summary>Raised with the new focus state when the window gains or loses input focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the application is sent to the background, false when it returns.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised once when the application quits in order (window closed, frames run out, quit asked for).</summary>
    public static event Action? Quitting;

    public static bool IsFocused => s_focused;

    public static bool IsPaused => s_paused;

    /// <summary>Set once a quit has been asked for; the host ends the loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static bool IsQuitting { get; private set; }

    /// <summary>Frames per second the host aims for; -1 runs as fast as vertical sync allows.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>0 off, 1 every vertical blank.</summary>
    public static int VSyncCount { get; set; } = 1;

    /// <summary>Whether shadows are drawn.</summary>
    public static bool ShadowsEnabled { get; set; } = true;

    /// <summary>Whether soft shadows may be drawn; false keeps hard shadows only.</summary>
    public static bool SoftShadows { get; set; } = true;

    public static ShadowResolution ShadowResolution { get; set; } = ShadowResolution.High;

    /// <summary>Distance from the camera up to which shadows are drawn, in metres.</summary>
    public static float ShadowDistance { get; set; } = 60f;

    /// <summary>Number of shadow cascades (0 for a single map).</summary>
    public static int ShadowCascades { get; set; } = 4;

    /// <summary>The display modes the screen offers, as the back end reports them; empty when unknown (headless).</summary>
    public static IReadOnlyList<ScreenResolution> Resolutions { get; private set; } = [];

    public static int ScreenWidth { get; private set; } = 1280;

    public static int ScreenHeight { get; private set; } = 720;

    public static bool FullScreen { get; private set; }

    /// <summary>Raised when a resolution change is asked for; the back end applies it.</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    /// <summary>The device language as a name such as "English" or "ChineseSimplified".</summary>
    public static string SystemLanguage { get; set; } = DetectSystemLanguage();

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} is not a screen size.");
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }

    /// <summary>The back end reports the size the window really has.</summary>
    public static void ReportScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public static void ReportResolutions(IReadOnlyList<ScreenResolution> resolutions) => Resolutions = [.. resolutions];

    public static void ReportFocus(bool focused)
    {
        if (s_focused == focused) return;
        s_focused = focused;
        FocusChanged?.Invoke(focused);
    }

    public static void ReportPause(bool paused)
    {
        if (s_paused == paused) return;
        s_paused = paused;
        PauseChanged?.Invoke(paused);
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>Raises <see cref="Quitting"/> once; the host calls it when the loop ends.</summary>
    public static void NotifyQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Quitting?.Invoke();
    }

    /// <summary>Back to the state of a fresh process (tests run many applications in one).</summary>
    public static void ResetForTests()
    {
        s_focused = true;
        s_paused = false;
        QuitRequested = false;
        IsQuitting = false;
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
        ResolutionRequested = null;
        TargetFrameRate = -1;
        VSyncCount = 1;
        ShadowsEnabled = true;
        SoftShadows = true;
        ShadowResolution = ShadowResolution.High;
        ShadowDistance = 60f;
        ShadowCascades = 4;
        Resolutions = [];
        ScreenWidth = 1280;
        ScreenHeight = 720;
        FullScreen = false;
    }

    private static string DetectSystemLanguage()
    {
        var lang = Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL")
            ?? Environment.GetEnvironmentVariable("LC_MESSAGES") ?? Environment.GetEnvironmentVariable("LANG") ?? "";
        if (lang.StartsWith("zh_TW", StringComparison.OrdinalIgnoreCase) || lang.StartsWith("zh_HK", StringComparison.OrdinalIgnoreCase)) return "ChineseTraditional";
        if (lang.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return "ChineseSimplified";
        return "English";
    }
}
