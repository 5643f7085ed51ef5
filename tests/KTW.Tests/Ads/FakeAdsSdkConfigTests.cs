/*
 * Checks how the fake ad SDK's settings file is read: a missing or broken file yields the
 * defaults, a valid one overrides the settings it names. Each test uses its own temporary path,
 * which Dispose removes.
 */
using Engine.Diagnostics;
using ORV.KTW.Presentation;

namespace KTW.Tests.Ads;

public sealed class FakeAdsSdkConfigTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "ktw-adscfg-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(_path);

    /// <summary>
    /// The rows cover broken syntax, a root that is no object, numbers out of range, a wrong type
    /// and an adapter without its ready flag.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"loadDelay\": -1}")]
    [InlineData("{\"adLength\": 1e9}")]
    [InlineData("{\"rewardEarned\": \"yes\"}")]
    [InlineData("{\"adapters\": [{\"name\": \"A\"}]}")]
    public void A_broken_file_gives_the_defaults_and_one_warning(string text)
    {
        File.WriteAllText(_path, text);
        using var log = Log.Captured();
        var config = FakeAdsSdkConfig.Read(_path);
        Assert.Equal(new FakeAdsSdkConfig().LoadDelay, config.LoadDelay);
        Assert.Equal(AdapterState.Ready, config.Adapters.Single().State);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_valid_file_sets_each_behaviour_and_a_missing_one_is_the_defaults()
    {
        Assert.True(FakeAdsSdkConfig.Read(_path).RewardEarned);
        File.WriteAllText(_path, "{\"loadDelay\": 0.25, \"adLength\": 4, \"rewardedLoads\": false, \"rewardEarned\": false, \"earnedAfterClose\": true, \"workerThread\": true, \"adapters\": [{\"name\": \"A\", \"ready\": true}, {\"name\": \"B\", \"ready\": false}]}");
        var config = FakeAdsSdkConfig.Read(_path);
        // interstitialLoads is left out of the text and keeps its default of true. 0.25 and 4 are
        // exact as floats, so plain equality holds.
        Assert.Equal((0.25f, 4f, false, true, false, true, true), (config.LoadDelay, config.AdLength, config.RewardedLoads, config.InterstitialLoads, config.RewardEarned, config.EarnedAfterClose, config.EventsOnWorkerThread));
        Assert.Equal([new AdapterStatus("A", AdapterState.Ready), new AdapterStatus("B", AdapterState.NotReady)], config.Adapters);
    }
}
