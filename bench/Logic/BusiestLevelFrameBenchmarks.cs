using BenchmarkDotNet.Attributes;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// One headless frame of the real "GP" scene in play at the level with the most dinosaurs: every behaviour, physics,
/// navigation and the level manager's frame step, with the dinosaurs hunting a player who stands still.
/// </summary>
[MemoryDiagnoser]
public class BusiestLevelFrameBenchmarks : HuntFrameBenchmark
{
    [GlobalSetup]
    public void Setup() => Host = HuntInPlay.Start(GameScenes.Create(), HuntInPlay.BusiestLevel().Number);
}
