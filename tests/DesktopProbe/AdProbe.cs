using PrimevalHunt.Flow.Ads;

namespace PrimevalHunt.DesktopProbe;

/// <summary>
/// Drives the ad controller from probe buttons and keeps what reached the game in the progress store: ad events,
/// clicks on a game button under the overlay, back presses, and the game time when an ad opened and closed.
/// </summary>
public sealed class AdProbe : Behaviour
{
    public const string ReadyLine = "ad probe ready";
    public const string OpenedLine = "ad probe saw an ad open";
    public const string ClosedLine = "ad probe saw an ad close";

    public bool ShowBannersAtStart { get; set; }
    public bool ShowInterstitialWhenLoaded { get; set; }
    public Button? Rewarded { get; set; }
    public Button? Game { get; set; }
    public Button? Quit { get; set; }

    private int _frames;
    private bool _ready;

    protected override void Start()
    {
        var ads = AdController.Instance!;
        ads.OnAdOpeningEvent.Add(() =>
        {
            Note("opening", "open_ms");
            Log.Write(OpenedLine);
        });
        ads.OnAdClosedEvent.Add(() =>
        {
            Note("closed", "close_ms");
            Log.Write(ClosedLine);
        });
        ads.OnUserEarnedRewardEvent.Add(() => Bump("earned"));
        if (ShowInterstitialWhenLoaded) ads.OnAdLoadedEvent.Add(ads.ShowInterstitialIfReady);
        if (ShowBannersAtStart)
        {
            ads.ShowBannerAd();
            ads.ShowRectBannerAd();
        }
        Rewarded?.OnClick.Add(() =>
        {
            Bump("rewarded_clicks");
            ads.ShowRewardedIfReady();
        });
        Game?.OnClick.Add(() => Bump("game_clicks"));
        Quit?.OnClick.Add(App.Quit);
    }

    protected override void Update()
    {
        if (Input.BackPressed) Bump("backs");
        var ads = AdController.Instance!;
        if (_ready || ++_frames < 30 || ads.rewardedAd?.IsLoaded() != true) return;
        _ready = true;
        Log.Write(ReadyLine);
    }

    private static void Note(string count, string timeKey)
    {
        Bump(count);
        SettingsStore.WriteInt(timeKey, (int)Math.Round(Time.Elapsed * 1000));
    }

    private static void Bump(string key) => SettingsStore.WriteInt(key, SettingsStore.ReadInt(key, 0) + 1);
}
