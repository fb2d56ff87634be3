namespace PrimevalHunt.Kits.Ads;

/// <summary>The backup ad network: rewarded videos from named placements.</summary>
public interface ISecondaryAdNetwork
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    /// <summary>Whether a video can be shown now.</summary>
    bool IsReady();

    /// <summary>Shows a video from <paramref name="placementId"/>; the result callback follows once, on the main thread.</summary>
    void Show(string placementId, ShowOptions options);
}
