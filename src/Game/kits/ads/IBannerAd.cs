namespace PrimevalHunt.Kits.Ads;

/// <summary>A banner: once loaded it shows itself at its position until destroyed.</summary>
public interface IBannerAd : IAd
{
    /// <summary>Takes the banner off the screen for good; later calls do nothing.</summary>
    void Destroy();
}
