using Engine.Frame;

namespace ORV.KTW.Presentation;

/// <summary>
/// Local stand-in for the mobile ads SDK, which cannot exist here: nothing leaves the machine. Loads finish after the
/// configured delay with the configured outcome; a shown ad runs for the ad length, earns its reward when configured
/// and closes by itself unless <see cref="AutoClose"/> is off (the window's overlay closes it then). Every call and
/// event is written to "ads.jsonl" with unscaled timestamps.
/// </summary>
public sealed class FakeAdsSdk : IAdsSdk
{
    public const string LOG_FILE = "ads.jsonl";
    public const string NETWORK = "LocalNetwork";

    private readonly List<(double Due, FakeAd Ad, string Name, Action Raise)> _pending = [];
    private readonly Func<double> _clock;
    private Action<IReadOnlyList<AdapterStatus>>? _initDone;

    public FakeAdsSdk(FakeAdsSdkConfig config, JsonLinesLog log, Func<double>? clock = null)
    {
        Config = config;
        Log = log;
        _clock = clock ?? (() => Time.UnscaledNow);
    }

    public FakeAdsSdkConfig Config { get; }

    public JsonLinesLog Log { get; }

    /// <summary>Off in the window, where the player closes the shown ad.</summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>The ad on screen, if any.</summary>
    public FakeAd? Shown { get; private set; }

    /// <summary>When the shown ad started, in unscaled seconds.</summary>
    public double ShownSince { get; private set; }

    /// <summary>The calls and events so far, as "call load Interstitial", "event Closed Rewarded".</summary>
    public List<string> History { get; } = [];

    public void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds) =>
        Record("call", "SetRequestConfiguration", null, ("testDevices", string.Join(",", testDeviceIds)));

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> onComplete)
    {
        Record("call", "Initialize", null);
        _initDone = onComplete;
    }

    public IAdsSdkAd CreateAd(AdKind kind, string adUnitId)
    {
        Record("call", "Create", kind, ("unit", adUnitId));
        return new FakeAd(this, kind);
    }

    /// <summary>Seconds the shown ad has left to run.</summary>
    public double ShownRemaining => Shown == null ? 0 : Math.Max(0, Config.AdLength - (_clock() - ShownSince));

    public void Poll()
    {
        if (_initDone != null)
        {
            var done = _initDone;
            _initDone = null;
            Raise(() =>
            {
                Record("event", "InitializationComplete", null, ("adapters", Config.Adapters.Count));
                done(Config.Adapters);
            });
        }

        double now = _clock();
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Due > now) continue;
            _pending.RemoveAt(i--);
            Raise(() =>
            {
                Record("event", p.Name, p.Ad.Kind);
                p.Raise();
            });
        }
    }

    /// <summary>The player closes the shown ad (the window's overlay): its reward only if its time ran out.</summary>
    public void CloseShown()
    {
        var ad = Shown;
        if (ad == null) return;
        bool earned = ad.Kind == AdKind.Rewarded && Config.RewardEarned && ShownRemaining <= 0;
        Shown = null;
        _pending.RemoveAll(p => p.Ad == ad);
        FinishShow(ad, earned, 0);
    }

    private void Raise(Action raise)
    {
        if (!Config.EventsOnWorkerThread)
        {
            raise();
            return;
        }

        var worker = new Thread(() => raise()) { IsBackground = true, Name = "Ads SDK events" };
        worker.Start();
        worker.Join();
    }

    private void Schedule(FakeAd ad, float delay, string name, Action raise) => _pending.Add((_clock() + delay, ad, name, raise));

    private void Load(FakeAd ad)
    {
        Record("call", "Load", ad.Kind);
        if (Config.LoadSucceeds(ad.Kind)) Schedule(ad, Config.LoadDelay, "Loaded", ad.RaiseLoaded);
        else Schedule(ad, Config.LoadDelay, "FailedToLoad", () => ad.RaiseFailed("No fill"));
    }

    private void Show(FakeAd ad)
    {
        Record("call", "Show", ad.Kind);
        if (ad.Kind == AdKind.Banner) return;
        Shown = ad;
        ShownSince = _clock();
        Schedule(ad, 0f, "Opening", ad.RaiseOpening);
        bool earned = ad.Kind == AdKind.Rewarded && Config.RewardEarned;
        if (AutoClose) FinishShow(ad, earned, Config.AdLength);
        else if (earned) Schedule(ad, Config.AdLength, "EarnedReward", ad.RaiseEarned);
    }

    private void FinishShow(FakeAd ad, bool earned, float after)
    {
        void Close()
        {
            if (Shown == ad) Shown = null;
            ad.RaiseClosed();
        }

        // In the window the reward was already told when the time ran out.
        bool tell = earned && AutoClose;
        if (tell && !Config.EarnedAfterClose) Schedule(ad, after, "EarnedReward", ad.RaiseEarned);
        Schedule(ad, after, "Closed", Close);
        if (tell && Config.EarnedAfterClose) Schedule(ad, after, "EarnedReward", ad.RaiseEarned);
    }

    private void Record(string what, string name, AdKind? kind, params (string Key, object? Value)[] extra)
    {
        lock (History) History.Add(kind == null ? $"{what} {name}" : $"{what} {name} {kind}");
        var fields = new List<(string, object?)> { (what, name) };
        if (kind != null) fields.Add(("kind", kind.ToString()));
        fields.AddRange(extra);
        Log.Write(_clock(), [.. fields]);
    }

    /// <summary>An advertisement of the stand-in SDK.</summary>
    public sealed class FakeAd : IAdsSdkAd
    {
        private readonly FakeAdsSdk _sdk;

        internal FakeAd(FakeAdsSdk sdk, AdKind kind)
        {
            _sdk = sdk;
            Kind = kind;
        }

        public AdKind Kind { get; }

        public string NetworkName => NETWORK;

        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? EarnedReward;

        public event Action? Closed;

        // The stand-in never reports a paid event; the game ignores them anyway.
        public event Action<long>? Paid
        {
            add { }
            remove { }
        }

        public void Load() => _sdk.Load(this);

        public void Show() => _sdk.Show(this);

        public void Hide() => _sdk.Record("call", "Hide", Kind);

        public void Destroy()
        {
            _sdk.Record("call", "Destroy", Kind);
            _sdk._pending.RemoveAll(p => p.Ad == this);
        }

        internal void RaiseLoaded() => Loaded?.Invoke();

        internal void RaiseFailed(string reason) => FailedToLoad?.Invoke(reason);

        internal void RaiseOpening() => Opening?.Invoke();

        internal void RaiseEarned() => EarnedReward?.Invoke();

        internal void RaiseClosed() => Closed?.Invoke();
    }
}
