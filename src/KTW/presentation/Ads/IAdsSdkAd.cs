namespace ORV.KTW.Presentation;

/// <summary>
/// One banner, interstitial or rewarded advertisement of the ads SDK. Its events may be raised on any thread; the
/// client hands them to the main thread.
/// </summary>
public interface IAdsSdkAd
{
    AdKind Kind { get; }

    /// <summary>The ad network that served the advertisement.</summary>
    string NetworkName { get; }

    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? EarnedReward;

    event Action? Closed;

    event Action<long>? Paid;

    void Load();

    void Show();

    void Hide();

    void Destroy();
}
