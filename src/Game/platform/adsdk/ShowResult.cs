namespace PrimevalHunt.Platform.AdSdk;

/// <summary>How a backup-network video ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
