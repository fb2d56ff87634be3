/*
 * Checks the timing and the consent handling of the boot scene on a headless host. Boot writes the
 * settings, enters through the intro and returns once the loader has had its first frame, so the
 * times in each test count from there. Most tests then step to just before and just after a
 * deadline and look at the loader, the AdController and the simulated ad networks. The last test
 * compares the laid-out interface with the areas that the banners cover.
 */
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Presentation;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Game.Tests.FrontEnd;

/// <summary>
/// The boot scene reached as a returning player reaches it, through the intro, over a catalog of the real intro and
/// boot scenes and an empty main menu.
/// </summary>
public sealed class BootSceneTests
{
    /// <summary>
    /// Position, then size. The top banner spans x 480 to 800 and y 0 to 50; the corner one spans x
    /// 0 to 300 and y 470 to 720, with y counted downwards.
    /// </summary>
    private static readonly UiRect TopBanner = new(480, 0, 320, 50);
    private static readonly UiRect CornerBanner = new(0, 470, 300, 250);

    /// <summary>
    /// The settings are written after the host exists and before the intro loads, because the intro
    /// and the loader decide by them. The caller's keys come last and can override the default.
    /// </summary>
    private static EngineHost Boot(AdProfile ads, params (string Key, int Value)[] keys)
    {
        var scenes = new SceneCatalog()
            .Register(IntroScene.Name, IntroScene.BuildIndex, IntroScene.Build)
            .Register(BootScene.Name, BootScene.BuildIndex, BootScene.Build)
            .Register(SceneNames.MainMenu, SceneIndices.MainMenu, _ => { });
        var host = EngineHost.Headless(new HostOptions { Scenes = scenes });
        AdNetworks.Install(host, ads);
        SettingsStore.WriteInt("firsttime", 1);
        // With no keys given, firstopen stays unwritten and the consent panel comes up.
        foreach (var (key, value) in keys) SettingsStore.WriteInt(key, value);
        host.LoadScene(IntroScene.BuildIndex);
        host.Step();
        Assert.Equal(BootScene.Name, host.ActiveScene.Name);
        // The loader's first frame: from here on the clock counts the boot's own seconds.
        host.Step();
        return host;
    }

