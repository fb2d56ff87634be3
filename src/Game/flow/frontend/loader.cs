using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>
/// The boot scene: privacy consent on the first launch, then the loading panel, the splash banners at 1.5 s, an
/// interstitial at 5.5 s and the main menu at 9 s.
/// </summary>
[FixedName]
public sealed class loader : Behaviour
{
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
        // Without ads there is no interstitial to wait for either.
        if (SavedProgress.AdsRemoved()) return;
        AdGate.ShowBannerAd();
        AdGate.ShowRectBannerAd();
        Schedule(nameof(showint), InterstitialAfterSplash);
    }

    [FixedName]
    public void showint() => AdGate.ShowInterstitialAd();

    [FixedName]
    public void loadmainmenu() => SceneManager.LoadScene(SceneNames.MainMenu);

    private void ScheduleBoot()
    {
        Schedule(nameof(Showsplashads), SplashAt);
        Schedule(nameof(loadmainmenu), MenuAt);
    }
}
