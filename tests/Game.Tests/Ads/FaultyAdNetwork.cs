using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Game.Tests.Ads;

/// <summary>Ways a network can let the game down; they combine.</summary>
[Flags]
public enum NetworkFault
{
    None = 0,

    /// <summary>Initialization of either network throws.</summary>
    InitThrows = 1,

    /// <summary>Creating or loading an ad throws; nothing is asked of the network behind.</summary>
    LoadThrows = 2,

    /// <summary>Show throws without showing anything.</summary>
    ShowThrows = 4,

    /// <summary>Show puts the ad up, then throws.</summary>
    ShownThenThrows = 8,

    /// <summary>Destroying an ad throws (the ad is destroyed all the same).</summary>
    DestroyThrows = 16,

    /// <summary>Is-loaded, is-ready and is-initialized throw.</summary>
    QueriesThrow = 32,

    /// <summary>Every report arrives at once and once more when <see cref="FaultyAdNetwork.Release"/> is called.</summary>
    ReportsTwice = 64,

    /// <summary>Every report is held back until <see cref="FaultyAdNetwork.Release"/> is called.</summary>
    ReportsLate = 128,
}

/// <summary>
/// Both networks of a simulation, put in front of the simulated ones and passing every call on to them, with the
/// faults of <see cref="Faults"/> added. Reports held back are handed to the game's main thread by <see cref="Release"/>.
/// </summary>
public sealed class FaultyAdNetwork : IPrimaryAdNetwork, ISecondaryAdNetwork
{
    private readonly IPrimaryAdNetwork _primary;
    private readonly ISecondaryAdNetwork _secondary;
    private readonly List<Action> _held = [];

    private FaultyAdNetwork(AdSimulation simulation, NetworkFault faults)
    {
        _primary = simulation.Primary;
        _secondary = simulation.Secondary;
        Faults = faults;
        simulation.PutInFront(this, this);
    }

    /// <summary>Puts a faulty network in front of <paramref name="simulation"/>'s, before the game first reaches them.</summary>
    public static FaultyAdNetwork Over(AdSimulation simulation, NetworkFault faults) => new(simulation, faults);

    public NetworkFault Faults { get; set; }

    /// <summary>How many times a call of the game's was made to throw.</summary>
    public int Thrown { get; private set; }

    public int HeldReports => _held.Count;

    /// <summary>Hands every report held back to the game's main thread, in the order they were made.</summary>
    public void Release()
    {
        var held = _held.ToArray();
        _held.Clear();
        foreach (var report in held) _primary.MainThread.Post(report);
    }

    internal void ThrowIf(NetworkFault fault, string call)
    {
        if ((Faults & fault) == 0) return;
        Thrown++;
        throw new InvalidOperationException($"The faulty network failed in {call}.");
    }

    /// <summary>A report on its way to the game: now, later, or both.</summary>
    internal void Report(Action report)
    {
        if ((Faults & NetworkFault.ReportsLate) != 0)
        {
            _held.Add(report);
            return;
        }
        report();
        if ((Faults & NetworkFault.ReportsTwice) != 0) _held.Add(report);
    }

    // ---- primary ----

    public IMainThreadExecutor MainThread => _primary.MainThread;

    public void SetAppPauseOnBackground(bool pause) => _primary.SetAppPauseOnBackground(pause);

    public void SetRequestConfiguration(RequestConfiguration configuration) => _primary.SetRequestConfiguration(configuration);

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ThrowIf(NetworkFault.InitThrows, "initialize");
        _primary.Initialize(status => Report(() => onComplete(status)));
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        ThrowIf(NetworkFault.LoadThrows, "create banner");
        return new FaultyAd(this, _primary.CreateBanner(adUnitId, size, position));
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        ThrowIf(NetworkFault.LoadThrows, "create interstitial");
        return new FaultyAd(this, _primary.CreateInterstitial(adUnitId));
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        ThrowIf(NetworkFault.LoadThrows, "create rewarded");
        return new FaultyAd(this, _primary.CreateRewarded(adUnitId));
    }

    // ---- secondary ----

    public bool IsInitialized
    {
        get
        {
            ThrowIf(NetworkFault.QueriesThrow, "is initialized");
            return _secondary.IsInitialized;
        }
    }

    public void Initialize(string gameId, bool testMode)
    {
        ThrowIf(NetworkFault.InitThrows, "initialize the backup");
        _secondary.Initialize(gameId, testMode);
    }

    public bool IsReady()
    {
        ThrowIf(NetworkFault.QueriesThrow, "is ready");
        return _secondary.IsReady();
    }

    public void Show(string placementId, ShowOptions options)
    {
        ThrowIf(NetworkFault.ShowThrows, "show the backup video");
        var callback = options.ResultCallback;
        _secondary.Show(placementId, new ShowOptions { ResultCallback = r => Report(() => callback?.Invoke(r)) });
        ThrowIf(NetworkFault.ShownThenThrows, "show the backup video");
    }

    /// <summary>Any kind of ad of the network behind, with the same faults.</summary>
    private sealed class FaultyAd : IBannerAd, IInterstitialAd, IRewardedAd
    {
        private readonly FaultyAdNetwork _network;
        private readonly IAd _inner;

        public FaultyAd(FaultyAdNetwork network, IAd inner)
        {
            _network = network;
            _inner = inner;
            inner.Loaded += () => network.Report(() => Loaded?.Invoke());
            inner.FailedToLoad += e => network.Report(() => FailedToLoad?.Invoke(e));
            inner.Opening += () => network.Report(() => Opening?.Invoke());
            inner.Closed += () => network.Report(() => Closed?.Invoke());
            if (inner is IRewardedAd rewarded)
            {
                rewarded.FailedToShow += e => network.Report(() => FailedToShow?.Invoke(e));
                rewarded.UserEarnedReward += r => network.Report(() => UserEarnedReward?.Invoke(r));
            }
        }

        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action<AdError>? FailedToShow;
        public event Action<Reward>? UserEarnedReward;

        public void Load(AdRequest request)
        {
            _network.ThrowIf(NetworkFault.LoadThrows, "load");
            _inner.Load(request);
        }

        public bool IsLoaded()
        {
            _network.ThrowIf(NetworkFault.QueriesThrow, "is loaded");
            return _inner switch
            {
                IInterstitialAd i => i.IsLoaded(),
                IRewardedAd r => r.IsLoaded(),
                _ => false,
            };
        }

        public void Show()
        {
            _network.ThrowIf(NetworkFault.ShowThrows, "show");
            if (_inner is IInterstitialAd i) i.Show();
            else if (_inner is IRewardedAd r) r.Show();
            _network.ThrowIf(NetworkFault.ShownThenThrows, "show");
        }

        public void Destroy()
        {
            if (_inner is IBannerAd b) b.Destroy();
            else if (_inner is IInterstitialAd i) i.Destroy();
            _network.ThrowIf(NetworkFault.DestroyThrows, "destroy");
        }
    }
}
