using BenchmarkDotNet.Attributes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>As <see cref="BusiestLevelFrameBenchmarks"/>, on the busiest level rewritten to hold <see cref="Dinosaurs"/> dinosaurs.</summary>
[MemoryDiagnoser]
public class CrowdFrameBenchmarks : HuntFrameBenchmark
{
    [Params(30, 100, 300, 1000)]
    public int Dinosaurs { get; set; }

    /// <summary>The counts measured, as the parameter lists them.</summary>
    public static IReadOnlyList<int> Counts() =>
        [.. typeof(CrowdFrameBenchmarks).GetProperty(nameof(Dinosaurs))!.GetCustomAttributes(typeof(ParamsAttribute), false)
            .Cast<ParamsAttribute>().Single().Values.Cast<int>()];

    [GlobalSetup]
    public void Setup()
    {
        Host = HuntInPlay.Start(CrowdedLevels.Create(Dinosaurs), HuntInPlay.BusiestLevel().Number);
        var spawned = HuntInPlay.Dinosaurs(Host);
        if (spawned != Dinosaurs) throw new InvalidOperationException($"{spawned} dinosaurs in play, {Dinosaurs} wanted.");
    }
}
