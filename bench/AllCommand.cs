/*
 * Collects benchmark rows from two sources, the logic delegate handed in by the caller and the
 * window runs of FrameHarness, then prints them as one table and saves them as a JSON report. The
 * window rows travel through a temporary file, because without a display that part runs in a
 * second process under a virtual one. Compare reads two saved reports back and matches their rows
 * by group and name. Exit codes carry the outcome: 0 for success, 2 for wrong arguments, 3 when a
 * figure misses its limit, or the window part's own non-zero code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace PrimevalHunt.Bench;

/// <summary>
/// Every figure the game is held to, in one run: the logic, navigation and scene loads headless (BenchmarkDotNet),
/// then the window under a virtual display. Prints one table and writes it as JSON; <c>compare</c> sets two such
/// files side by side.
/// </summary>
public static class AllCommand
{
    /// <summary>
    /// Shared by the report and the window rows; indentation only affects the written text, so the
    /// reading side needs no matching options.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The file one run writes: where and on what it ran, and its rows.</summary>
    public sealed record Report(string Machine, int Cores, string Runtime, string Commit, DateTime When, List<BenchRow> Rows);

    /// <summary>
    /// Part names count only up to the first argument starting with "--", and naming none runs both
    /// parts. So "logic --rounds 5" runs the logic alone, while "--rounds 5" runs everything.
    /// </summary>
    public static int Run(string[] args, Func<string[], IReadOnlyList<BenchRow>> logic)
    {
        var parts = args.TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var rounds = Option(args, "--rounds") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 3;
        var output = Option(args, "--out") ?? Path.Combine("BenchmarkDotNet.Artifacts", "all.json");
        var unknown = parts.Except(["logic", "window"], StringComparer.OrdinalIgnoreCase).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"all: unknown part '{unknown[0]}' (parts: logic, window; options: --rounds N, --out FILE)");
            return 2;
        }
        var rows = new List<BenchRow>();
        if (parts.Count == 0 || parts.Contains("logic")) rows.AddRange(logic([]));
        if (parts.Count == 0 || parts.Contains("window"))
        {
            // Creates the file at once, empty; its path is then handed to whichever process
            // measures the window.
            var file = Path.GetTempFileName();
            // Both branches pass the same two values in the same order, file then rounds, since
            // WindowChild reads them by position. The virtual display run only adds the word
            // "all-window" in front.
            var exit = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                ? FrameHarness.UnderXvfb(["all-window", file, rounds.ToString(CultureInfo.InvariantCulture)])
                : WindowChild([file, rounds.ToString(CultureInfo.InvariantCulture)]);
            // A failed window part ends the run before any table or report is produced, so a saved
            // report holds each part that was asked for.
            if (exit != 0) return exit;
            rows.AddRange(JsonSerializer.Deserialize<List<BenchRow>>(File.ReadAllText(file))!);
            File.Delete(file);
        }
        var report = new Report(Machine(), Environment.ProcessorCount, RuntimeInformation.FrameworkDescription, Commit(), DateTime.UtcNow, rows);
        Console.WriteLine();
        Console.WriteLine($"{report.Machine}, {report.Cores} cores, {report.Runtime}, commit {report.Commit}");
        Print(rows);
        // The path is made absolute first because a bare name such as "all.json" has an empty
        // directory part, which CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        File.WriteAllText(output, JsonSerializer.Serialize(report, Json));
        Console.WriteLine($"Written to {Path.GetFullPath(output)}");
        // Met is null for rows without a limit, so comparing with false counts only real misses:
        // 26 ms against a limit of 25 gives exit code 3.
        return rows.Any(row => row.Met == false) ? 3 : 0;
    }

    /// <summary>The window part, run where a display is: writes its rows to the file named first.</summary>
    public static int WindowChild(string[] args)
    {
        var rows = FrameHarness.WindowRows(int.Parse(args[1], CultureInfo.InvariantCulture), line => Console.WriteLine("  " + line));
        File.WriteAllText(args[0], JsonSerializer.Serialize(rows, Json));
        return 0;
    }

    /// <summary>Two reports side by side: each figure before, after, and after over before.</summary>
    public static int Compare(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("compare: give two files written by 'all' (before, after)");
            return 2;
        }
        var before = JsonSerializer.Deserialize<Report>(File.ReadAllText(args[0]))!;
        var after = JsonSerializer.Deserialize<Report>(File.ReadAllText(args[1]))!;
        Console.WriteLine($"before: commit {before.Commit} on {before.Machine}, {before.Cores} cores; after: commit {after.Commit} on {after.Machine}, {after.Cores} cores");
        Console.WriteLine("| Group | Figure | Before | After | After / before | Target |");
        Console.WriteLine("|---|---|---|---|---|---|");
        // The after report decides which rows appear and in what order; a figure that is new there
        // is shown with empty Before and ratio cells.
        foreach (var row in after.Rows)
        {
            var old = before.Rows.FirstOrDefault(b => b.Group == row.Group && b.Name == row.Name);
            // A ratio above 1 means the figure grew: 12 before and 15 after gives 1.250. A zero
            // before value leaves the cell empty instead of dividing by it.
            var change = old is null || old.Value == 0 ? "" : (row.Value / old.Value).ToString("F3", CultureInfo.InvariantCulture);
            Console.WriteLine($"| {row.Group} | {row.Name} | {(old is null ? "" : Format(old.Value, old.Unit))} | {Format(row.Value, row.Unit)} | {change} | {Target(row)} |");
        }
        return 0;
    }

    private static void Print(List<BenchRow> rows)
    {
        Console.WriteLine("| Group | Figure | Value | Target | Met | Note |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            var met = row.Met switch { true => "yes", false => "NO", null => "" };
            Console.WriteLine($"| {row.Group} | {row.Name} | {Format(row.Value, row.Unit)} | {Target(row)} | {met} | {row.Note} |");
        }
    }

    private static string Target(BenchRow row) => row.Limit is { } limit ? "≤ " + Format(limit, row.Unit) : "";

    /// <summary>
    /// The guarded "ms" arm must stay ahead of the plain one, or short times would lose their third
    /// decimal: 0.1234 prints as 0.123 ms, 16.667 as 16.67 ms. Units not listed get four
    /// significant digits.
    /// </summary>
    public static string Format(double value, string unit) => unit switch
    {
        "ms" when value < 1 => value.ToString("F3", CultureInfo.InvariantCulture) + " ms",
        "ms" => value.ToString("F2", CultureInfo.InvariantCulture) + " ms",
        "B" or "MB" => value.ToString("N0", CultureInfo.InvariantCulture) + " " + unit,
        "x" or "×" => value.ToString("F3", CultureInfo.InvariantCulture) + "×",
        _ => value.ToString("G4", CultureInfo.InvariantCulture) + " " + unit,
    };

    /// <summary>
    /// Returns the argument after the first exact match of the name, or null when the name is
    /// absent or comes last, so the caller's default applies.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Takes the text after the first colon of the first "model name" line. The operating system's
    /// description stands in when the file can't be read or has no such line.
    /// </summary>
    private static string Machine()
    {
        try
        {
            var model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            return model is null ? RuntimeInformation.OSDescription : model[(model.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException)
        {
            return RuntimeInformation.OSDescription;
        }
    }

    /// <summary>
    /// Asks git in the current directory. A non-zero exit, as outside a repository, and a git that
    /// can't be started both give "unknown", so the report is still written.
    /// </summary>
    private static string Commit()
    {
        try
        {
            var start = new ProcessStartInfo("git", "rev-parse --short HEAD") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var git = Process.Start(start)!;
            var commit = git.StandardOutput.ReadToEnd().Trim();
            git.WaitForExit();
            return git.ExitCode == 0 ? commit : "unknown";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "unknown";
        }
    }
}
