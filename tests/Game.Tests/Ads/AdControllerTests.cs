/*
 * Exercises the game's ad controller against simulated ad networks. AdScene.Start provides a
 * running host, the controller, the simulator and a journal of ad events; the tests call the
 * controller's show and hide methods, run the host's clock and compare the journal, the
 * controller's fields and the ad on screen. Timing matters throughout: initialization has to
 * finish before ads are created, and loading takes further time after that. Starting with
 * runSeconds 0 or 0.5 stops before the ads have loaded, while the default start leaves both loaded
 * with two "loaded" entries in the journal.
 */
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Presentation;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Game.Tests.Ads;

public class AdControllerTests
{
    [Fact]
    public void Creation_claims_the_instance_persists_sets_both_networks_up_and_the_first_loads_wait_for_initialization()
    {
        using var s = AdScene.Start(runSeconds: 0);
        s.Host.Step();
        var c = s.Controller;
        // Living in the persistent scene is what lets the controller outlast a scene load.
        Assert.Same(s.Host.PersistentScene, c.GameObject.Scene);
        var backup = s.Ads.SecondaryNetwork;
        Assert.Equal((AdSettings.BackupGameId, false), (backup.GameId, backup.TestMode));
        var primary = s.Ads.PrimaryNetwork;
        Assert.True(primary.PausesGame);
        Assert.Equal(ChildDirectedTreatment.Unspecified, primary.Configuration!.ChildDirected);
        // The number is checked as well as the name, so reordering or renumbering the enum is
        // noticed.
        Assert.Equal(-1, (int)primary.Configuration.ChildDirected);
        Assert.Equal(["SIMULATOR", AdSettings.TestDeviceId], primary.Configuration.TestDeviceIds);
        Assert.Matches("^[0-9A-F]{32}$", AdSettings.TestDeviceId);
        Assert.Matches("^[0-9]{7}$", c.backupGameId);
        Assert.Equal("Android_Rewarded", c.zoneIdREWARDED);

        // Nothing loads before the initialization action has run on the main thread.
        s.Host.Run(0.25f);
        Assert.Null(c.rewardedAd);
        Assert.Null(c.interstitialAd);
        // By 0.35 s the initialization action has run and the ads exist, but their loading has
        // just begun, as IsLoaded shows below.
        s.Host.Run(0.1f);
        Assert.NotNull(c.rewardedAd);
        Assert.NotNull(c.interstitialAd);
        Assert.False(c.rewardedAd.IsLoaded());

        s.Host.Run(0.9f);
        Assert.True(c.rewardedAd.IsLoaded());
        Assert.True(c.interstitialAd.IsLoaded());
        Assert.Equal(["loaded", "loaded"], s.Journal);

        var requests = new[] { ((AdUnit)c.rewardedAd).LastRequest!, ((AdUnit)c.interstitialAd).LastRequest! };
        // The two loads must not share a request object.
        Assert.NotSame(requests[0], requests[1]);
        Assert.All(requests, r => Assert.Equal([AdSettings.AdRequestKeyword], r.Keywords));
    }

    [Fact]
    public void Initialization_completes_on_the_networks_own_thread_and_its_ads_report_on_the_main_thread()
    {
        using var s = AdScene.Start(runSeconds: 0);
        // This test runs on the main thread, so its ID is the one to compare with.
        var main = Environment.CurrentManagedThreadId;
        int? completedOn = null;
        // This callback comes on the network's worker thread, whereas the banner's Loaded event
        // below is brought over to the main thread. Code in an initialization callback cannot
        // count on being on the main thread.
        s.Ads.Primary.Initialize(_ => completedOn = Environment.CurrentManagedThreadId);
        var banner = s.Ads.Primary.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        int? loadedOn = null;
        banner.Loaded += () => loadedOn = Environment.CurrentManagedThreadId;
        banner.Load(new AdRequestBuilder().Build());
        s.Host.Run(1f);
        Assert.Equal(s.Ads.Backend.WorkerThreadId, completedOn);
        Assert.NotEqual(main, completedOn);
        Assert.Equal(main, loadedOn);
    }

