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
    /// Walks the boot screen, a full-screen ad, the menu's panels and a level's start and pause panels headless, opening
    /// each panel through the game's own handlers, and records what the flow through them needs.
    /// </summary>
    public static UiSpots Measure()
    {
        var spots = new UiSpots();
        using var host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create() });
        var ads = AdNetworks.Install(host, AdProfile.Test);
        spots.MeasureBoot(host, ads);
        spots.MeasureMenu(host, ads);
        spots.MeasureLevel(host, ads);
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

    private void MeasureMenu(EngineHost host, AdSimulation ads)
    {
        host.LoadScene(MainMenuScene.Name);
        host.Step();
        var menu = host.Find<GameManagerMM>();
        Record(host, "menu.play", Descendant(menu.MainMenuPanel, "PlayButton"));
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
        Dismiss(ads);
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
