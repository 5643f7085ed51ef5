using System.Globalization;

namespace Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);

/// <summary>
/// The engine log: every line goes to the console, to an optional log file and to any listeners
/// (tests capture lines through <see cref="Captured"/>).
/// </summary>
public static class Log
{
    /// <summary>Size at which the log file is rolled over into one previous file (".1").</summary>
    public const long DEFAULT_ROLL_BYTES = 4 * 1024 * 1024;

    private static readonly Lock Gate = new();
    private static StreamWriter? s_file;
    private static string? s_path;
    private static long s_fileBytes;
    private static bool s_dropReported;
    private static long s_dropped;
    private static readonly List<Action<LogEntry>> s_listeners = [];

    /// <summary>Write to standard output (on by default; benchmarks turn it off to keep their output parseable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Size at which the file is rolled over; tests make it small.</summary>
    public static long RollBytes { get; set; } = DEFAULT_ROLL_BYTES;

    /// <summary>Lines a failed console or file write dropped since start-up.</summary>
    public static long DroppedLines => Interlocked.Read(ref s_dropped);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line everywhere it goes. Never throws: a write that fails (a full disk, a closed console) drops the line.</summary>
    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        Action<LogEntry>[] listeners;
        lock (Gate)
        {
            string line = Format(entry);
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                try
                {
                    if (level == LogLevel.Info) Console.Out.WriteLine(line);
                    else Console.Error.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    Interlocked.Increment(ref s_dropped);
                }
            }

            WriteToFile(line);
            listeners = s_listeners.Count == 0 ? [] : [.. s_listeners];
        }

        foreach (var listener in listeners) listener(entry);
    }

    /// <summary>Starts writing every line to <paramref name="path"/> as well (appending); the folder is created.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseQuietly();
            s_path = Path.GetFullPath(path);
            s_dropReported = false;
            Open();
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseQuietly();
            s_path = null;
        }
    }

    public static void AddListener(Action<LogEntry> listener)
    {
        lock (Gate) s_listeners.Add(listener);
    }

    public static void RemoveListener(Action<LogEntry> listener)
    {
        lock (Gate) s_listeners.Remove(listener);
    }

    /// <summary>Collects the lines written until the returned capture is disposed.</summary>
    public static LogCapture Captured() => new();

    /// <summary>Writes to <paramref name="writer"/> instead of a file, for tests of failing streams.</summary>
    internal static void OpenWriterForTests(StreamWriter writer)
    {
        lock (Gate)
        {
            CloseQuietly();
            s_path = null;
            s_dropReported = false;
            s_file = writer;
            s_fileBytes = 0;
        }
    }

    private static void Open()
    {
        if (s_path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(s_path)!);
            var stream = new FileStream(s_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            s_fileBytes = stream.Length;
            s_file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_file = null;
            SayOnConsole($"Could not open the log file {s_path}: {e.Message}");
        }
    }

    private static void WriteToFile(string line)
    {
        if (s_file == null) return;
        try
        {
            if (s_path != null && s_fileBytes > 0 && s_fileBytes + line.Length + 1 > RollBytes) Roll();
            if (s_file == null) return;
            s_file.WriteLine(line);
            s_fileBytes += System.Text.Encoding.UTF8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Interlocked.Increment(ref s_dropped);
            if (s_dropReported) return;
            s_dropReported = true;
            SayOnConsole($"The log file {s_path ?? "stream"} could not be written ({e.Message}); lines that fail are dropped.");
        }
    }

    /// <summary>Keeps one previous file: the current one becomes ".1" and a fresh one starts.</summary>
    private static void Roll()
    {
        CloseQuietly();
        try
        {
            File.Move(s_path!, s_path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SayOnConsole($"Could not roll the log file {s_path}: {e.Message}");
        }

        Open();
    }

    private static void CloseQuietly()
    {
        try
        {
            s_file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Interlocked.Increment(ref s_dropped);
        }

        s_file = null;
    }

    private static void SayOnConsole(string message)
    {
        try
        {
            Console.Error.WriteLine(Format(new LogEntry(LogLevel.Warning, message, DateTime.UtcNow)));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Interlocked.Increment(ref s_dropped);
        }
    }

    private static string Format(LogEntry entry)
    {
        string tag = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{entry.TimeUtc:yyyy-MM-dd HH:mm:ss.fff} {tag} {entry.Message}");
    }
}