    [Fact]
    public void Banners_replace_their_own_kind_show_at_their_corner_and_hiding_is_harmless_before_showing_and_twice()
    {
        using var s = AdScene.Start();
        var c = s.Controller;
        // Nothing has been shown yet, so both hide methods must cope without a banner.
        c.HideRectBannerAd();
        c.HideBannerAd();
        c.ShowBannerAd();
        var first = c.bannerView!;
        // Showing again replaces the banner: the first is destroyed, so one banner and not two is
        // counted at the top below.
        c.ShowBannerAd();
        c.ShowRectBannerAd();
        Assert.NotSame(first, c.bannerView);
        Assert.True(((AdUnit)first).IsDestroyed);
        s.Host.Run(1f);
        Assert.Equal(1, s.Ads.BannersShownAt(AdPosition.Top));
        Assert.Equal(1, s.Ads.BannersShownAt(AdPosition.BottomLeft));
        s.Host.Step();
        // Centred at the top of a 1280-wide screen: (1280 - 320) / 2 = 480.
        Assert.Equal(new UiRect(480, 0, 320, 50), s.Host.Ui.RectOf(s.Host.FindObject($"Banner {AdSettings.BannerId}")!));
        // Sits on the bottom left corner: 720 - 250 = 470.
        Assert.Equal(new UiRect(0, 470, 300, 250), s.Host.Ui.RectOf(s.Host.FindObject($"Banner {AdSettings.RectBannerId}")!));

        var rect = c.rectbannerview;
        c.HideRectBannerAd();
        c.HideRectBannerAd();
        s.Host.Step();
        // Hiding leaves the field pointing at the same banner object, so a field that is not null
        // does not mean a banner is on screen.
        Assert.Same(rect, c.rectbannerview);
        Assert.Equal(0, s.Ads.BannersShownAt(AdPosition.BottomLeft));
        Assert.Equal(1, s.Ads.BannersShownAt(AdPosition.Top));
        // A banner destroyed while its load is out never appears.
        c.ShowRectBannerAd();
        c.HideRectBannerAd();
        s.Host.Run(1f);
        Assert.Equal(0, s.Ads.BannersShownAt(AdPosition.BottomLeft));
    }

    [Fact]
    public void A_click_on_a_banner_opens_the_advertisers_page_over_the_paused_game_until_it_is_closed()
    {
        using var s = AdScene.Start();
        s.Controller.ShowBannerAd();
        s.Host.Run(1f);
        // Drops the load entries, so the journal holds just what the click causes.
        s.Journal.Clear();
        // Inside the top banner, which spans x 480 to 800 and y 0 to 50.
        s.Host.Input.ClickAt(new Vector2(600, 25));
        s.Host.Step();
        Assert.Equal(FullScreenAdKind.BannerLanding, s.Ads.Showing!.Kind);
        Assert.True(s.Host.IsSuspended);
        s.ClickCloseButton();
        Assert.False(s.Host.IsSuspended);
        Assert.Equal(["opening", "closed"], s.Journal);
        // Closing the page leaves the banner itself in place.
        Assert.Equal(1, s.Ads.BannersShownAt(AdPosition.Top));
    }

    [Fact]
    public void Show_interstitial_without_a_loaded_one_destroys_it_and_loads_anew_while_if_ready_leaves_it_alone()
    {
        // With this profile loads fail, but the failed ad object stays in the controller's field.
        using var s = AdScene.Start(AdProfile.NoFill);
        var c = s.Controller;
        var unloaded = c.interstitialAd!;
        Assert.Equal(AdLoadState.Failed, ((AdUnit)unloaded).State);
        c.ShowInterstitialIfReady();
        c.ShowRewardedIfReady();
        Assert.Same(unloaded, c.interstitialAd);
        // Unlike the if-ready call, this one replaces the ad even though there was nothing to
        // show, and the new one starts loading at once.
        c.ShowInterstitialAd();
        Assert.Null(s.Ads.Showing);
        Assert.True(((AdUnit)unloaded).IsDestroyed);
        Assert.NotSame(unloaded, c.interstitialAd);
        Assert.Equal(AdLoadState.Loading, ((AdUnit)c.interstitialAd!).State);
    }

    [Fact]
    public void The_if_ready_shows_do_nothing_before_the_initialization_action_has_run()
    {
        using var s = AdScene.Start(runSeconds: 0);
        // One step is too short for the initialization action to run, so both fields are still
        // null when the shows are called.
        s.Host.Step();
        var c = s.Controller;
        c.ShowInterstitialIfReady();
        c.ShowRewardedIfReady();
        Assert.Null(c.interstitialAd);
        Assert.Null(c.rewardedAd);
        s.Host.Run(AdScene.LoadedAfter);
        // The early calls are dropped and not kept for later: once the ads have loaded, nothing
        // appears by itself.
        Assert.Null(s.Ads.Showing);
        Assert.Equal(["loaded", "loaded"], s.Journal);
    }

    [Fact]
    public void A_shown_interstitial_is_replaced_at_once_yet_still_reports_opening_and_closing()
    {
        using var s = AdScene.Start();
        var c = s.Controller;
        var shown = c.interstitialAd!;
        c.ShowInterstitialAd();
        Assert.Equal(FullScreenAdKind.Interstitial, s.Ads.Showing!.Kind);
        // The ad object is destroyed while its presentation stays on screen, so the events that
        // follow cannot depend on the object being alive.
        Assert.True(((AdUnit)shown).IsDestroyed);
        Assert.NotSame(shown, c.interstitialAd);
        s.Host.Step();
        Assert.Equal(["loaded", "loaded", "opening"], s.Journal);

        // It cannot be closed before it has played; then the close button takes it away.
        Assert.False(s.Ads.Showing.Close());
        s.Host.Run(AdPresentation.InterstitialSeconds);
        s.ClickCloseButton();
        Assert.Null(s.Ads.Showing);
        // The third "loaded" belongs to the replacement, which finishes loading while the first ad
        // is still on screen.
        Assert.Equal(["loaded", "loaded", "opening", "loaded", "closed"], s.Journal);
    }

