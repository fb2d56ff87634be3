using BenchmarkDotNet.Attributes;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Bench.Logic;

/// <summary>One headless frame of a level kept in play by <see cref="HuntInPlay"/>; the level it plays is the subclass's choice.</summary>
public abstract class HuntFrameBenchmark
{
    protected EngineHost Host { get; set; } = null!;

    [GlobalCleanup]
    public void Cleanup()
    {
        HuntInPlay.CheckStillInPlay();
        Host.Dispose();
    }

    [Benchmark]
    public void Frame() => Host.Step(HuntInPlay.Frame);
}
