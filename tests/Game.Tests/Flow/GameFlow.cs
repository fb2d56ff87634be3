using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Presentation;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>
/// The whole game in a headless host, with the program's own scenes and simulated ad networks, played through the
/// screen as a player would: clicks on the buttons that show, full-screen ads watched and closed with their button.
/// </summary>
public sealed class GameFlow : IDisposable
{
    public GameFlow(AdProfile ads = AdProfile.Test, IntStore? store = null, IReadOnlyDictionary<string, int>? keys = null)
    {
        Host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create(), Settings = store });
        Ads = AdNetworks.Install(Host, ads);
        foreach (var (key, value) in keys ?? new Dictionary<string, int>()) SettingsStore.WriteInt(key, value);
    }

    public EngineHost Host { get; }

    public AdSimulation Ads { get; }

    public string Scene => Host.ActiveScene.Name;

    public GameManagerMM Menu => Host.Find<GameManagerMM>();

    public GameManagerGP Level => Host.Find<GameManagerGP>();

    public static int Key(string key) => SettingsStore.ReadInt(key, 0);

    /// <summary>Opens the program's first scene, as starting the program does.</summary>
    public void Launch()
    {
        Host.LoadScene(IntroScene.BuildIndex);
        Host.Step();
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, closing each interstitial once it lets itself be closed, as a
    /// player would; fails naming <paramref name="what"/> if <paramref name="seconds"/> pass first.
    /// </summary>
    public void RunUntil(Func<bool> done, string what, float seconds = 30)
    {
        for (var frames = (int)(seconds * 60); !done(); frames--)
        {
            Assert.True(frames > 0, $"{what}: not within {seconds} s (scene {Scene}, full-screen ad {Ads.Showing?.Kind.ToString() ?? "none"}; log: {string.Join(" | ", Host.LogLines.TakeLast(5))})");
            if (Ads.Showing is { Kind: FullScreenAdKind.Interstitial, CanClose: true }) CloseAd();
            else Host.Step();
        }
    }

    /// <summary>Runs until the scene called <paramref name="name"/> is up and has had its first frame.</summary>
    public void RunUntilScene(string name, string what, float seconds = 30)
    {
        RunUntil(() => Scene == name, what, seconds);
        Host.Step();
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, closing interstitials as <see cref="RunUntil"/> does.</summary>
    public void Play(float seconds)
    {
        var frames = (int)(seconds * 60);
        RunUntil(() => frames-- <= 0, $"{seconds} s of play", seconds + 1);
    }

    /// <summary>Clicks a button as a player would: once no interstitial covers it any more.</summary>
    public void Click(GameObject root, string name)
    {
        RunUntil(() => Ads.Showing is null, $"the way to '{name}' clear of ads", AdPresentation.InterstitialSeconds + 1);
        Hands.Click(Host, Hands.Element(root, name));
    }

    /// <summary>Sits through the rewarded video on screen to its end and closes it; the reward follows on the main thread.</summary>
    public void WatchRewardedAd()
    {
        var ad = Ads.Showing;
        Assert.True(ad is { PaysReward: true }, $"a rewarded video should be up, not {ad?.Kind.ToString() ?? "nothing"}");
        ArgumentNullException.ThrowIfNull(ad);
        RunUntil(() => ad.RewardEarned, "the end of the rewarded video", AdPresentation.RewardedSeconds + 1);
        CloseAd();
        Host.Step();
    }

    private void CloseAd() => Hands.CloseFullScreenAd(Host, Ads);

    public void Dispose() => Host.Dispose();
}
