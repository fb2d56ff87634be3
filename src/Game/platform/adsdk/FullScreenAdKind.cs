namespace PrimevalHunt.Platform.AdSdk;

/// <summary>The kinds of full-screen ad.</summary>
public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,

    /// <summary>A rewarded video of the backup network.</summary>
    BackupVideo,
}
