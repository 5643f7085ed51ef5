/*
 * Subscribes to Log on construction and unsubscribes on Dispose, storing each entry it receives in
 * between. Log calls its listeners after leaving its own lock, on the writing thread, so this list
 * has a separate lock.
 */
namespace Engine.Diagnostics;

/// <summary>Records the log lines written while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = [];
    private readonly Lock _gate = new();

    internal LogCapture() => Log.AddListener(OnEntry);

    /// <summary>
    /// Returns a copy made under the lock, so a caller can enumerate it while other threads keep
    /// logging.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate) return [.. _entries];
        }
    }

    public IReadOnlyList<string> Messages => [.. Entries.Select(e => e.Message)];

    public IReadOnlyList<string> Errors => [.. Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];

    public IReadOnlyList<string> Warnings => [.. Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message)];

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public int Count(string message) => Entries.Count(e => e.Message == message);

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    public void Dispose() => Log.RemoveListener(OnEntry);

    private void OnEntry(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }
}
