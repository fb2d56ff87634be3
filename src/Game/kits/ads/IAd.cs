namespace PrimevalHunt.Kits.Ads;

/// <summary>What every kind of ad offers: loading, and the events it reports on the game's main thread.</summary>
public interface IAd
{
    event Action? Loaded;
    event Action<AdError>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;

    /// <summary>Asks the network for an ad; a later load or a destruction makes this one's answer moot.</summary>
    void Load(AdRequest request);
}
