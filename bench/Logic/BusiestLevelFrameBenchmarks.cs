using BenchmarkDotNet.Attributes;
using PrimevalHunt.Engine;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// One headless frame of the real "GP" scene in play at the level with the most dinosaurs: every behaviour, physics,
/// navigation and the level manager's frame step, with the dinosaurs hunting a player who stands still.
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelFrameBenchmarks
{
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = HuntInPlay.Start(GameScenes.Create(), HuntInPlay.BusiestLevel().Number);

    [GlobalCleanup]
    public void Cleanup()
    {
        HuntInPlay.CheckStillInPlay();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame() => _host.Step(HuntInPlay.Frame);
}
