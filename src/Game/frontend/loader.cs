using PrimevalHunt.Ads;
using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.FrontEnd;

/// <summary>
/// The boot scene: privacy consent on the first launch, then the loading panel, the splash banners at 1.5 s, an
/// interstitial at 5.5 s and the main menu at 9 s.
/// </summary>
[FixedName]
public sealed class loader : Behaviour
{
    public const string MainMenuScene = "MainMenu";
    public const float SplashAt = 1.5f;
    public const float InterstitialAfterSplash = 4f;
    public const float MenuAt = 9f;

    [FixedName] public GameObject? loadingpanel;
    [FixedName] public GameObject? privacypanel;

    protected override void Start()
    {
        if (SettingsStore.ReadInt(ProgressKeys.FirstOpen, 0) == 0)
        {
            privacypanel?.SetActive(true);
            return;
        }
        loadingpanel?.SetActive(true);
        ScheduleBoot();
    }

    /// <summary>The consent panel's accept button.</summary>
    public void Acceptit()
    {
        privacypanel?.SetActive(false);
        loadingpanel?.SetActive(true);
        SettingsStore.WriteInt(ProgressKeys.FirstOpen, 1);
        ScheduleBoot();
    }

    /// <summary>The consent panel's policy button; the panel stays up.</summary>
    public void Readpolicy() => App.OpenUrl(WebLinks.PrivacyPolicyLink);

    public void Showsplashads()
    {
        if (SavedProgress.AdsRemoved()) return;
        AdController.Instance?.ShowBannerAd();
        AdController.Instance?.ShowRectBannerAd();
        Schedule(nameof(showint), InterstitialAfterSplash);
    }

    [FixedName]
    public void showint()
    {
        if (SavedProgress.AdsRemoved()) return;
        AdController.Instance?.ShowInterstitialAd();
    }

    [FixedName]
    public void loadmainmenu() => SceneManager.LoadScene(MainMenuScene);

    private void ScheduleBoot()
    {
        Schedule(nameof(Showsplashads), SplashAt);
        Schedule(nameof(loadmainmenu), MenuAt);
    }
}
