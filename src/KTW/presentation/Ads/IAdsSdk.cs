namespace ORV.KTW.Presentation;

/// <summary>The mobile ads SDK as the game uses it: configuration, initialisation and ad objects.</summary>
public interface IAdsSdk
{
    /// <summary>Applies to every later request.</summary>
    void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds);

    /// <summary>Starts the SDK; <paramref name="onComplete"/> is called once with every adapter's status, in order.</summary>
    void Initialize(Action<IReadOnlyList<AdapterStatus>> onComplete);

    IAdsSdkAd CreateAd(AdKind kind, string adUnitId);

    /// <summary>Called once a frame on the main thread, for an SDK that has no thread of its own to raise due events.</summary>
    void Poll();
}