    [Fact]
    public void A_rewarded_ad_replaced_while_on_screen_reports_its_reward_once_and_before_it_closes()
    {
        using var s = AdScene.Start();
        var c = s.Controller;
        var shown = c.rewardedAd!;
        c.ShowRewardedIfReady();
        Assert.NotSame(shown, c.rewardedAd);
        // A rewarded ad is replaced but not destroyed, in contrast to the interstitial, which is
        // destroyed as it is shown.
        Assert.False(((AdUnit)shown).IsDestroyed);
        // The extra half second takes the clock safely past the end of the ad.
        s.Host.Run(AdPresentation.RewardedSeconds + 0.5f);
        Assert.True(s.Ads.Showing!.RewardEarned);
        s.ClickCloseButton();
        s.Host.Run(1f);
        // "earned" has to come before "closed", so a listener that acts on closing already knows
        // about the reward.
        Assert.Equal(["loaded", "loaded", "opening", "loaded", "earned", "closed"], s.Journal);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end(bool watched, int earned)
    {
        using var s = AdScene.Start();
        s.Controller.ShowRewardedIfReady();
        // Part of the way through the ad, before its reward is due.
        s.Host.Run(3f);
        if (watched) s.Ads.Showing!.WatchToEnd();
        // Closing early succeeds here, unlike with an interstitial that has not finished; the
        // price is the reward.
        Assert.True(s.Ads.Showing!.Close());
        s.Host.Step();
        Assert.Equal(earned, s.Count("earned"));
        Assert.Equal(1, s.Count("closed"));
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_the_game_stands_still_and_the_pointer_and_back_key_belong_to_the_ad()
    {
        using var s = AdScene.Start();
        var centre = new Vector2(640, 360);
        s.Host.Input.ClickAt(centre);
        s.Host.Step();
        // Shows that the click reaches the game when no ad is up, so the unchanged count later on
        // means something.
        Assert.Equal(1, s.GameClicks);

        s.Controller.ShowInterstitialAd();
        s.Host.Step();
        // Taken once the ad is up, as the baseline that must not move while the game is suspended.
        var (updates, time) = (s.Witness.Updates, Time.Elapsed);
        Assert.True(s.Host.IsSuspended);
        s.Host.Input.ClickAt(centre);
        // Too early to close the ad, and the press must not be passed on to the game either.
        s.Host.Input.PressBack();
        s.Host.Run(2f);
        Assert.NotNull(s.Ads.Showing);
        Assert.Equal((updates, time), (s.Witness.Updates, Time.Elapsed));
        Assert.Equal(1, s.GameClicks);

        s.Host.Run(AdPresentation.InterstitialSeconds);
        // The ad has now played long enough, so the same key closes it.
        s.Host.Input.PressBack();
        s.Host.Step();
        Assert.Null(s.Ads.Showing);
        Assert.False(s.Host.IsSuspended);
        s.Host.Step();
        // One update and no more: the step that closed the ad did not update the game, and neither
        // back press reached it.
        Assert.Equal((updates + 1, 0), (s.Witness.Updates, s.Witness.Backs));
        Assert.Equal(1, s.GameClicks);
    }

    [Fact]
    public void A_second_controller_runs_its_whole_creation_yet_the_first_stays_the_instance_and_the_copy_is_gone_by_frame_end()
    {
        using var s = AdScene.Start();
        var first = s.Controller;
        s.Host.LoadScene("Ads");
        // The copy is still alive at this point, because its removal takes effect in the step
        // below.
        var second = s.Host.FindEvery<AdController>().Single(c => c != first);
        s.Host.Step();
        Assert.Same(first, AdController.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.True(first.GameObject.IsLive);
        // The copy initializes the network before it goes, so creation is not cut short on finding
        // an existing instance.
        Assert.Equal(2, s.Ads.PrimaryNetwork.Initializations);

        // Its initialization still completes, and loads into the copy's fields.
        s.Host.Run(0.4f);
        // The callback still holds the destroyed copy and fills its fields, so it must not assume
        // its object is live.
        Assert.NotNull(second.rewardedAd);
        Assert.NotNull(second.interstitialAd);
    }

    [Fact]
    public void Showing_an_ad_that_is_destroyed_or_still_loading_does_nothing()
    {
        // Half a second is enough for both ads to exist but not for them to finish loading.
        using var s = AdScene.Start(runSeconds: 0.5f);
        var c = s.Controller;
        c.rewardedAd!.Show();
        c.interstitialAd!.Show();
        c.ShowRewardedAd();
        // The field keeps the destroyed ad, so the calls below reach a destroyed object and not
        // null.
        c.DestroyInterstitialAd();
        c.interstitialAd.Show();
        s.Host.Run(2f);
        // Tried again after time enough for a load, in case a load under way at the destruction
        // made the ad showable after all.
        c.interstitialAd.Show();
        Assert.Null(s.Ads.Showing);
        Assert.DoesNotContain("opening", s.Journal);
        // A show that comes too early or too late is silent: it is not reported as a failure
        // either.
        Assert.DoesNotContain("failed to show", s.Journal);
    }
}
