namespace ORV.KTW.Presentation;

/// <summary>The analytics SDK as the game uses it.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks the SDK's dependencies; the continuation runs later, on the main thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> continuation);

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, string parameter, string value);

    void LogEvent(string name, string parameter, long value);

    /// <summary>Called once a frame on the main thread to deliver continuations.</summary>
    void Poll();
}
