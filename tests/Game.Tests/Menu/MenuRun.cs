using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Menu;

/// <summary>
/// The game's own main-menu scene in a headless host, with ads off so nothing covers the panels, driven as a player
/// would: by clicking the centres of the elements on screen.
/// </summary>
public sealed class MenuRun : IDisposable
{
    /// <summary>Where the top banner and the rectangle banner show, in design pixels.</summary>
    private static readonly UiRect[] BannerAreas = [new(480, 0, 320, 50), new(0, 470, 300, 250)];

    public MenuRun(IReadOnlyDictionary<string, int>? keys = null, SceneCatalog? scenes = null, IntStore? store = null)
    {
        Host = EngineHost.Headless(new HostOptions { Scenes = scenes ?? GameScenes.Create(), Settings = store });
        AdNetworks.Install(Host, AdProfile.None);
        foreach (var (key, value) in keys ?? new Dictionary<string, int>()) SettingsStore.WriteInt(key, value);
        Host.LoadScene(MainMenuScene.Name);
        Host.Step();
    }

    public EngineHost Host { get; }

    public GameManagerMM Manager => Host.Find<GameManagerMM>();

    public GarageUpdation Shop => Host.Find<GarageUpdation>();

    public static int Key(string key) => SettingsStore.ReadInt(key, 0);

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
