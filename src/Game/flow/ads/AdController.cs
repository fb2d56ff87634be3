using PrimevalHunt.Engine;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Flow.Ads;

/// <summary>
/// The one component through which every screen shows advertising. The first one created becomes <see cref="Instance"/>
/// and lives through every scene load; a later copy removes its own object at the end of its first frame. It keeps one
/// interstitial and one rewarded ad loaded ahead of use, makes and destroys banners on request, and relays every ad
/// event to one of six scene-bindable events. It never reads the ads switch: the screens ask through
/// <see cref="AdGate"/>. What a watched rewarded ad pays, each screen that asks for one registers here.
/// The networks are someone else's code: a call into one that throws is logged and counts as an ad that is not there,
/// so the caller's own steps go on as they do when no ad is loaded.
/// </summary>
public sealed class AdController : Behaviour
{
    [FixedName] public IBannerAd? bannerView;
    [FixedName] public IBannerAd? rectbannerview;
    [FixedName] public IInterstitialAd? interstitialAd;
    [FixedName] public IRewardedAd? rewardedAd;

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
    [FixedName] public string backupGameId = AdSettings.BackupGameId;
    [FixedName] public string zoneIdREWARDED = AdSettings.BackupRewardedPlacement;
    [FixedName] public bool backupTestMode;

    /// <summary>The process-wide controller; none until the first one is created, never cleared afterwards.</summary>
    [ResetOnNewHost] public static AdController? Instance;

    // Filled once per process by the screens that own the requests, and read in the order of the kinds. Not reset
    // with a new host: what a request pays does not change from one run to the next.
    private static readonly RewardGrant?[] Grants = new RewardGrant?[Enum.GetValues<RewardKind>().Length];

