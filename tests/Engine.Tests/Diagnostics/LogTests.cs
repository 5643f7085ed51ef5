/*
 * Checks how the file log behaves when its sink refuses writes and when the file reaches its size
 * limit. The log is static, so the tests share its state with whatever ran before. The constructor
 * therefore catches standard error in a string, and Dispose closes the log file, puts the roll
 * size and error writer back and then deletes the folder.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public sealed partial class LogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ktw-log-").FullName;
    private readonly TextWriter _error = Console.Error;
    private readonly StringWriter _console = new();

    public LogTests() => Console.SetError(_console);

    public void Dispose()
    {
        Log.CloseFile();
        Log.RollBytes = Log.DEFAULT_ROLL_BYTES;
        Console.SetError(_error);
        Directory.Delete(_folder, true);
    }

    /// <summary>A stream that fails every write as a full disk does.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    public static TheoryData<string> Sinks => ["failing stream", "device that is always full"];

    [Theory]
    [MemberData(nameof(Sinks))]
    public void A_log_that_cannot_be_written_drops_its_lines_says_so_once_and_never_throws(string sink)
    {
        // AutoFlush sends each line to the failing stream at once, so failures are not held back
        // in the writer's buffer.
        if (sink == "failing stream") Log.OpenWriterForTests(new StreamWriter(new FullDisk()) { AutoFlush = true });
        else if (File.Exists("/dev/full")) Log.OpenFile("/dev/full");
        else return;
        // The counter is static and may already hold drops, so only the difference counts.
        long before = Log.DroppedLines;

        for (int i = 0; i < 20; i++) Log.Error("preferences could not be written");
        Log.CloseFile();

        Assert.True(Log.DroppedLines - before >= 20, $"dropped {Log.DroppedLines - before}");
        Assert.Single(_console.ToString().Split('\n'), l => l.Contains("lines that fail are dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_rolls_into_one_previous_file_at_its_size_and_lines_carry_the_date()
    {
        string path = Path.Combine(_folder, "ktw.log");
        Log.RollBytes = 300;
        Log.OpenFile(path);

        for (int i = 0; i < 40; i++) Log.Info($"line {i:D2} of the test");
        Log.CloseFile();

        Assert.True(File.Exists(path + ".1"));
        Assert.False(File.Exists(path + ".2"));
        Assert.True(new FileInfo(path).Length <= 300 && new FileInfo(path + ".1").Length <= 300);
        string[] last = File.ReadAllLines(path);
        Assert.EndsWith("line 39 of the test", last[^1], StringComparison.Ordinal);
        Assert.All(last, l => Assert.Matches(DatedLine(), l));
        int kept = File.ReadAllLines(path + ".1").Length + last.Length;
        // A line matching the pattern is 49 characters plus its line break, so 300 bytes hold at
        // most six. Two files can thus keep about twelve of the 40 lines; the rest were rolled
        // away.
        Assert.True(kept is > 2 and < 40, $"{kept} lines kept");
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} INFO  line \d{2} of the test$")]
    private static partial Regex DatedLine();
}
