namespace PrimevalHunt.Platform.AdSdk;

/// <summary>A simulated banner: it appears at its position when a load fills and stays until destroyed.</summary>
internal sealed class BannerAd(AdSimulation simulation, string adUnitId, AdSize size, AdPosition position)
    : AdUnit(simulation, adUnitId), IBannerAd
{
    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    protected override void OnLoaded() => Simulation.Banners.Show(this);

    protected override void OnDestroyed() => Simulation.Banners.Remove(this);
}
