using PrimevalHunt.Kits.Ads.Presentation;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>
/// What every simulated ad object shares: loading with a latency, and reports that the network makes on its own thread
/// and that reach the listeners on the game's main thread, in the order they were made.
/// </summary>
internal abstract class AdUnit(AdSimulation simulation, string adUnitId)
{
    private int _loadGeneration;
    private bool _onScreen;

    protected AdSimulation Simulation { get; } = simulation;

    public string AdUnitId { get; } = adUnitId;

    public AdLoadState State { get; protected set; } = AdLoadState.New;

    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>What the loaded ad shows.</summary>
    public AdCreative? Creative { get; private set; }

    public bool IsDestroyed => State == AdLoadState.Destroyed;

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action<AdError>? FailedToShow;
    public event Action? Closed;
    public event Action<Reward>? UserEarnedReward;

    /// <summary>Asks the network for an ad; a later load or a destruction makes this one's answer moot.</summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        OnLoadRequested();
        LastRequest = request;
        State = AdLoadState.Loading;
        var generation = ++_loadGeneration;
        var timings = Simulation.Timings;
        Simulation.Backend.After(timings.LoadSeconds, timings.LoadError is { } error
            ? () => Report(AdEvent.FailedToLoad, error, generation)
            : () => Report(AdEvent.Loaded, null, generation));
    }

    public bool IsLoaded() => State == AdLoadState.Loaded;

    public void Destroy()
    {
        if (IsDestroyed) return;
        State = AdLoadState.Destroyed;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    protected virtual void OnLoadRequested() { }

    protected virtual void OnLoaded() { }

    /// <summary>Marks the ad as on screen: its opening, reward and closing still reach the listeners if it is destroyed meanwhile.</summary>
    protected void PutOnScreen()
    {
        State = AdLoadState.Shown;
        _onScreen = true;
    }

    /// <summary>Made by the network, on its own thread (or any thread); delivered on the main thread.</summary>
    internal void Report(AdEvent kind, object? detail = null, int loadGeneration = 0) =>
        Simulation.Executor.Post(() => Deliver(kind, detail, loadGeneration));

    /// <summary>Reports <paramref name="kind"/> from the network's thread now.</summary>
    protected void ReportFromNetwork(AdEvent kind, object? detail = null) => Simulation.Backend.Now(() => Report(kind, detail));

    private void Deliver(AdEvent kind, object? detail, int loadGeneration)
    {
        if (kind is AdEvent.Loaded or AdEvent.FailedToLoad)
        {
            if (loadGeneration != _loadGeneration || State != AdLoadState.Loading) return;
            if (kind == AdEvent.FailedToLoad)
            {
                State = AdLoadState.Failed;
                FailedToLoad?.Invoke((AdError)detail!);
                return;
            }
            State = AdLoadState.Loaded;
            Creative = Simulation.NextCreative();
            OnLoaded();
            Loaded?.Invoke();
            return;
        }
        if (IsDestroyed && !_onScreen) return;
        switch (kind)
        {
            case AdEvent.Opening:
                Opening?.Invoke();
                break;
            case AdEvent.FailedToShow:
                FailedToShow?.Invoke((AdError)detail!);
                break;
            case AdEvent.UserEarnedReward:
                UserEarnedReward?.Invoke((Reward)detail!);
                break;
            case AdEvent.Closed:
                _onScreen = false;
                Closed?.Invoke();
                break;
        }
    }
}
