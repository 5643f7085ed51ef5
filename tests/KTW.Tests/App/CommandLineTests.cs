/*
 * Runs the built game as a separate process and checks its exit code, output and effect on the
 * data folder. Run starts KTW.App.dll through dotnet and returns once it ends; the tests prepare a
 * folder under a temporary root, run, then compare. One test covers starts that must be refused,
 * the other a log that cannot be written.
 */
using System.Diagnostics;
using Engine.Storage;

namespace KTW.Tests.App;

/// <summary>The executable started as a player would, with command lines and folders that cannot work.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ktw-cli-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private (int Exit, string Output) Run(IEnumerable<string> args, bool withoutDisplay = false)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "KTW.App.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        // Both the X11 and the Wayland variable must go, or the child could still find a display.
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the child runs; a full pipe that nobody empties would block
        // it and WaitForExit would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not stop within 2 minutes");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// The cases are passed by name because their argument lists need the temporary folder of the
    /// test instance, which a static property cannot reach.
    /// </summary>
    public static TheoryData<string> Refusals => ["data folder is a file", "data folder is empty", "no display", "a second copy holds the folder"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_start_that_cannot_work_says_why_in_one_line_exits_with_2_and_touches_nothing(string name)
    {
        string folder = Path.Combine(_root, "data");
        string expected;
        string[] args;
        FileStream? held = null;
        bool withoutDisplay = false;
        switch (name)
        {
            case "data folder is a file":
                File.WriteAllText(folder, "not a folder");
                args = ["--headless", "--frames", "3", "--data-dir", folder];
                expected = "--data-dir names a file";
                break;
            case "data folder is empty":
                args = ["--headless", "--frames", "3", "--data-dir", ""];
                expected = "--data-dir is empty";
                break;
            case "no display":
                args = ["--frames", "3", "--data-dir", folder];
                withoutDisplay = true;
                expected = "no display: run with --headless or under a display server";
                break;
            default:
                Directory.CreateDirectory(folder);
                // FileShare.None shuts out other openers while this handle lives, so the child
                // finds the folder taken.
                held = new FileStream(Path.Combine(folder, FolderLock.FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                args = ["--headless", "--frames", "3", "--data-dir", folder];
                expected = "Another copy of the game is using the data folder";
                break;
        }

        // Taken after the setup, so the lock file of the last case counts as already there.
        var entriesBefore = Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder) : [];
        (int exit, string output) = Run(args, withoutDisplay);
        held?.Dispose();

        Assert.Equal(2, exit);
        Assert.Contains(expected, output, StringComparison.Ordinal);
        // One non-empty line in stdout and stderr together: a stack trace or a second message
        // would fail here.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        if (name != "data folder is a file") Assert.Equal(entriesBefore, Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder) : []);
    }

    [Fact]
    public void A_log_on_a_full_device_is_dropped_with_one_line_and_the_game_runs_and_quits_in_order()
    {
        if (!File.Exists("/dev/full")) return;
        string folder = Path.Combine(_root, "full");
        Directory.CreateDirectory(folder);
        // Writes to /dev/full fail with no space left, so linking the log there makes logging fail
        // while the rest of the folder works.
        File.CreateSymbolicLink(Path.Combine(folder, "ktw.log"), "/dev/full");

        (int exit, string output) = Run(["--headless", "--frames", "30", "--data-dir", folder]);

        Assert.Equal(0, exit);
        Assert.Single(output.Split('\n'), l => l.Contains("lines that fail are dropped", StringComparison.Ordinal));
        Assert.Contains("Done loading a scene: MainMenuScene", output, StringComparison.Ordinal);
    }
}
