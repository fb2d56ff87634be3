namespace PrimevalHunt.Kits.Ads;

/// <summary>Options of one backup-network show.</summary>
public sealed class ShowOptions
{
    /// <summary>Called once, on the main thread, with how the video ended.</summary>
    public Action<ShowResult>? ResultCallback { get; init; }
}
