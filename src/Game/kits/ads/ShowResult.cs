namespace PrimevalHunt.Kits.Ads;

/// <summary>How a backup-network video ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
