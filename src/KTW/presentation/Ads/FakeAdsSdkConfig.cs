using System.Text.Json;
using Engine.Diagnostics;

namespace ORV.KTW.Presentation;

/// <summary>
/// How the local ads SDK stand-in behaves: its adapters, how long a load takes and whether it succeeds per kind,
/// whether a rewarded ad earns its reward (and whether that is told before or after the close), how long an ad runs,
/// and whether events come from a worker thread. Read from "ads_sdk.json" in the data folder when present.
/// </summary>
public sealed record FakeAdsSdkConfig
{
    public const string FILE_NAME = "ads_sdk.json";

    public IReadOnlyList<AdapterStatus> Adapters { get; init; } = [new("LocalNetwork", AdapterState.Ready)];

    public float LoadDelay { get; init; } = 0.5f;

    public bool BannerLoads { get; init; } = true;

    public bool InterstitialLoads { get; init; } = true;

    public bool RewardedLoads { get; init; } = true;

    public bool RewardEarned { get; init; } = true;

    /// <summary>The reward is reported after the close, as some networks do.</summary>
    public bool EarnedAfterClose { get; init; }

    public float AdLength { get; init; } = 3f;

    public bool EventsOnWorkerThread { get; init; }

    public bool LoadSucceeds(AdKind kind) => kind switch
    {
        AdKind.Banner => BannerLoads,
        AdKind.Interstitial => InterstitialLoads,
        _ => RewardedLoads,
    };

    /// <summary>The configuration in <paramref name="path"/>; defaults when it is missing, defaults and one warning when it is broken.</summary>
    public static FakeAdsSdkConfig Read(string path)
    {
        if (!File.Exists(path)) return new FakeAdsSdkConfig();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file holds no object");
            var defaults = new FakeAdsSdkConfig();
            var config = new FakeAdsSdkConfig
            {
                LoadDelay = Seconds(root, "loadDelay", defaults.LoadDelay),
                AdLength = Seconds(root, "adLength", defaults.AdLength),
                BannerLoads = Flag(root, "bannerLoads", true),
                InterstitialLoads = Flag(root, "interstitialLoads", true),
                RewardedLoads = Flag(root, "rewardedLoads", true),
                RewardEarned = Flag(root, "rewardEarned", true),
                EarnedAfterClose = Flag(root, "earnedAfterClose", false),
                EventsOnWorkerThread = Flag(root, "workerThread", false),
                Adapters = root.TryGetProperty("adapters", out var list) ? ReadAdapters(list) : defaults.Adapters,
            };
            return config;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warning($"{path} is not a valid ads configuration ({e.Message}); the defaults are used.");
            return new FakeAdsSdkConfig();
        }
    }

    private static float Seconds(JsonElement root, string name, float fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        float s = v.GetSingle();
        if (!float.IsFinite(s) || s < 0f || s > 3600f) throw new FormatException($"{name} must be 0 to 3600 seconds");
        return s;
    }

    private static bool Flag(JsonElement root, string name, bool fallback) => root.TryGetProperty(name, out var v) ? v.GetBoolean() : fallback;

    private static List<AdapterStatus> ReadAdapters(JsonElement list)
    {
        var adapters = new List<AdapterStatus>();
        foreach (var item in list.EnumerateArray())
        {
            string name = item.GetProperty("name").GetString() ?? throw new FormatException("an adapter has no name");
            bool ready = item.GetProperty("ready").GetBoolean();
            adapters.Add(new AdapterStatus(name, ready ? AdapterState.Ready : AdapterState.NotReady));
        }

        return adapters;
    }
}
