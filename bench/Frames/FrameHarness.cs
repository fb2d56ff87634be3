/*
 * Times the window by starting fresh copies of the benchmark and reading the figures they print.
 * Run plays both roles: given a child mode it measures in its own process, otherwise it is the
 * parent that starts the children and combines their results. A child prints a RESULT line through
 * Report, and Child parses it into a FrameSample, so the two must agree on the order of fields.
 * WindowRows does the same for the game's scenes and returns rows instead of writing a file.
 * Start-up is timed apart, from a line the started program prints about its first frame.
 */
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
    /// <summary>
    /// Each round starts three processes: a program run, a bare run and a start-up run. The table
    /// shows medians over the rounds, so one disturbed run has little effect on them.
    /// </summary>
    private const int Rounds = 5;
    /// <summary>
    /// Frames drawn before timing begins, so that loading and first-use costs stay out of the
    /// figures.
    /// </summary>
    private const int Warmup = 120;
    private const int Measured = 600;

    /// <summary>
    /// Child modes are checked before the display test, so a child measures directly on the display
    /// it inherits from its parent.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "child-engine") return EngineRun.Measure(Warmup, Measured);
        // The heavy field is captured after a single step, with no level and no ads set.
        if (args.Length > 0 && args[0] == "child-bare") return BareLoop.Measure(BareLoop.Capture(HeavyScene.Register(new()), HeavyScene.Name, null, 1, null), Warmup, Measured);
        if (args.Length > 1 && args[0] == "child-scene") return EngineRun.MeasureScene(WindowScenes.Find(args[1]), SceneWarmup, SceneMeasured);
        if (args.Length > 1 && args[0] == "child-bare-scene")
        {
            var entry = WindowScenes.Find(args[1]);
            // The capture steps the scene for up to 90 frames, or 1.5 seconds of game time, to
            // reach the moment at which the program run starts timing. The drawing after that uses
            // the longer Warmup and Measured counts, since a captured scene can't move on.
            return BareLoop.Measure(BareLoop.Capture(WindowScenes.Catalog(), entry.Scene, entry.Level, SceneWarmup, Kits.Ads.Simulation.AdProfile.Test), Warmup, Measured);
        }
        // Runs the whole harness again under a virtual display; DISPLAY is set there, so the
        // second pass gets beyond this line.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return UnderXvfb(["frames", .. args]);

        var engine = new List<FrameSample>();
        var bare = new List<FrameSample>();
        var startups = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            engine.Add(Child("child-engine"));
            bare.Add(Child("child-bare"));
            startups.Add(Startup([], null, self: true));
        }
        // A median of medians: each child already reduced its frames to one figure, and this takes
        // the middle one of the rounds.
        var engineMedian = Median(engine.Select(s => s.MedianMs));
        var bareMedian = Median(bare.Select(s => s.MedianMs));
        // The property names become the keys of frames.json, so renaming one changes the file.
        // Draw calls and triangles come from the first round only, while peak memory is the
        // highest of the program runs.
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

    /// <summary>
    /// Serves two sides: the frames a program run leaves untimed, and the most steps taken before
    /// the bare loop captures its picture. Keeping one value for both lets them show the scene at
    /// about the same moment.
    /// </summary>
    private const int SceneWarmup = 90;
    private const int SceneMeasured = 420;

    /// <summary>
    /// Every scene of the real game in the window, the program against the bare library drawing the same meshes,
    /// alternated in fresh processes; then the time from process start to the first frame and the peak memory.
    /// Needs a display (the caller provides one).
    /// </summary>
    public static List<BenchRow> WindowRows(int rounds, Action<string> progress)
    {
        var rows = new List<BenchRow>();
        var peak = 0.0;
        foreach (var entry in WindowScenes.All)
        {
            // The label travels to the child with hyphens for spaces, so WindowScenes.Find has to
            // accept that form.
            var label = entry.Label.Replace(' ', '-');
            var program = new List<FrameSample>();
            var bare = new List<FrameSample>();
            for (var round = 0; round < rounds; round++)
            {
                program.Add(Child("child-scene", label));
                bare.Add(Child("child-bare-scene", label));
            }
            var median = Median(program.Select(s => s.MedianMs));
            var bareMedian = Median(bare.Select(s => s.MedianMs));
            // Only the program's runs count towards the peak, which is carried across all scenes
            // to give a single memory row at the end.
            peak = Math.Max(peak, program.Max(s => s.PeakMb));
            var note = string.Create(CultureInfo.InvariantCulture, $"{1000 / median:F0} fps; {program[0].DrawCalls} draws, {program[0].Triangles:N0} triangles; bare {bareMedian:F2} ms, {bare[0].Triangles:N0} triangles");
            // The limit is one frame at 60 frames per second, about 16.67 ms.
            rows.Add(new BenchRow("window", $"{entry.Label}: frame, median", median, "ms", 1000 / 60.0, note));
            rows.Add(new BenchRow("window", $"{entry.Label}: frame, 95th percentile", Median(program.Select(s => s.P95Ms)), "ms", 25));
            // The program may take up to 15 percent longer than the bare loop: 9 ms against 8
            // gives 1.125 and meets the limit, while 10 against 8 gives 1.25 and doesn't.
            rows.Add(new BenchRow("window", $"{entry.Label}: program / bare library", median / bareMedian, "x", 1.15));
            rows.Add(new BenchRow("window", $"{entry.Label}: managed bytes per frame", Median(program.Select(s => s.BytesPerFrame ?? double.NaN)), "B"));
            progress(string.Create(CultureInfo.InvariantCulture, $"{entry.Label}: {median:F2} ms ({note})"));
        }
        var first = new List<double>();
        var returning = new List<double>();
        // Takes at least three start-up samples of each kind even when fewer rounds are asked for:
        // 1 round gives 3, 5 rounds give 5.
        for (var round = 0; round < Math.Max(3, rounds); round++)
        {
            first.Add(Startup([], null, self: false));
            // The settings file placed in the data folder beforehand is all that sets this launch
            // apart from the first-launch one.
            returning.Add(Startup([], """{"firstopen": 1, "firsttime": 1}""", self: false));
        }
        rows.Add(new BenchRow("start-up", "process start to first frame, first launch", Median(first), "ms", 1000));
        rows.Add(new BenchRow("start-up", "process start to first frame, returning player", Median(returning), "ms", 1000));
        rows.Add(new BenchRow("memory", "peak resident memory, largest scene run", peak, "MB", 250));
        return rows;
    }

    /// <summary>
    /// Runs one child and reads its output. The exit code isn't seen here; a child that failed
    /// shows itself by the missing RESULT line, and the exception then carries everything it
    /// printed.
    /// </summary>
    private static FrameSample Child(params string[] mode)
    {
        var output = RunSelf(["frames", .. mode]);
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The {string.Join(' ', mode)} run printed no result:\n{output}");
        // Fields are read by position: "RESULT 8.100 9.500 210 350000 180.5" is median, 95th
        // percentile, draw calls, triangles and peak megabytes. Any change must be made in Report
        // as well.
        var f = line["RESULT ".Length..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        // Only program runs print an ALLOCATED line; for the bare loop the value stays null, which
        // keeps "not measured" apart from zero bytes.
        var allocated = output.Split('\n').FirstOrDefault(l => l.StartsWith("ALLOCATED ", StringComparison.Ordinal)) is { } a
            ? double.Parse(a["ALLOCATED ".Length..], CultureInfo.InvariantCulture)
            : (double?)null;
        return new FrameSample(f[0], f[1], (int)f[2], (int)f[3], f[4], allocated);
    }

    // One frame of a program on a fresh data folder (holding `settings` when given); it reports how long after its
    // start the frame was shown. Either the benchmark itself (for its own scenes) or the game's own program.
    private static double Startup(string[] args, string? settings, bool self)
    {
        // A new folder for each launch, so nothing saved by an earlier one can affect the time. It
        // is deleted once the program has ended.
        var data = Directory.CreateTempSubdirectory("ph-bench-").FullName;
        if (settings is not null) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        // The first-frame line is information, printed only when verbose.
        string[] run = [.. args, "--frames", "1", "--verbose", "--data-dir", data];
        var output = self ? RunSelf(["show", .. run]) : RunGame(run);
        Directory.Delete(data, true);
        const string marker = "first frame shown ";
        var line = output.Split('\n').FirstOrDefault(l => l.Contains(marker, StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The start-up run printed no first-frame line:\n{output}");
        var at = line.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        // Cuts out the number between the marker and the next " ms": "first frame shown 412 ms"
        // gives 412.
        return double.Parse(line[at..line.IndexOf(" ms", at, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
    }

    // The game's program as built beside the benchmark.
    private static string RunGame(string[] args) => Capture(Path.Combine(AppContext.BaseDirectory, "PrimevalHunt.Desktop"), [], args);

    /// <summary>Runs the benchmark program again with these arguments and returns everything it printed.</summary>
    public static string RunSelf(string[] args) =>
        Capture(Environment.ProcessPath!, Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" ? [typeof(FrameHarness).Assembly.Location] : [], args);

    // Runs a program to its end and returns everything it printed.
    private static string Capture(string program, string[] lead, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is added separately, so paths with spaces need no quoting.
        foreach (var a in lead.Concat(args)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang both processes once the child fills the pipe nobody is
        // reading.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // Both streams are joined, so callers find their marker line whichever one it was printed
        // to.
        return stdout + "\n" + stderr.Result;
    }

    /// <summary>Runs the benchmark again with these arguments under a virtual display.</summary>
    public static int UnderXvfb(string[] args)
    {
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // "-a" lets xvfb-run pick a free display number, and "-s" passes the screen size on to the
        // server, the same 1280 by 720 the bare loop's window uses.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.ProcessPath! }) start.ArgumentList.Add(a);
        // Under the dotnet host the process path is dotnet itself, which needs the assembly as its
        // first argument; a program with its own executable must not get it.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(FrameHarness).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            // Output isn't redirected, so the inner run prints straight to this console, and its
            // exit code becomes the result. Only a launcher that can't be started ends in the
            // message below.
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

    /// <summary>
    /// Takes the middle value, or the mean of the middle two for an even count: 3, 1, 2 gives 2,
    /// and 1, 2, 4, 10 gives 3. The sequence must hold at least one value.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Prints one run's figures for the parent to read.</summary>
    public static void Report(List<double> frameMs, int drawCalls, int triangles)
    {
        var sorted = frameMs.OrderBy(v => v).ToArray();
        // Truncates to a zero-based index: with 600 frames it is 570, so 29 frames were slower or
        // equal. An empty list has no such element and throws.
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        var peak = PeakMemoryMb();
        // The invariant culture keeps a point as the decimal sign and no digit grouping, which the
        // space-separated parsing in Child relies on.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {Median(sorted):F3} {p95:F3} {drawCalls} {triangles} {peak:F1}"));
    }

    /// <summary>
    /// Reads the kernel's high-water mark of resident memory for this process, given in kilobytes:
    /// 204800 becomes 200 MB. Returns NaN when the status file has no such line.
    /// </summary>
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

    /// <summary>
    /// What one child run reported. The samples are also written into frames.json as the engine and
    /// bare runs, so these names appear there as keys.
    /// </summary>
    public sealed record FrameSample(double MedianMs, double P95Ms, int DrawCalls, int Triangles, double PeakMb, double? BytesPerFrame);
}
