using PrimevalHunt.Engine;
using PrimevalHunt.FrontEnd;
using PrimevalHunt.Platform.AdSdk;
using PrimevalHunt.Play;

namespace PrimevalHunt.Ads;

/// <summary>
/// The one component through which every screen shows advertising. The first one created becomes <see cref="Instance"/>
/// and lives through every scene load; a later copy removes its own object at the end of its first frame. It keeps one
/// interstitial and one rewarded ad loaded ahead of use, makes and destroys banners on request, and relays every ad
/// event to one of six scene-bindable events. It never reads the ads switch: callers test it first.
/// </summary>
public sealed class AdController : Behaviour
{
    public IBannerAd? bannerView;
    public IBannerAd? rectbannerview;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;

    public EventList OnAdLoadedEvent = new();
    public EventList OnAdFailedToLoadEvent = new();
    public EventList OnAdOpeningEvent = new();
    public EventList OnAdFailedToShowEvent = new();
    public EventList OnUserEarnedRewardEvent = new();
    public EventList OnAdClosedEvent = new();

    public string BannerId = "";
    public string RectBannerId = "";
    public string InterstitialId = "";
    public string RewardedId = "";
    public string backupGameId = AdSettings.BackupGameId;
    public string zoneIdREWARDED = AdSettings.BackupRewardedPlacement;
    public bool backupTestMode;

    /// <summary>The process-wide controller; none until the first one is created, never cleared afterwards.</summary>
    [ResetOnNewHost] public static AdController? Instance;

    protected override void Start()
    {
        if (Instance is null) Instance = this;
        else if (Instance != this) Destroy(GameObject);

        SceneManager.DontDestroyOnLoad(GameObject);

        var backup = AdNetworks.Secondary;
        if (!backup.IsInitialized) backup.Initialize(backupGameId, backupTestMode);

        var network = AdNetworks.Primary;
        network.SetAppPauseOnBackground(true);
        List<string> testDevices = ["SIMULATOR", AdSettings.TestDeviceId];
        network.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.Unspecified, testDevices));
        network.Initialize(HandleInitCompleteAction);
    }

    /// <summary>
    /// The primary network's initialization completion, which may come on a thread of the network's: it touches nothing
    /// of this controller there and hands the first loads to the main thread.
    /// </summary>
    public void HandleInitCompleteAction(InitializationStatus status) =>
        AdNetworks.Primary.MainThread.Post(() =>
        {
            RequestAndLoadRewardedAd();
            RequestAndLoadInterstitialAd();
        });

    /// <summary>A fresh request carrying the keyword; every load has its own.</summary>
    public AdRequest CreateAdRequest() => new AdRequestBuilder().AddKeyword(AdSettings.AdRequestKeyword).Build();

    public void ShowBannerAd() => bannerView = ReplaceBanner(bannerView, BannerId, AdSize.Banner, AdPosition.Top);

    public void ShowRectBannerAd() =>
        rectbannerview = ReplaceBanner(rectbannerview, RectBannerId, AdSize.MediumRectangle, AdPosition.BottomLeft);

    public void HideBannerAd() => bannerView?.Destroy();

    public void HideRectBannerAd() => rectbannerview?.Destroy();

    public void RequestAndLoadInterstitialAd()
    {
        interstitialAd?.Destroy();
        var ad = AdNetworks.Primary.CreateInterstitial(InterstitialId);
        interstitialAd = ad;
        AttachRelays(ad);
        ad.Load(CreateAdRequest());
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is { } ad && ad.IsLoaded()) ad.Show();
        RequestAndLoadInterstitialAd();
    }

    public void ShowInterstitialIfReady()
    {
        if (interstitialAd is { } ad && ad.IsLoaded()) ShowInterstitialAd();
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    /// <summary>The previous rewarded ad is not destroyed: one still on screen goes on reporting, its reward included.</summary>
    public void RequestAndLoadRewardedAd()
    {
        var ad = AdNetworks.Primary.CreateRewarded(RewardedId);
        rewardedAd = ad;
        AttachRelays(ad);
        ad.FailedToShow += RelayFailedToShow;
        ad.UserEarnedReward += RelayUserEarnedReward;
        ad.Load(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        rewardedAd?.Show();
        RequestAndLoadRewardedAd();
    }

    public void ShowRewardedIfReady()
    {
        if (rewardedAd is { } ad && ad.IsLoaded()) ShowRewardedAd();
    }

    /// <summary>
    /// Grants every reward that was asked for, in a fixed order, clearing each request as it goes. A request whose
    /// manager's scene is gone is cleared without a grant: the class-wide reference outlives its scene.
    /// </summary>
    public void GiveRewardHere()
    {
        if (GameManagerGP.isrewind)
        {
            GameManagerGP.isrewind = false;
            if (Live(GameManagerGP.instance) is { } gm) gm.giverewind();
        }
        if (GameManagerGP.istime)
        {
            GameManagerGP.istime = false;
            if (Live(GameManagerGP.instance) is { } gm) gm.givetime();
        }
        if (GameManagerGP.ishealth)
        {
            GameManagerGP.ishealth = false;
            if (Live(GameManagerGP.instance) is { } gm) gm.givehealth();
        }
        if (GameManagerMM.iscoins)
        {
            GameManagerMM.iscoins = false;
            if (Live(GameManagerMM.instance) is { } mm) mm.givecoins();
        }
    }

    /// <summary>The backup network's rewarded video, for a screen whose player wants one when the main network has none.</summary>
    public void ShowBackupRewardedVideo()
    {
        var backup = AdNetworks.Secondary;
        if (!backup.IsReady()) return;
        backup.Show(zoneIdREWARDED, new ShowOptions { ResultCallback = HandleShowResult });
    }

    public void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished) GiveRewardHere();
    }

    private static T? Live<T>(T? manager) where T : Behaviour =>
        manager is { IsDestroyed: false, IsAttached: true } && manager.GameObject.IsLive ? manager : null;

    private IBannerAd ReplaceBanner(IBannerAd? current, string adUnitId, AdSize size, AdPosition position)
    {
        current?.Destroy();
        var banner = AdNetworks.Primary.CreateBanner(adUnitId, size, position);
        AttachRelays(banner);
        banner.Load(CreateAdRequest());
        return banner;
    }

    // Loaded, failed to load, opening and closed: the four relays every kind of ad has.
    private void AttachRelays(IAd ad)
    {
        ad.Loaded += RelayLoaded;
        ad.FailedToLoad += RelayFailedToLoad;
        ad.Opening += RelayOpening;
        ad.Closed += RelayClosed;
    }

    // The network's details (error, reward) are not passed on: the scene's listeners take no arguments.
    private void RelayLoaded() => OnAdLoadedEvent.Raise();

    private void RelayFailedToLoad(AdError error) => OnAdFailedToLoadEvent.Raise();

    private void RelayOpening() => OnAdOpeningEvent.Raise();

    private void RelayFailedToShow(AdError error) => OnAdFailedToShowEvent.Raise();

    private void RelayClosed() => OnAdClosedEvent.Raise();

    private void RelayUserEarnedReward(Reward reward) => OnUserEarnedRewardEvent.Raise();
}
