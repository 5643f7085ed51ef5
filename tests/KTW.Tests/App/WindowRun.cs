using System.Diagnostics;
using Engine.Tests.Rendering;

namespace KTW.Tests.App;

/// <summary>Runs the game's executable in a window under Xvfb and reads back the screenshot it saves.</summary>
public static class WindowRun
{
    /// <summary>Where the screenshots of the tests are kept for a person to look at.</summary>
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Whether a window can be opened here (Xvfb is installed); CI always has it.</summary>
    public static bool Available => FindOnPath("xvfb-run") != null;

    /// <summary>Runs the executable with a screenshot of <paramref name="frames"/> frames and returns the decoded image.</summary>
    public static PngReader Screenshot(string name, int frames, string dataDir, params string[] extraArgs)
    {
        Directory.CreateDirectory(ShotFolder);
        string shot = Path.Combine(ShotFolder, name + ".png");
        File.Delete(shot);
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "KTW.App.dll"), "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in extraArgs) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The window run did not finish within 3 minutes.");
        }

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{stdout.Result}\n{stderr.Result}");
        return PngReader.Load(shot);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
