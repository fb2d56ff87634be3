using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.Ads;

/// <summary>
/// The way the screens ask for banners and interstitials: each request goes to the controller only while ads are
/// on, so a player who removed them never gets one, wherever it is asked for. The controller itself never reads the
/// switch. Rewarded ads do not come through here: the player asks for those, and gets them either way.
/// </summary>
public static class AdGate
{
    public static void ShowBannerAd()
    {
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.ShowBannerAd();
    }

    public static void ShowRectBannerAd()
    {
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.ShowRectBannerAd();
    }

    public static void HideRectBannerAd()
    {
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.HideRectBannerAd();
    }

    public static void ShowInterstitialAd()
    {
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.ShowInterstitialAd();
    }

    public static void ShowInterstitialIfReady()
    {
        if (!SavedProgress.AdsRemoved()) AdController.Instance?.ShowInterstitialIfReady();
    }
}
