namespace PrimevalHunt.Flow.Ads;

/// <summary>
/// The advertising identifiers, in one place: the ad units the scenes give the controller, the backup network's game
/// and placement, the device treated as a test device, and the keyword sent with every request. None is a secret.
/// </summary>
public static class AdSettings
{
    public const string BannerId = "primeval-hunt/banner-top";
    public const string RectBannerId = "primeval-hunt/banner-rectangle";
    public const string InterstitialId = "primeval-hunt/interstitial";
    public const string RewardedId = "primeval-hunt/rewarded";

    /// <summary>The backup network's game identifier (seven decimal digits).</summary>
    public const string BackupGameId = "5204817";

    /// <summary>The backup network's rewarded-video placement.</summary>
    public const string BackupRewardedPlacement = "Android_Rewarded";

    /// <summary>A device the primary network is to treat as a test device (32 hexadecimal digits).</summary>
    public const string TestDeviceId = "9C4E21A7F03B58D6E1A94C7B2F60D83E";

    /// <summary>The targeting keyword added to every ad request.</summary>
    public const string AdRequestKeyword = "dinosaur hunting";
}
