using System.Diagnostics;
using System.Globalization;
using PrimevalHunt.Desktop;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Bench;

/// <summary>The real program on the heavy field or in one of the game's scenes, timed from one shown frame to the next.</summary>
internal static class EngineRun
{
    public static int Measure(int warmup, int measured) =>
        Measure(["--scene", HeavyScene.Name], HeavyScene.Name, HeavyScene.Register(new()), warmup, measured);

    /// <summary>
    /// One of the game's scenes on a fresh data folder with the test ads, timed only while that scene is the one
    /// showing (the boot moves on by itself, so it may give fewer frames than asked).
    /// </summary>
    public static int MeasureScene(WindowScenes.Entry entry, int warmup, int measured) =>
        Measure([.. entry.Arguments, "--ads", "test"], entry.Scene, WindowScenes.Catalog(), warmup, measured);

    private static int Measure(string[] arguments, string scene, SceneCatalog catalog, int warmup, int measured)
    {
        var times = new List<double>(measured);
        var clock = new Stopwatch();
        var frame = 0;
        var stats = default(RenderStats);
        long allocatedAtWarmup = 0;
        var data = Directory.CreateTempSubdirectory("ph-bench-").FullName;
        var hooks = new DesktopRunHooks
        {
            FrameShown = (host, s) =>
            {
                if (host.ActiveScene.Name != scene)
                {
                    // Gone on to the next scene: what was measured is all there is.
                    if (frame > warmup) App.Quit();
                    clock.Restart();
                    return;
                }
                if (frame == warmup) allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                if (frame++ > warmup) times.Add(clock.Elapsed.TotalMilliseconds);
                stats = s;
                clock.Restart();
                if (times.Count == measured) App.Quit();
            },
        };
        var limit = (10 * (warmup + measured)).ToString(CultureInfo.InvariantCulture);
        var exit = DesktopApp.Run([.. arguments, "--frames", limit, "--data-dir", data], catalog, hooks);
        Directory.Delete(data, true);
        if (exit != 0) return exit;
        if (times.Count < 30)
        {
            Console.Error.WriteLine($"Only {times.Count} frames of '{scene}' could be measured.");
            return 1;
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup) / (double)times.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ALLOCATED {perFrame:F0}"));
        FrameHarness.Report(times, stats.DrawCalls, stats.Triangles);
        return 0;
    }
}
