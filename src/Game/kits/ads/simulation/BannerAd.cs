using PrimevalHunt.Kits.Ads.Presentation;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>A simulated banner: it appears at its position when a load fills and stays until destroyed.</summary>
internal sealed class BannerAd(AdSimulation simulation, string adUnitId, AdSize size, AdPosition position)
    : AdUnit(simulation, adUnitId), IBannerAd
{
    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    protected override void OnLoadRequested() => Simulation.CountBannerRequest(Position);

    protected override void OnLoaded() => Simulation.Banners.Show(this, AdUnitId, Size, Position, Creative!, Click);

    /// <summary>A click opens the advertiser's page over the game, as a real banner does, until it is closed.</summary>
    public void Click()
    {
        if (State != AdLoadState.Loaded) return;
        var page = new AdPresentation(FullScreenAdKind.BannerLanding, Creative!, Simulation.PrimaryPausesGame, null,
            _ => ReportFromNetwork(AdEvent.Closed));
        if (Simulation.TryPresent(page)) ReportFromNetwork(AdEvent.Opening);
    }

    protected override void OnDestroyed() => Simulation.Banners.Remove(this);
}
