using Engine.Frame;
using Engine.Storage;

namespace ORV.KTW.Presentation;

/// <summary>
/// Local stand-in for the analytics SDK, which cannot exist here: nothing leaves the machine. The dependency check
/// answers one frame later with the configured status; collected events go to memory and to "analytics.jsonl".
/// </summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string LOG_FILE = "analytics.jsonl";

    private readonly JsonLinesLog _log;
    private readonly Func<double> _clock;
    private Action<DependencyStatus>? _pending;
    private int _askedFrame;
    private bool _enabled;

    public LocalAnalyticsSdk(DependencyStatus status, JsonLinesLog log, Func<double>? clock = null)
    {
        Status = status;
        _log = log;
        _clock = clock ?? (() => Time.UnscaledNow);
    }

    /// <summary>The stand-in for this machine, writing into the data folder.</summary>
    public static LocalAnalyticsSdk CreateLocal(DependencyStatus status = DependencyStatus.Available) =>
        new(status, new JsonLinesLog(DataFolder.PathOf(LOG_FILE)));

    public DependencyStatus Status { get; }

    public List<AnalyticsEvent> Events { get; } = [];

    public void CheckAndFixDependencies(Action<DependencyStatus> continuation)
    {
        _pending = continuation;
        _askedFrame = Time.FrameCount;
    }

    public void Poll()
    {
        if (_pending == null || Time.FrameCount == _askedFrame) return;
        var continuation = _pending;
        _pending = null;
        continuation(Status);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => _enabled = enabled;

    public void LogEvent(string name) => Collect(new AnalyticsEvent(name, null, null));

    public void LogEvent(string name, string parameter, string value) => Collect(new AnalyticsEvent(name, parameter, value));

    public void LogEvent(string name, string parameter, long value) => Collect(new AnalyticsEvent(name, parameter, value));

    private void Collect(AnalyticsEvent e)
    {
        if (!_enabled) return;
        Events.Add(e);
        if (e.Parameter == null) _log.Write(_clock(), ("event", e.Name));
        else _log.Write(_clock(), ("event", e.Name), (e.Parameter, e.Value));
    }
}
