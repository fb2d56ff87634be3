using PrimevalHunt.DesktopProbe;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>
/// Where the game's screens put their buttons and cards, read from the real scenes laid out headless at the design size
/// of 1280 × 720, which is the window's size in pixels. A window test clicks and looks where the game itself would
/// draw, so moving a button in a scene builder moves the test's click with it.
/// </summary>
public sealed class UiSpots
{
    private const int MaxFrames = 600;

    private readonly Dictionary<string, UiRect> _rects = [];

    private UiSpots()
    {
    }

    /// <summary>The laid-out rectangle recorded as <paramref name="name"/>, in window pixels.</summary>
    public UiRect this[string name] =>
        _rects.TryGetValue(name, out var rect) ? rect : throw new KeyNotFoundException($"No spot named '{name}' was measured (spots: {string.Join(", ", _rects.Keys)}).");

    /// <summary>The centre of the spot, where a click lands on it.</summary>
    public (int X, int Y) Centre(string name)
    {
        var c = this[name].Center;
        return ((int)MathF.Round(c.X), (int)MathF.Round(c.Y));
    }

    /// <summary>
    /// Walks the boot screen, a full-screen ad, the menu's panels, a level's start, pause and offer panels and a rewarded
    /// video headless, opening each through the game's own handlers, and records what the window tests click and look at.
    /// </summary>
    public static UiSpots Measure()
    {
        var spots = new UiSpots();
        using var host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create() });
        var ads = AdNetworks.Install(host, AdProfile.Test);
        spots.MeasureBoot(host, ads);
        spots.MeasureMenu(host, ads);
        spots.MeasureLevel(host, ads);
        spots.MeasureRewarded(host, ads);
        return spots;
    }

    private void MeasureBoot(EngineHost host, AdSimulation ads)
    {
        host.LoadScene(BootScene.Name);
        host.Step();
        var boot = host.Find<loader>();
        Record(host, "consent.accept", Descendant(boot.privacypanel!, "AcceptButton"));
        boot.Acceptit();
        Record(host, "loading.card", Descendant(boot.loadingpanel!, "Card"));

        var controller = AdController.Instance ?? throw new InvalidOperationException("The boot scene has no ad controller.");
        var top = $"Banner {controller.BannerId}";
        var corner = $"Banner {controller.RectBannerId}";
        StepUntil(host, () => host.FindObject(top) is not null && host.FindObject(corner) is not null, "the splash banners");
        Record(host, "banner.top", host.FindObject(top)!);
        Record(host, "banner.corner", host.FindObject(corner)!);
        StepUntil(host, () => controller.interstitialAd?.IsLoaded() == true, "an interstitial to load");
        controller.ShowInterstitialAd();
        var close = (ads.CloseButton ?? throw new InvalidOperationException("The loaded interstitial did not come up.")).GameObject;
        var backdrop = close.Parent!;
        Record(host, "ad.close", close);
        Record(host, "ad.badge", Descendant(backdrop, "badge"));
        Record(host, "ad.progress", Descendant(backdrop, "progress"));
        Dismiss(ads);
    }

    // Last, since the video it plays is one the shop would offer.
    private void MeasureRewarded(EngineHost host, AdSimulation ads)
    {
        var controller = AdController.Instance ?? throw new InvalidOperationException("The scenes lost their ad controller.");
        StepUntil(host, () => controller.rewardedAd?.IsLoaded() == true, "a rewarded video to load");
        controller.ShowRewardedAd();
        Record(host, "ad.skip", (ads.CloseButton ?? throw new InvalidOperationException("The loaded rewarded video did not come up.")).GameObject);
        Dismiss(ads);
    }

    private void MeasureMenu(EngineHost host, AdSimulation ads)
    {
        host.LoadScene(MainMenuScene.Name);
        host.Step();
        var menu = host.Find<GameManagerMM>();
        Record(host, "menu.play", Descendant(menu.MainMenuPanel, "PlayButton"));
        Record(host, "menu.rateus", Descendant(menu.MainMenuPanel, "RateUsButton"));
        Record(host, "menu.moregames", Descendant(menu.MainMenuPanel, "MoreGamesButton"));
        Record(host, "menu.privacy", Descendant(menu.MainMenuPanel, "PrivacyButton"));
        menu.playButton();
        Record(host, "levels.level1", Descendant(menu.LevelSelectionPanelJungle, "Level1"));
        menu.Level1Jungle();
        var shop = host.Find<GarageUpdation>();
        Record(host, "shop.go", shop.GoButton);
        Record(host, "shop.coins", Descendant(menu.GaragePanel, "CoinsButton"));
        Record(host, "shop.balance", shop.CoinText.GameObject);
        Record(host, "shop.purse", shop.CoinText.GameObject.Parent!);
        menu.givecoins();
        Record(host, "coins.collect", Descendant(menu.coinsReceivedpanel, "CollectButton"));
        // Back from the coins panel to the armoury, the level pages and the menu, where the quit question is asked.
        menu.BackButton();
        menu.BackButton();
        menu.BackButton();
        menu.QuitButton();
        Record(host, "quit.yes", Descendant(menu.QuitPanel, "YesButton"));
        Record(host, "quit.no", Descendant(menu.QuitPanel, "NoButton"));
        Dismiss(ads);
    }

    private void MeasureLevel(EngineHost host, AdSimulation ads)
    {
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var level = host.Find<GameManagerGP>();
        Record(host, "level.start", Descendant(level.StartPanel, "Start"));
        level.startButton();
        Record(host, "hud.health", level.healthSlider.GameObject);
        level.PauseGameButton();
        Record(host, "pause.resume", Descendant(level.GamePausedPanel, "Resume"));
        Record(host, "pause.mainmenu", Descendant(level.GamePausedPanel, "MainMenu"));
        Record(host, "pause.restart", Descendant(level.GamePausedPanel, "Restart"));
        level.ResumeButton();
        level.timerewardpanel.SetActive(true);
        Record(host, "offer.watch", Descendant(level.timerewardpanel, "Accept"));
        Dismiss(ads);
    }

    /// <summary>Where the buttons of one of the probe program's scenes lie, each recorded under its object's name.</summary>
    public static UiSpots MeasureProbe(string scene)
    {
        var spots = new UiSpots();
        using var host = EngineHost.Headless(new HostOptions { Scenes = ProbeScenes.Create() });
        AdNetworks.Install(host, AdProfile.None);
        host.LoadScene(scene);
        host.Step();
        foreach (var button in GameObject.FindAll<Button>()) spots.Record(host, button.GameObject.Name, button.GameObject);
        return spots;
    }

    // Laid out by the next frame, as a player first sees it.
    private void Record(EngineHost host, string name, GameObject element)
    {
        host.Step();
        _rects[name] = host.Ui.RectOf(element) ?? throw new InvalidOperationException($"'{element.Name}' ({name}) is not showing.");
    }

    // A full-screen ad some handler put up would hold the game still; it is watched through and closed.
    private static void Dismiss(AdSimulation ads)
    {
        if (ads.Showing is not { } ad) return;
        ad.WatchToEnd();
        ad.Close();
    }

    private static void StepUntil(EngineHost host, Func<bool> condition, string what)
    {
        for (var i = 0; i < MaxFrames && !condition(); i++) host.Step();
        if (!condition()) throw new TimeoutException($"Gave up waiting for {what} after {MaxFrames} frames.");
    }

    private static GameObject Descendant(GameObject root, string name) => SceneSearch.Element(root, name);
}
