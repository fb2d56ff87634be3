/*
 * Keeps the game's ad settings and creates ads that all share one simulation, and with it one
 * clock, worker thread and set of timings. Creating or loading an ad does not wait for Initialize
 * to complete.
 */
namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>The simulated primary network: it initializes after a latency and reports on its own thread.</summary>
internal sealed class PrimaryAdNetwork(AdSimulation simulation) : IPrimaryAdNetwork
{
    /// <summary>
    /// Read when an ad is about to be presented, so a change does not affect one already on screen.
    /// </summary>
    public bool PausesGame { get; private set; }

    public RequestConfiguration? Configuration { get; private set; }

    /// <summary>How many times initialization was asked for.</summary>
    public int Initializations { get; private set; }

    public IMainThreadExecutor MainThread => simulation.Executor;

    public void SetAppPauseOnBackground(bool pause) => PausesGame = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration) =>
        Configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    /// <summary>
    /// The callback runs on the network's thread; callers reach game state by posting through
    /// MainThread. Each call schedules its own callback.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Initializations++;
        // Only None reports failure here, and still after its 0.3 s delay; NoFill initializes as
        // ready and fails at each load.
        var reachable = simulation.Profile != AdProfile.None;
        var status = new InitializationStatus(reachable, reachable ? "ready" : "the ad network cannot be reached");
        simulation.Backend.After(simulation.Timings.InitSeconds, () => onComplete(status));
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        new BannerAd(simulation, Checked(adUnitId), size, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) =>
        new FullScreenAd(simulation, Checked(adUnitId), FullScreenAdKind.Interstitial);

    public IRewardedAd CreateRewarded(string adUnitId) =>
        new FullScreenAd(simulation, Checked(adUnitId), FullScreenAdKind.Rewarded);

    private static string Checked(string adUnitId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(adUnitId);
        return adUnitId;
    }
}
