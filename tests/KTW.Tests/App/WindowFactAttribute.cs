namespace KTW.Tests.App;

/// <summary>
/// A test that opens the game's window under Xvfb. Where Xvfb is missing it is reported as skipped, with the reason,
/// never as passed; on CI (which installs it) it always runs, so a missing Xvfb there fails instead of skipping.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRun.Available && Environment.GetEnvironmentVariable("CI") == null)
        {
            Skip = "Xvfb is not installed (Debian packages xvfb and xauth); this test opens the game's window.";
        }
    }
}
