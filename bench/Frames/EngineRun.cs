using System.Diagnostics;
using PrimevalHunt.Desktop;

namespace PrimevalHunt.Bench;

/// <summary>The real program on the heavy field, timed from one shown frame to the next.</summary>
internal static class EngineRun
{
    public static int Measure(int warmup, int measured)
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
        var exit = DesktopApp.Run(["--scene", HeavyScene.Name, "--frames", (warmup + measured + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data], HeavyScene.Register(new()), hooks);
        Directory.Delete(data, true);
        if (exit != 0) return exit;
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup) / (double)measured;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"ALLOCATED {perFrame:F0}"));
        FrameHarness.Report(times, stats.DrawCalls, stats.Triangles);
        return 0;
    }
}
