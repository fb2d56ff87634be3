namespace PrimevalHunt.Kits.Ads;

/// <summary>The kinds of full-screen ad.</summary>
public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,

    /// <summary>A rewarded video of the backup network.</summary>
    BackupVideo,

    /// <summary>The advertiser's page, opened by a click on a banner.</summary>
    BannerLanding,
}
