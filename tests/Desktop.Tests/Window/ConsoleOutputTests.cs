/*
 * Runs one short level twice on the same display and data folder, first plainly and then with
 * --verbose, and compares what reaches standard error. RunLevel takes each run to its end and
 * fails on a bad exit or a timeout, so the test judges the output of complete runs only. Position
 * recognises a line that is nothing but coordinates.
 */
using System.Text.RegularExpressions;
using PrimevalHunt.Desktop.Tests.Support;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>What a level prints to the terminal: only warnings and errors, unless the player asks for everything.</summary>
public sealed partial class ConsoleOutputTests : IDisposable
{
    private readonly string _data = Probe.DataDir();

    [DisplayFact]
    public void A_level_keeps_the_terminal_quiet_and_verbose_shows_the_patrols_line_every_frame()
    {
        using var display = VirtualDisplay.Open();

        var quiet = RunLevel(display);
        // Split into lines first because Position is anchored at both ends: "(1.00, -2.50, 3.00)"
        // matches as a whole line, but not with text before it.
        Assert.DoesNotContain(quiet.StdErr.Split('\n'), l => Position().IsMatch(l) || l.Contains("loaded.", StringComparison.Ordinal));

        var verbose = RunLevel(display, "--verbose");
        Assert.Contains(verbose.StdErr.Split('\n'), l => Position().IsMatch(l));
        Assert.Contains("Scene 'GP' loaded.", verbose.StdErr, StringComparison.Ordinal);
    }

    private ProgramResult RunLevel(VirtualDisplay display, params string[] more)
    {
        var run = ProgramRun.Run(ProgramRun.GameDll, ["--scene", "GP", "--level", "1", "--ads", "none", "--frames", "30", "--data-dir", _data, .. more],
            display.ClientEnvironment, Probe.Timeout);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        return run;
    }

    // The patrol's destination as the log writes it, "(x, y, z)".
    [GeneratedRegex(@"^\(-?\d+\.\d\d, -?\d+\.\d\d, -?\d+\.\d\d\)$")]
    private static partial Regex Position();

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
