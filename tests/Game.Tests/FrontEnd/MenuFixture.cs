/*
 * Builds a small menu scene by hand in a headless host, so that tests can switch its panels and
 * models directly. The constructor installs the ad simulation and writes the keys before it loads
 * the scene, so the components start from them, and then steps one frame. Build gives the manager
 * and the shop the same audio source, click clip, display and panels, so what one switches the
 * other sees. The lookups search the scene on each use and so keep working after a reload.
 */
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.FrontEnd;

/// <summary>
/// A main-menu scene reduced to its parts: the ad controller, the manager with plain panel objects, the six-model
/// weapon display and the shop on its panel. "GP" is an empty scene, so the shop's go button has somewhere to go.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// Five prices for six items: item 0 is free and has none, so item i costs Prices[i - 1].
    /// </summary>
    public static readonly int[] Prices = [400, 1000, 2000, 3500, 5000];
    /// <summary>
    /// Silent, as it is there to be counted: the manager and the shop both play this one clip, and
    /// Clicks adds up both.
    /// </summary>
    public static readonly AudioClip Click = AudioClip.Synthesize("test click", 0.05f, _ => 0f);
    public static readonly Sprite On = Sprite.Paint("on", 2, 2, (_, _) => Color.White);
    public static readonly Sprite Off = Sprite.Paint("off", 2, 2, (_, _) => Color.Black);

    public EngineHost Host { get; }
    public AdSimulation Ads { get; }

    /// <summary>
    /// The ad networks are on by default here, unlike in MenuRun.
    /// </summary>
    public MenuFixture(AdProfile ads = AdProfile.Test, IReadOnlyDictionary<string, int>? keys = null)
    {
        var catalog = new SceneCatalog().Register(SceneNames.MainMenu, SceneIndices.MainMenu, Build).Register(SceneNames.Gameplay, SceneIndices.Gameplay, _ => { });
        Host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        Ads = AdNetworks.Install(Host, ads);
        foreach (var (key, value) in keys ?? new Dictionary<string, int>()) SettingsStore.WriteInt(key, value);
        Host.LoadScene(SceneNames.MainMenu);
        Host.Step();
    }

    public GameManagerMM Menu => Host.Find<GameManagerMM>();
    public GarageUpdation Shop => Host.Find<GarageUpdation>();
    public GameObject Models => Menu.Player;
    public GameObject Model(int i) => Models.GetChild(i);
    public int Clicks => Host.RecordedAudio!.CountOf(Click);

    /// <summary>Lets the test networks fill their first ads.</summary>
    public void LoadAds() => Host.Run(1.5f);

    /// <summary>Watches the full-screen ad on screen, if any, to its end and closes it.</summary>
    public void FinishAd() => Hands.WatchThrough(Host, Ads);

    public void Back() => Hands.Back(Host);

    /// <summary>Which panels are showing, by name, in a fixed order.</summary>
    public string Showing()
    {
        // The names are those Build gives the objects, so renaming one there changes this result.
        // With two panels up it reads "Levels,Shop", and with none it is empty.
        var m = Menu;
        var panels = new[] { m.MainMenuPanel, m.LevelSelectionPanelJungle, m.GaragePanel, m.QuitPanel, m.notEnoughPricePanel, m.coinsReceivedpanel };
        return string.Join(",", panels.Where(p => p.ActiveInHierarchy).Select(p => p.Name));
    }

    private static void Build(Scene scene)
    {
        AdControllerSetup.AddTo(scene);
        // Panels start hidden unless asked otherwise, which leaves "Main" as the one panel showing
        // after loading.
        GameObject Panel(string name, bool shown = false)
        {
            var o = scene.CreateObject(name);
            o.SetActive(shown);
            return o;
        }

        var display = scene.CreateObject("Display");
        var items = new GameObject[6];
        for (var i = 0; i < 6; i++)
        {
            items[i] = scene.CreateObject("Item" + i, display);
            items[i].SetActive(false);
        }
        var audio = scene.CreateObject("Audio").AddComponent<AudioSource>();
        var sound = scene.CreateObject("Sound");
        sound.AddComponent(new Image { Sprite = On });
        var manager = scene.CreateObject("Menu").AddComponent(new GameManagerMM
        {
            Asource = audio,
            Aclip = Click,
            MainMenuPanel = Panel("Main", shown: true),
            GaragePanel = Panel("Shop"),
            LevelSelectionPanelJungle = Panel("Levels"),
            QuitPanel = Panel("Quit"),
            notEnoughPricePanel = Panel("NotEnough"),
            sound = sound,
            soundOn = On,
            soundOff = Off,
            Player = display,
            coinsReceivedpanel = Panel("CoinsReceived"),
            coinsimage = Panel("CoinImage"),
        });
        var shop = manager.GaragePanel;
        // Parts are children of the shop panel, so they show in the hierarchy only while it is
        // open, whatever their own switch says.
        GameObject Part(string name) => scene.CreateObject(name, shop);
        manager.GaragePanel.AddComponent(new GarageUpdation
        {
            Asource = audio,
            Aclip = Click,
            allPlayers = display,
            CarsArray = items,
            LeftButton = Part("Left"),
            RightButton = Part("Right"),
            PurchaseButtons = [.. Enumerable.Range(1, 5).Select(k => Part("Buy" + k))],
            purchasetext = [.. Enumerable.Range(1, 5).Select(k => Part("Price" + k).AddComponent<Text>())],
            GoButton = Part("Go"),
            NotEnoughPrice = manager.notEnoughPricePanel,
            Garage = shop,
            CoinText = Part("Coins").AddComponent<Text>(),
            LoadingScreeen = Panel("Loading"),
            LockOnGun = Part("Lock"),
            prices = Prices,
        });
    }

    public void Dispose() => Host.Dispose();
}
