namespace PrimevalHunt.Kits.Ads;

/// <summary>One ad request: what a single load asks the network for.</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyList<string> keywords) => Keywords = keywords;

    /// <summary>Targeting keywords, in the order they were added.</summary>
    public IReadOnlyList<string> Keywords { get; }
}