    /// <summary>
    /// Presses through the pointer at the button's centre, so the button must be on screen and
    /// within reach. The step afterwards lets the click take effect.
    /// </summary>
    private static void Click(EngineHost host, string name)
    {
        var button = host.FindObject(name)!;
        // A panel shown during a frame is laid out by the next one, as the player first sees it.
        if (host.Ui.RectOf(button) is null) host.Step();
        host.Input.ClickAt(host.Ui.RectOf(button)!.Value.Center);
        host.Step();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: something ending at
    /// x 480 is clear of the top banner.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The values 7 and -1 show that anything other than zero counts as consent. The runs add up to
    /// 8.9 seconds, still in boot, and then 9.1, in the menu. The bar runs ahead of the clock: at
    /// 4.5 of 9 seconds it is expected past 0.6, not at a half.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Any_stored_consent_skips_the_panel_and_the_bar_fills_through_the_nine_second_wait_for_the_menu(int firstOpen)
    {
        using var host = Boot(AdProfile.None, ("firstopen", firstOpen));
        var boot = host.Find<loader>();
        Assert.False(boot.privacypanel!.ActiveSelf);
        Assert.True(boot.loadingpanel!.ActiveInHierarchy);

        var bar = host.Find<LoadingProgress>().bar;
        host.Run(4.5f);
        var halfway = bar.Value;
        host.Run(4.4f);
        Assert.Equal(BootScene.Name, host.ActiveScene.Name);
        Assert.InRange(halfway, 0.6f, 0.9f);
        Assert.InRange(bar.Value, 0.95f, 1f);
        host.Run(0.2f);
        Assert.Equal(SceneNames.MainMenu, host.ActiveScene.Name);
    }

    [Fact]
    public void While_consent_waits_nothing_moves_on_no_ad_shows_and_nothing_is_stored()
    {
        using var host = Boot(AdProfile.Test);
        // A minute is far beyond the nine-second wait, so a timer that had started without consent
        // would have fired by now.
        host.Run(60);

        var boot = host.Find<loader>();
        Assert.True(boot.privacypanel!.ActiveInHierarchy);
        Assert.False(boot.loadingpanel!.ActiveSelf);
        Assert.Equal(BootScene.Name, host.ActiveScene.Name);
        Assert.Equal((null, null), (AdController.Instance!.bannerView, AdController.Instance.rectbannerview));
        Assert.Null(AdNetworks.Current.Showing);
        Assert.Equal(0, SettingsStore.ReadInt("firstopen", 0));
    }

    /// <summary>
    /// Accepting at different moments shows that the waits count from the click and not from the
    /// scene's start.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    [InlineData(30f)]
    public void Accepting_brings_the_banners_at_1_5_s_the_interstitial_at_5_5_s_and_the_menu_after_9_s_of_play(float acceptAt)
    {
        using var host = Boot(AdProfile.Test);
        if (acceptAt > 0) host.Run(acceptAt);
        Click(host, "AcceptButton");
        var ads = AdNetworks.Current;
        var controller = AdController.Instance!;

        // Each deadline is straddled: 1.4 then 1.6 seconds around the banners at 1.5, later 5.4
        // then 5.6 around the interstitial at 5.5.
        host.Run(1.4f);
        Assert.Null(controller.bannerView);
        host.Run(0.2f);
        Assert.NotNull(controller.bannerView);
        Assert.NotNull(controller.rectbannerview);
        host.Run(1.2f);
        // The banner views exist from 1.5 seconds, but the check that they are shown waits until
        // 2.8.
        Assert.Equal((1, 1), (ads.BannersShownAt(AdPosition.Top), ads.BannersShownAt(AdPosition.BottomLeft)));

        host.Run(2.6f);
        Assert.Null(ads.Showing);
        host.Run(0.2f);
        Assert.Equal(FullScreenAdKind.Interstitial, ads.Showing!.Kind);

        // The menu waits on play time, which stands still behind the ad.
        host.Run(AdPresentation.InterstitialSeconds + 1);
        Assert.Equal(BootScene.Name, host.ActiveScene.Name);
        Assert.True(ads.Showing.Close());
        // Play stopped at about 5.5 seconds when the ad came up. Another 3.3 make 8.8, still in
        // boot, and 0.3 more make 9.1, past the wait.
        host.Run(3.3f);
        Assert.Equal(BootScene.Name, host.ActiveScene.Name);
        host.Run(0.3f);
        Assert.Equal(SceneNames.MainMenu, host.ActiveScene.Name);
    }

    [Fact]
    public void With_ads_removed_no_banner_or_interstitial_is_asked_for_and_the_menu_still_comes_at_9_s()
    {
        using var host = Boot(AdProfile.Test, ("firstopen", 1), ("Removeads", 1));
        host.Run(8.9f);
        Assert.Equal((null, null), (AdController.Instance!.bannerView, AdController.Instance.rectbannerview));
        Assert.Null(AdNetworks.Current.Showing);
        Assert.Equal(BootScene.Name, host.ActiveScene.Name);
        host.Run(0.2f);
        Assert.Equal(SceneNames.MainMenu, host.ActiveScene.Name);
    }

    /// <summary>
    /// The policy click must change neither the panels nor the stored consent. Accept is then
    /// pressed on the same panel, and the list of opened links still holds just the one.
    /// </summary>
    [Fact]
    public void The_consent_buttons_work_through_the_pointer_the_policy_leaves_the_panel_up_and_accept_moves_on()
    {
        using var host = Boot(AdProfile.None);
        var boot = host.Find<loader>();

        Click(host, "PolicyButton");
        Assert.Equal([new Uri(WebLinks.PrivacyPolicyLink)], host.OpenedUrls);
        Assert.True(boot.privacypanel!.ActiveInHierarchy);
        Assert.False(boot.loadingpanel!.ActiveSelf);
        Assert.Equal(0, SettingsStore.ReadInt("firstopen", 0));

        Click(host, "AcceptButton");
        Assert.False(boot.privacypanel.ActiveSelf);
        Assert.True(boot.loadingpanel.ActiveInHierarchy);
        Assert.Equal(1, SettingsStore.ReadInt("firstopen", 0));
        Assert.Single(host.OpenedUrls);
    }

    /// <summary>
    /// The value 0 lays out the consent panel and 1 the loading panel, so both states of the scene
    /// are checked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Nothing_the_player_reads_or_clicks_lies_where_the_banners_appear(int firstOpen)
    {
        using var host = Boot(AdProfile.None, ("firstopen", firstOpen));
        host.Step();
        // Only nodes with visible text or a control count; pictures and backgrounds may lie under
        // a banner.
        var content = host.Ui.Nodes
            .Where(n => n.Object.GetComponent<Text>() is { Value.Length: > 0 } || n.Object.GetComponent<Selectable>() is not null)
            .ToList();

        // Without this, an empty list would pass the check below without testing anything.
        Assert.NotEmpty(content);
        Assert.All(content, n => Assert.False(Overlaps(n.Rect, TopBanner) || Overlaps(n.Rect, CornerBanner), n.Object.Name));
    }
}
