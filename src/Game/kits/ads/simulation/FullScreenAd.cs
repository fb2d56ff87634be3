/*
 * Presents a loaded ad through the simulation, which holds one full-screen ad at a time, and sends
 * its opening, reward and closing to the listeners by way of the network's thread.
 */
using PrimevalHunt.Kits.Ads.Presentation;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>A simulated interstitial or rewarded ad: shown once, as a full-screen overlay.</summary>
internal sealed class FullScreenAd(AdSimulation simulation, string adUnitId, FullScreenAdKind kind)
    : AdUnit(simulation, adUnitId), IInterstitialAd, IRewardedAd
{
    private static readonly AdError Busy = new(1, "Another full-screen ad is already showing.");

    public FullScreenAdKind Kind { get; } = kind;

    public void Show()
    {
        Simulation.CountShowRequest(Kind);
        if (State != AdLoadState.Loaded) return;
        var presentation = new AdPresentation(Kind, Creative!, Simulation.PrimaryPausesGame,
            Kind == FullScreenAdKind.Rewarded ? OnEarned : null, _ => ReportFromNetwork(AdEvent.Closed));
        if (!Simulation.TryPresent(presentation))
        {
            // The state is still Loaded here, so a later Show can succeed; an interstitial gets no
            // report.
            if (Kind == FullScreenAdKind.Rewarded) ReportFromNetwork(AdEvent.FailedToShow, Busy);
            return;
        }
        // Leaves Loaded, so another Show does nothing until a new load fills.
        PutOnScreen();
        ReportFromNetwork(AdEvent.Opening);
    }

    private void OnEarned() => ReportFromNetwork(AdEvent.UserEarnedReward, new Reward("reward", 1));
}
