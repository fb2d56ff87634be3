using BenchmarkDotNet.Attributes;
using PrimevalHunt.Engine;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// Building and loading each of the game's four scenes headless, from the load call until the scene is swapped in and
/// its first frame has run (the level scene at the busiest level). Each load replaces the one before, as in play.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private EngineHost _host = null!;

    /// <summary>Build index: 0 intro, 1 boot, 2 main menu, 3 level.</summary>
    [Params(IntroScene.BuildIndex, BootScene.BuildIndex, MainMenuScene.BuildIndex, GameplayScene.BuildIndex)]
    public int Scene { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create(), Audio = new SilentAudio() });
        AdNetworks.Install(_host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", HuntInPlay.BusiestLevel().Number - 1);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LoadAndFirstFrame()
    {
        _host.LoadScene(Scene);
        _host.Step(HuntInPlay.Frame);
    }
}
