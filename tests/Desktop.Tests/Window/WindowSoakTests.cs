using System.Globalization;
using PrimevalHunt.Desktop.Tests.Support;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>
/// The monkey of the headless soak, in the real window for minutes of wall time: from a first launch through the real
/// scenes, its moves sent as device events through the X server. Long, so it runs only when asked for with
/// <c>PRIMEVAL_SOAK_MINUTES</c>.
/// </summary>
public sealed class WindowSoakTests : IDisposable
{
    public const string MinutesVariable = "PRIMEVAL_SOAK_MINUTES";

    private readonly string _data = Probe.DataDir();
    private bool _passed;

    [WindowSoakFact]
    public void A_monkey_plays_the_real_window_for_minutes_keeping_every_rule_and_the_program_exits_cleanly()
    {
        var minutes = WindowSoakFactAttribute.Minutes!.Value;
        using var display = VirtualDisplay.Open();
        using var game = ProgramRun.Start(Probe.Dll, ["--soak-minutes", minutes.ToString(CultureInfo.InvariantCulture), "--soak-seed", "1234", "--ads", "test", "--data-dir", _data],
            display.ClientEnvironment);
        // The run stops itself after its minutes; the rest is start-up and a slow last frame on a loaded machine.
        var run = game.WaitForExit(TimeSpan.FromMinutes(minutes + 3));
        var summary = run.StdErr.Split('\n').Where(l => l.StartsWith("soak:", StringComparison.Ordinal)).ToList();
        Assert.True(run.ExitCode == 0 && !run.TimedOut, $"{run}\n{string.Join('\n', summary)}");
        Assert.Contains(summary, l => l.StartsWith("soak: kept every rule", StringComparison.Ordinal));
        var errors = run.StdErr.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
        Assert.Contains("Scene 'GP' loaded.", run.StdErr, StringComparison.Ordinal);
        Console.WriteLine(string.Join('\n', summary));
        _passed = true;
    }

    public void Dispose()
    {
        if (_passed) Directory.Delete(_data, true);
    }
}

/// <summary>Skipped, saying why, unless <c>PRIMEVAL_SOAK_MINUTES</c> asks for a window soak and a display can be had.</summary>
public sealed class WindowSoakFactAttribute : FactAttribute
{
    public static int? Minutes =>
        int.TryParse(Environment.GetEnvironmentVariable(WindowSoakTests.MinutesVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : null;

    public override string? Skip
    {
        get => Minutes is null
            ? $"the window soak runs for minutes; ask for it with {WindowSoakTests.MinutesVariable}=5 (see README)"
            : VirtualDisplay.GetSkipReason(requireXvfb: true, requireXdotool: false);
        set { }
    }
}
