using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.FrontEnd;

/// <summary>
/// The game's own main-menu scene in a headless host, with ads off unless asked for so nothing covers the panels,
/// driven as a player would: by clicking the centres of the elements on screen.
/// </summary>
public sealed class MenuRun : IDisposable
{
    /// <summary>Where the top banner and the rectangle banner show, in design pixels.</summary>
    private static readonly UiRect[] BannerAreas = [new(480, 0, 320, 50), new(0, 470, 300, 250)];

    public MenuRun(IReadOnlyDictionary<string, int>? keys = null, SceneCatalog? scenes = null, IntStore? store = null, AdProfile ads = AdProfile.None)
    {
        Host = EngineHost.Headless(new HostOptions { Scenes = scenes ?? GameScenes.Create(), Settings = store });
        Ads = AdNetworks.Install(Host, ads);
        foreach (var (key, value) in keys ?? new Dictionary<string, int>()) SettingsStore.WriteInt(key, value);
        Host.LoadScene(MainMenuScene.Name);
        Host.Step();
    }

    public EngineHost Host { get; }

    public AdSimulation Ads { get; }

    public GameManagerMM Manager => Host.Find<GameManagerMM>();

    public GarageUpdation Shop => Host.Find<GarageUpdation>();

    public static int Key(string key) => SettingsStore.ReadInt(key, 0);

    /// <summary>Click sounds played so far.</summary>
    public int Clicks => Host.RecordedAudio!.CountOf(MainMenuScene.ClickSound);

    /// <summary>Which panels are showing, in a fixed order.</summary>
    public string Showing()
    {
        var gm = Manager;
        (GameObject Panel, string Name)[] panels =
        [
            (gm.MainMenuPanel, "Main"), (gm.LevelSelectionPanelJungle, "Levels"), (gm.GaragePanel, "Shop"), (gm.QuitPanel, "Quit"),
            (gm.notEnoughPricePanel, "NotEnough"), (gm.coinsReceivedpanel, "CoinsReceived"),
        ];
        return string.Join(",", panels.Where(p => p.Panel.ActiveInHierarchy).Select(p => p.Name));
    }

    /// <summary>Lets the networks fill their first ads.</summary>
    public void LoadAds() => Host.Run(1.5f);

    /// <summary>Watches the full-screen ad on screen, if any, to its end and closes it.</summary>
    public void FinishAd() => Hands.WatchThrough(Host, Ads);

    public void Back() => Hands.Back(Host);

    public static GameObject Element(GameObject root, string name) => Hands.Element(root, name);

    public void Click(GameObject root, string name) => Hands.Click(Host, Hands.Element(root, name));

    public void Click(GameObject element) => Hands.Click(Host, element);

    public void ClickLocked(GameObject element) => Hands.ClickLocked(Host, element);

    /// <summary>No control of the menu lies where a banner may show.</summary>
    public void AssertClearOfBanners()
    {
        Host.Step();
        var scale = Host.Ui.Scale;
        foreach (var node in Host.Ui.Nodes)
        {
            if (node.Object.GetComponent<Button>() is null || node.Canvas.GameObject.Name != "MenuCanvas") continue;
            foreach (var area in BannerAreas)
            {
                var a = area.Scaled(scale, Vector2.Zero);
                var apart = node.Rect.X >= a.X + a.Width || a.X >= node.Rect.X + node.Rect.Width
                    || node.Rect.Y >= a.Y + a.Height || a.Y >= node.Rect.Y + node.Rect.Height;
                Assert.True(apart, $"'{node.Object.Name}' at {node.Rect} lies under a banner at {a}.");
            }
        }
    }

    public void Dispose() => Host.Dispose();
}