    /// <summary>
    /// Tells the dispatch what <paramref name="kind"/> pays: while <paramref name="asked"/> says it was asked for,
    /// <paramref name="clear"/> drops the request and <paramref name="grant"/> pays on <paramref name="manager"/>,
    /// if that is still in a live scene. Each kind is registered once, by the screen whose flag it reads.
    /// </summary>
    public static void RegisterReward<T>(RewardKind kind, Func<bool> asked, Action clear, Func<T?> manager, Action<T> grant)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(asked);
        ArgumentNullException.ThrowIfNull(clear);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(grant);
        if (Grants[(int)kind] is not null) throw new InvalidOperationException($"The {kind} reward is already registered.");
        Grants[(int)kind] = new RewardGrant(asked, clear, () =>
        {
            if (Live(manager()) is { } m) grant(m);
        });
    }

    protected override void Start()
    {
        if (Instance is null) Instance = this;
        else if (Instance != this) Destroy(GameObject);

        SceneManager.DontDestroyOnLoad(GameObject);

        Guarded("initialize the backup network", () =>
        {
            var backup = AdNetworks.Secondary;
            if (!backup.IsInitialized) backup.Initialize(backupGameId, backupTestMode);
        });

        Guarded("initialize", () =>
        {
            var network = AdNetworks.Primary;
            network.SetAppPauseOnBackground(true);
            List<string> testDevices = ["SIMULATOR", AdSettings.TestDeviceId];
            network.SetRequestConfiguration(new RequestConfiguration(ChildDirectedTreatment.Unspecified, testDevices));
            network.Initialize(HandleInitCompleteAction);
        });
    }

    /// <summary>
    /// The primary network's initialization completion, which may come on a thread of the network's: it touches nothing
    /// of this controller there and hands the first loads to the main thread.
    /// </summary>
    public void HandleInitCompleteAction(InitializationStatus status) =>
        Guarded("hand the first loads to the main thread", () => AdNetworks.Primary.MainThread.Post(() =>
        {
            RequestAndLoadRewardedAd();
            RequestAndLoadInterstitialAd();
        }));

    /// <summary>A fresh request carrying the keyword; every load has its own.</summary>
    public AdRequest CreateAdRequest() => new AdRequestBuilder().AddKeyword(AdSettings.AdRequestKeyword).Build();

    public void ShowBannerAd() => bannerView = ReplaceBanner(bannerView, BannerId, AdSize.Banner, AdPosition.Top);

    public void ShowRectBannerAd() =>
        rectbannerview = ReplaceBanner(rectbannerview, RectBannerId, AdSize.MediumRectangle, AdPosition.BottomLeft);

    public void HideBannerAd() => Destroy(bannerView);

    public void HideRectBannerAd() => Destroy(rectbannerview);

    public void RequestAndLoadInterstitialAd()
    {
        Destroy(interstitialAd);
        Guarded("load an interstitial", () =>
        {
            var ad = AdNetworks.Primary.CreateInterstitial(InterstitialId);
            interstitialAd = ad;
            AttachRelays(ad);
            ad.Load(CreateAdRequest());
        });
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is { } ad && IsLoaded(ad)) Guarded("show the interstitial", ad.Show);
        RequestAndLoadInterstitialAd();
    }

    public void ShowInterstitialIfReady()
    {
        if (interstitialAd is { } ad && IsLoaded(ad)) ShowInterstitialAd();
    }

    public void DestroyInterstitialAd() => Destroy(interstitialAd);

    /// <summary>
    /// The previous rewarded ad is not destroyed: one still on screen goes on reporting, its reward included. Each ad
    /// pays once, however often its network reports the reward.
    /// </summary>
    public void RequestAndLoadRewardedAd() =>
        Guarded("load a rewarded ad", () =>
        {
            var ad = AdNetworks.Primary.CreateRewarded(RewardedId);
            rewardedAd = ad;
            AttachRelays(ad);
            ad.FailedToShow += RelayFailedToShow;
            var paid = false;
            ad.UserEarnedReward += _ =>
            {
                if (paid) return;
                paid = true;
                OnUserEarnedRewardEvent.Raise();
            };
            ad.Load(CreateAdRequest());
        });

    public void ShowRewardedAd()
    {
        if (rewardedAd is { } ad) Guarded("show the rewarded ad", ad.Show);
        RequestAndLoadRewardedAd();
    }

    public void ShowRewardedIfReady()
    {
        if (rewardedAd is { } ad && IsLoaded(ad)) ShowRewardedAd();
    }

    /// <summary>Whether the rewarded ad is loaded; a network that cannot say has none.</summary>
    public bool RewardedAdReady() => rewardedAd is { } ad && IsLoaded(ad);

    /// <summary>
    /// Grants every reward that was asked for, in the order of <see cref="RewardKind"/>, clearing each request as it
    /// goes; each request is read at its turn, after the grants before it. A request whose manager's scene is gone is
    /// cleared without a grant: the class-wide reference outlives its scene.
    /// </summary>
    public void GiveRewardHere()
    {
        foreach (var reward in Grants)
        {
            if (reward is null || !reward.Asked()) continue;
            reward.Clear();
            reward.Give();
        }
    }

    /// <summary>The backup network's rewarded video, for a screen whose player wants one when the main network has none.</summary>
    public void ShowBackupRewardedVideo()
    {
        if (!BackupVideoReady()) return;
        // One show, one result: a second answer from the network is not a second video.
        var answered = false;
        Guarded("show the backup video", () => AdNetworks.Secondary.Show(zoneIdREWARDED, new ShowOptions
        {
            ResultCallback = result =>
            {
                if (answered) return;
                answered = true;
                HandleShowResult(result);
            },
        }));
    }

    /// <summary>Whether the backup network has a video to show now; a network that cannot say has none.</summary>
    public static bool BackupVideoReady() =>
        Asked(AdNetworks.Current, static n => n.Secondary.IsReady(), "say whether a backup video is ready");

    public void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished) GiveRewardHere();
    }

    private sealed record RewardGrant(Func<bool> Asked, Action Clear, Action Give);

    private static T? Live<T>(T? manager) where T : Behaviour =>
        manager is { IsDestroyed: false, IsAttached: true } && manager.GameObject.IsLive ? manager : null;

    private IBannerAd? ReplaceBanner(IBannerAd? current, string adUnitId, AdSize size, AdPosition position)
    {
        Destroy(current);
        IBannerAd? banner = null;
        Guarded("load a banner", () =>
        {
            banner = AdNetworks.Primary.CreateBanner(adUnitId, size, position);
            AttachRelays(banner);
            banner.Load(CreateAdRequest());
        });
        // A banner that could not even be made leaves the old one's field, destroyed, as hiding does.
        return banner ?? current;
    }

    private static void Destroy(IBannerAd? ad)
    {
        if (ad is not null) Guarded("destroy a banner", ad.Destroy);
    }

    private static void Destroy(IInterstitialAd? ad)
    {
        if (ad is not null) Guarded("destroy an interstitial", ad.Destroy);
    }

    private static bool IsLoaded(IInterstitialAd ad) => Asked(ad, static a => a.IsLoaded(), "say whether the interstitial is loaded");

    private static bool IsLoaded(IRewardedAd ad) => Asked(ad, static a => a.IsLoaded(), "say whether the rewarded ad is loaded");

    // Asked every frame by the offers' button switches, so it allocates nothing.
    private static bool Asked<T>(T network, Func<T, bool> question, string what)
    {
        try
        {
            return question(network);
        }
        catch (Exception e)
        {
            NetworkFailed(what, e);
            return false;
        }
    }

    private static void Guarded(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            NetworkFailed(what, e);
        }
    }

    private static void NetworkFailed(string what, Exception e) =>
        Log.Warning($"warning: the ad network failed to {what}: {e.GetType().Name}: {e.Message}");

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
}
