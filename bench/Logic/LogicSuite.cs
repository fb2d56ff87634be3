using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Horology;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// The logic benchmarks (level frames, navigation, scene loads) run with BenchmarkDotNet and turned into table rows
/// held to their targets, then each scene's first load in fresh processes. Medians throughout; times in milliseconds, allocations in bytes per frame.
/// </summary>
public static class LogicSuite
{
    public const double FrameLimitMs = 0.3;
    public const double AllocationLimitBytes = 1023.99;
    public const double CrowdRatioLimit = 40;
    public const double LoadLimitMs = 200;
    public const int FirstLoadRuns = 5;

    /// <summary>
    /// One launch, ten warm-up and fifteen measured iterations of about 200 ms each. The JIT is told to start counting
    /// calls at once (DOTNET_TC_CallCountingDelayMs=0) so the frame reaches its fully optimised code within the
    /// warm-up, as it is after a few minutes of real play; otherwise a cheap frame is measured half-compiled.
    /// The whole suite takes two to three minutes.
    /// </summary>
    public static Job Job { get; } = Job.Default
        .WithId("Logic")
        .WithLaunchCount(1)
        .WithWarmupCount(10)
        .WithIterationCount(15)
        .WithIterationTime(TimeInterval.FromMilliseconds(200))
        .WithEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0");

    public static readonly Type[] Benchmarks =
    [
        typeof(BusiestLevelFrameBenchmarks),
        typeof(CrowdFrameBenchmarks),
        typeof(NavigationBenchmarks),
        typeof(SceneLoadBenchmarks),
    ];

    /// <summary>Runs every logic benchmark; <paramref name="bdnArgs"/> go to BenchmarkDotNet (a --job given there replaces <see cref="Job"/>).</summary>
    public static IReadOnlyList<BenchRow> Run(string[] bdnArgs)
    {
        ArgumentNullException.ThrowIfNull(bdnArgs);
        IConfig config = DefaultConfig.Instance;
        if (!bdnArgs.Any(a => a is "--job" or "-j")) config = config.AddJob(Job.AsDefault());
        var summaries = BenchmarkRunner.Run(Benchmarks, config, bdnArgs);
        return [.. Rows(summaries), .. FirstLoads.Rows(FirstLoadRuns)];
    }

    /// <summary>The table rows for the summaries of <see cref="Benchmarks"/>; a figure that did not run reads NaN and misses its target.</summary>
    public static IReadOnlyList<BenchRow> Rows(IEnumerable<Summary> summaries)
    {
        var reports = summaries.SelectMany(s => s.Reports).ToList();
        var rows = new List<BenchRow>();

        var busiest = HuntInPlay.BusiestLevel();
        var level = string.Create(CultureInfo.InvariantCulture, $"level {busiest.Number} ({busiest.Spawns.Count} dinosaurs)");
        var busy = Find(reports, typeof(BusiestLevelFrameBenchmarks));
        rows.Add(new BenchRow("logic", $"GP frame, {level}", Milliseconds(busy), "ms", FrameLimitMs, Missing(busy)));
        rows.Add(new BenchRow("logic", $"bytes allocated per GP frame, {level}", Bytes(busy), "B", AllocationLimitBytes, Missing(busy)));

        var counts = CrowdFrameBenchmarks.Counts();
        foreach (var count in counts)
        {
            var crowd = Find(reports, typeof(CrowdFrameBenchmarks), (nameof(CrowdFrameBenchmarks.Dinosaurs), count));
            var dinosaurs = Count(count);
            rows.Add(new BenchRow("logic", $"GP frame, {dinosaurs} dinosaurs", Milliseconds(crowd), "ms", null, Missing(crowd)));
            rows.Add(new BenchRow("logic", $"bytes allocated per GP frame, {dinosaurs} dinosaurs", Bytes(crowd), "B", AllocationLimitBytes, Missing(crowd)));
        }
        var few = Find(reports, typeof(CrowdFrameBenchmarks), (nameof(CrowdFrameBenchmarks.Dinosaurs), counts.Min()));
        var many = Find(reports, typeof(CrowdFrameBenchmarks), (nameof(CrowdFrameBenchmarks.Dinosaurs), counts.Max()));
        rows.Add(new BenchRow("logic", $"{Count(counts.Max())} / {Count(counts.Min())} dinosaurs frame time ratio",
            Milliseconds(many) / Milliseconds(few), "×", CrowdRatioLimit, Missing(many) ?? Missing(few)));

        var path = Find(reports, typeof(NavigationBenchmarks), method: nameof(NavigationBenchmarks.PathAcrossTheMap));
        rows.Add(new BenchRow("navigation", "path across the map", Milliseconds(path), "ms", null, Missing(path)));
        var bake = Find(reports, typeof(NavigationBenchmarks), method: nameof(NavigationBenchmarks.WalkabilityBake));
        rows.Add(new BenchRow("navigation", "walkability bake", Milliseconds(bake), "ms", null, Missing(bake)));

        (int Index, string Name)[] scenes =
        [
            (IntroScene.BuildIndex, IntroScene.Name), (BootScene.BuildIndex, BootScene.Name),
            (MainMenuScene.BuildIndex, MainMenuScene.Name), (GameplayScene.BuildIndex, GameplayScene.Name),
        ];
        foreach (var (index, name) in scenes)
        {
            var load = Find(reports, typeof(SceneLoadBenchmarks), (nameof(SceneLoadBenchmarks.Scene), index));
            rows.Add(new BenchRow("scenes", $"load {name}", Milliseconds(load), "ms", LoadLimitMs, Missing(load)));
        }
        return rows;
    }

    private static BenchmarkReport? Find(List<BenchmarkReport> reports, Type type, (string Name, object Value)? parameter = null, string? method = null) =>
        reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Type == type
                                    && (method is null || r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method)
                                    && (parameter is not { } p || Equals(r.BenchmarkCase.Parameters[p.Name], p.Value)));

    private static double Milliseconds(BenchmarkReport? report) =>
        report?.ResultStatistics is { } statistics ? statistics.Median / 1e6 : double.NaN;

    private static double Bytes(BenchmarkReport? report) =>
        report?.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) is { } bytes ? bytes : double.NaN;

    private static string? Missing(BenchmarkReport? report) => report?.ResultStatistics is null ? "did not run" : null;

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
