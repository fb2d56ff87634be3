using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Ads;

/// <summary>Counts frames of play and back presses, as a game behind the ads would see them.</summary>
public sealed class PlayWitness : Behaviour
{
    public int Updates;
    public int Backs;

    protected override void Update()
    {
        Updates++;
        if (Input.BackPressed) Backs++;
    }
}

/// <summary>
/// A headless host whose scene holds the ad controller (as the game's scenes do), a witness of play, and a game
/// button in the middle of the screen; every scene event the controller raises is written to <see cref="Journal"/>.
/// </summary>
public sealed class AdScene : IDisposable
{
    public const float LoadedAfter = 1.2f;

    public List<string> Journal { get; } = [];
    public EngineHost Host { get; }
    public AdSimulation Ads { get; }
    public int GameClicks { get; private set; }

    private AdScene(AdProfile profile)
    {
        var catalog = new SceneCatalog().Register("Ads", 0, Build);
        Host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        Ads = AdNetworks.Install(Host, profile);
        Host.LoadScene("Ads");
    }

    /// <summary>The scene, run until the first ads have loaded (unless <paramref name="runSeconds"/> says otherwise).</summary>
    public static AdScene Start(AdProfile profile = AdProfile.Test, float runSeconds = LoadedAfter)
    {
        var scene = new AdScene(profile);
        if (runSeconds > 0) scene.Host.Run(runSeconds);
        return scene;
    }

    public AdController Controller => AdController.Instance!;

    public PlayWitness Witness => Host.Find<PlayWitness>();

    public int Count(string entry) => Journal.Count(e => e == entry);

    public void ClickCloseButton() => Hands.CloseFullScreenAd(Host, Ads);

    private void Build(Scene scene)
    {
        var controller = AdControllerSetup.AddTo(scene);
        controller.OnAdLoadedEvent.Add(() => Journal.Add("loaded"));
        controller.OnAdFailedToLoadEvent.Add(() => Journal.Add("failed to load"));
        controller.OnAdOpeningEvent.Add(() => Journal.Add("opening"));
        controller.OnAdFailedToShowEvent.Add(() => Journal.Add("failed to show"));
        controller.OnUserEarnedRewardEvent.Add(() => Journal.Add("earned"));
        controller.OnAdClosedEvent.Add(() => Journal.Add("closed"));
        scene.CreateObject("play").AddComponent<PlayWitness>();
        var canvas = scene.CreateObject("game canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("game button", canvas);
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.Add(() => GameClicks++);
    }

    public void Dispose() => Host.Dispose();
}
