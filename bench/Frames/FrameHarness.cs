using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace PrimevalHunt.Bench;

/// <summary>
/// Frame times of the window on the heavy field: the real program against a bare loop that draws the same meshes
/// with the library alone, alternated in fresh processes so neither warms the other. Needs a display; without one it
/// starts itself again under xvfb-run.
/// </summary>
public static class FrameHarness
{
    private const int Rounds = 5;
    private const int Warmup = 120;
    private const int Measured = 600;

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "child-engine") return EngineRun.Measure(Warmup, Measured);
        if (args.Length > 0 && args[0] == "child-bare") return BareLoop.Measure(Warmup, Measured);
        if (args.Length > 1 && args[0] == "child-level") return EngineRun.MeasureLevel(int.Parse(args[1], CultureInfo.InvariantCulture), Warmup, Measured);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return UnderXvfb(args);
        if (args.Length > 0 && args[0] == "levels") return Levels(args.Length > 1 ? args[1..] : ["1", "15", "30"]);

        var engine = new List<FrameSample>();
        var bare = new List<FrameSample>();
        var startups = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            engine.Add(Child("child-engine"));
            bare.Add(Child("child-bare"));
            startups.Add(Startup());
        }
        var engineMedian = Median(engine.Select(s => s.MedianMs));
        var bareMedian = Median(bare.Select(s => s.MedianMs));
        var report = new
        {
            scene = $"{HeavyScene.Trees} trees, {HeavyScene.Rocks} rocks, {HeavyScene.Animals} animals of 20 parts, 256 m terrain, water, 20-element HUD at 1280x720",
            engineMedianMs = engineMedian,
            engineFps = 1000 / engineMedian,
            engineP95Ms = Median(engine.Select(s => s.P95Ms)),
            bareMedianMs = bareMedian,
            bareFps = 1000 / bareMedian,
            ratio = engineMedian / bareMedian,
            drawCalls = engine[0].DrawCalls,
            triangles = engine[0].Triangles,
            engineRuns = engine,
            bareRuns = bare,
            startupMs = Median(startups),
            startupRuns = startups,
            peakMemoryMb = engine.Max(s => s.PeakMb),
            bytesAllocatedPerFrame = Median(engine.Select(s => s.BytesPerFrame ?? double.NaN)),
        };
        Console.WriteLine();
        Console.WriteLine("| What | Median |");
        Console.WriteLine("|---|---|");
        Console.WriteLine($"| Program frame | {engineMedian:F2} ms ({1000 / engineMedian:F0} fps), p95 {report.engineP95Ms:F2} ms |");
        Console.WriteLine($"| Bare loop frame | {bareMedian:F2} ms ({1000 / bareMedian:F0} fps) |");
        Console.WriteLine($"| Program / bare | {report.ratio:F3} |");
        Console.WriteLine($"| Draw calls, triangles | program {report.drawCalls}, {report.triangles:N0}; bare {bare[0].DrawCalls}, {bare[0].Triangles:N0} |");
        Console.WriteLine($"| Start to first frame | {report.startupMs:F0} ms |");
        Console.WriteLine($"| Peak memory | {report.peakMemoryMb:F0} MB |");
        Console.WriteLine($"| Managed bytes allocated per program frame | {report.bytesAllocatedPerFrame:F0} B |");
        var path = Path.Combine("BenchmarkDotNet.Artifacts", "frames.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }));
        Console.WriteLine($"Written to {Path.GetFullPath(path)}");
        return 0;
    }

    // The level scene in play, a few rounds per level: median and 95th percentile of the round medians.
    private static int Levels(string[] levels)
    {
        Console.WriteLine("| Level | Program frame, median | p95 | Draw calls | Triangles | Bytes per frame |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var level in levels)
        {
            var runs = Enumerable.Range(0, 3).Select(_ => Child("child-level", level)).ToList();
            var median = Median(runs.Select(r => r.MedianMs));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {median:F2} ms ({1000 / median:F0} fps) | {Median(runs.Select(r => r.P95Ms)):F2} ms | {runs[0].DrawCalls} | {runs[0].Triangles:N0} | {Median(runs.Select(r => r.BytesPerFrame ?? double.NaN)):F0} |"));
        }
        return 0;
    }

    private static FrameSample Child(params string[] mode)
    {
        var output = RunSelf(["frames", .. mode]);
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The {mode} run printed no result:\n{output}");
        var f = line["RESULT ".Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var allocated = output.Split('\n').FirstOrDefault(l => l.StartsWith("ALLOCATED ", StringComparison.Ordinal)) is { } a
            ? double.Parse(a["ALLOCATED ".Length..], CultureInfo.InvariantCulture)
            : (double?)null;
        return new FrameSample(f[0], f[1], (int)f[2], (int)f[3], f[4], allocated);
    }

    // The real program on the heavy field for one frame; it reports how long after its start the frame was shown.
    private static double Startup()
    {
        var data = Directory.CreateTempSubdirectory("ph-bench-").FullName;
        var output = RunSelf(["show", "--frames", "1", "--data-dir", data]);
        Directory.Delete(data, true);
        const string marker = "first frame shown ";
        var line = output.Split('\n').FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The start-up run printed no first-frame line:\n{output}");
        var at = line.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        return double.Parse(line[at..line.IndexOf(" ms", at, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }

    private static string RunSelf(string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = typeof(FrameHarness).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(self);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return stdout + "\n" + stderr.Result;
    }

    private static int UnderXvfb(string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath! }) start.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(FrameHarness).Assembly.Location);
        start.ArgumentList.Add("frames");
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("The frame harness needs a display: set DISPLAY or install Xvfb (xvfb-run).");
            return 1;
        }
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Prints one run's figures for the parent to read.</summary>
    public static void Report(List<double> frameMs, int drawCalls, int triangles)
    {
        var sorted = frameMs.OrderBy(v => v).ToArray();
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        var peak = PeakMemoryMb();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {Median(sorted):F3} {p95:F3} {drawCalls} {triangles} {peak:F1}"));
    }

    private static double PeakMemoryMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
            }
        }
        return double.NaN;
    }

    public sealed record FrameSample(double MedianMs, double P95Ms, int DrawCalls, int Triangles, double PeakMb, double? BytesPerFrame);
}
