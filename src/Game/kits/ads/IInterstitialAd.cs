namespace PrimevalHunt.Kits.Ads;

/// <summary>A full-screen ad shown between screens.</summary>
public interface IInterstitialAd : IAd
{
    /// <summary>True once loaded and until shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad full screen; before it is loaded, or once destroyed, nothing happens.</summary>
    void Show();

    void Destroy();
}
