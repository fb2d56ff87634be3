namespace PrimevalHunt.Kits.Ads;

/// <summary>
/// The primary ad network: banners, interstitials and rewarded ads. Initialization completes on a thread of the
/// network's own; the events of the ad objects it creates are delivered on the game's main thread.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Whether the game is paused while a full-screen ad covers it.</summary>
    void SetAppPauseOnBackground(bool pause);

    /// <summary>Applies <paramref name="configuration"/> to every later request.</summary>
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onComplete"/> is called once, on a thread of the network's.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Runs work on the game's main thread.</summary>
    IMainThreadExecutor MainThread { get; }

    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    IRewardedAd CreateRewarded(string adUnitId);
}
