using System.Diagnostics;
using System.Globalization;
using PrimevalHunt.Desktop;
using PrimevalHunt.Engine;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench;

/// <summary>The real program on the heavy field or in a level, timed from one shown frame to the next.</summary>
internal static class EngineRun
{
    public static int Measure(int warmup, int measured) =>
        Measure(["--scene", HeavyScene.Name], HeavyScene.Register(new()), warmup, measured);

    /// <summary>The game's level scene at level <paramref name="level"/> (1 to 30), in play from its third frame.</summary>
    public static int MeasureLevel(int level, int warmup, int measured)
    {
        var catalog = new SceneCatalog().Register(GameplayScene.Name, GameplayScene.BuildIndex, scene =>
        {
            GameplayScene.Build(scene);
            scene.CreateObject("Starter").AddComponent<LevelStarter>();
        });
        return Measure(["--scene", GameplayScene.Name, "--level", level.ToString(CultureInfo.InvariantCulture), "--ads", "none"], catalog, warmup, measured);
    }

    private static int Measure(string[] scene, SceneCatalog catalog, int warmup, int measured)
    {
        var times = new List<double>(measured);
        var clock = new Stopwatch();
        var frame = 0;
        var stats = default(RenderStats);
        long allocatedAtWarmup = 0;
        var data = Directory.CreateTempSubdirectory("ph-bench-").FullName;
        var hooks = new DesktopRunHooks
        {
            FrameShown = (_, s) =>
            {
                if (frame == warmup) allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                if (frame++ >= warmup) times.Add(clock.Elapsed.TotalMilliseconds);
                stats = s;
                clock.Restart();
            },
        };
        var exit = DesktopApp.Run([.. scene, "--frames", (warmup + measured + 1).ToString(CultureInfo.InvariantCulture), "--data-dir", data], catalog, hooks);
        Directory.Delete(data, true);
        if (exit != 0) return exit;
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup) / (double)measured;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ALLOCATED {perFrame:F0}"));
        FrameHarness.Report(times, stats.DrawCalls, stats.Triangles);
        return 0;
    }
}
