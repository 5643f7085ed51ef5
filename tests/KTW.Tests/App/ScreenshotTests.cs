namespace KTW.Tests.App;

/// <summary>The window back end under Xvfb: the main menu is drawn, not a blank window.</summary>
public sealed class ScreenshotTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ktw-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, true);
    }

    [WindowFact]
    public void The_main_menu_shows_a_sky_above_a_lit_ground()
    {
        // Past the first-start splash (its loading time and fade), so the menu over its backdrop is seen.
        var image = WindowRun.Screenshot("main-menu", 150, _dataDir);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 8)
        {
            for (int x = 0; x < image.Width; x += 8)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        }

        Assert.True(colours.Count >= 6, $"only {colours.Count} colours: the window looks blank");
        var sky = image[640, 20];
        Assert.True(sky.B > sky.R + 40 && sky.B > 150, $"the top of the picture is not sky: {sky}");
        var ground = image[640, 700];
        Assert.True(ground.G > ground.R + 30 && ground.G > ground.B + 30, $"the bottom of the picture is not lit ground: {ground}");
    }
}
