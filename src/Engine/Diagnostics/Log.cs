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
    private static readonly Lock Gate = new();
    private static StreamWriter? s_file;
    private static readonly List<Action<LogEntry>> s_listeners = [];

    /// <summary>Write to standard output (on by default; benchmarks turn it off to keep their output parseable).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        Action<LogEntry>[] listeners;
        lock (Gate)
        {
            string line = Format(entry);
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }

            s_file?.WriteLine(line);
            listeners = s_listeners.Count == 0 ? [] : [.. s_listeners];
        }

        foreach (var listener in listeners) listener(entry);
    }

    /// <summary>Starts writing every line to <paramref name="path"/> as well (appending); the folder is created.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            s_file?.Dispose();
            s_file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(Format(new LogEntry(LogLevel.Warning, $"Could not open the log file {path}: {e.Message}", DateTime.UtcNow)));
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            s_file?.Dispose();
            s_file = null;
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

    private static string Format(LogEntry entry)
    {
        string tag = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{entry.TimeUtc:HH:mm:ss.fff} {tag} {entry.Message}");
    }
}
