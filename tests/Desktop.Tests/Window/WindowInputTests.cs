using PrimevalHunt.Desktop.Tests.Support;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>Synthetic mouse and keys reach the game through the real window.</summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly string _data = Probe.DataDir();
    private readonly UiSpots _clicks = UiSpots.MeasureProbe("Clicks");

    [DisplayFact(NeedsXdotool = true)]
    public void Clicks_reach_the_topmost_button_and_escape_is_the_back_key_not_a_close()
    {
        using var display = VirtualDisplay.Open();
        using var game = StartClicks(display, out var x, out var window);

        // The window keeps one pointer and key state per frame, so a frame stalled across two inputs would see
        // them as one: each waits for the game to have taken the one before.
        x.Click(window, _clicks.Centre("Count"));
        Assert.True(game.WaitForOutput(DesktopProbe.ClickProbe.CountedLine, Probe.Timeout), game.StdErr);
        x.Click(window, _clicks.Centre("Covered"));   // under a panel that takes the pointer
        x.MoveMouse(window, 640, 200);
        x.TapKey("Escape");
        Assert.True(game.WaitForOutput(DesktopProbe.ClickProbe.BackLine(1), Probe.Timeout), game.StdErr);
        x.TapKey("Escape");
        Assert.True(game.WaitForOutput(DesktopProbe.ClickProbe.BackLine(2), Probe.Timeout), game.StdErr);
        x.Click(window, _clicks.Centre("Quit"));

        var run = game.WaitForExit(Probe.Timeout);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var saved = Probe.ReadSettings(_data);
        Assert.Equal(1, saved.GetValueOrDefault("clicks"));
        Assert.Equal(2, saved.GetValueOrDefault("backs"));
        Assert.False(saved.ContainsKey("covered"), "a covered button took a click");
    }

    [DisplayFact]
    public void A_second_copy_on_the_same_progress_folder_is_turned_away_and_the_first_plays_on()
    {
        using var display = VirtualDisplay.Open();
        using var first = ProgramRun.Start(Probe.Dll, ["--scene", "Clicks", "--data-dir", _data], display.ClientEnvironment);
        Assert.True(first.WaitForOutput("first frame shown", Probe.Timeout), first.StdErr);

        var second = Probe.Run(display.ClientEnvironment, "--scene", "Clicks", "--data-dir", _data);
        Assert.Equal(1, second.ExitCode);
        Assert.Contains("Another copy of Primeval Hunt is already using the data folder", second.StdErr);
        Assert.Contains($"(process {first.Pid})", second.StdErr);
        Assert.False(first.HasExited, "the first copy stopped");
    }

    // Its lock was a file in the old folder, so nothing kept the second copy out: the first must not save over it.
    [DisplayFact(NeedsXdotool = true)]
    public void A_copy_whose_progress_folder_was_deleted_and_made_again_stops_saving_rather_than_overwrite_another_copy()
    {
        using var display = VirtualDisplay.Open();
        using var first = StartClicks(display, out var x, out var window);

        Directory.Delete(_data, recursive: true);
        Directory.CreateDirectory(_data);
        var second = Probe.Run(display.ClientEnvironment, "--scene", "Clicks", "--level", "4", "--frames", "3", "--data-dir", _data);
        Assert.True(second.ExitCode == 0 && !second.TimedOut, second.ToString());
        var theirs = File.ReadAllBytes(Path.Combine(_data, "settings.json"));

        x.Click(window, _clicks.Centre("Count"));   // a change the first copy would save
        Assert.True(first.WaitForOutput("removed or replaced while the game ran", Probe.Timeout), first.StdErr);
        x.Click(window, _clicks.Centre("Quit"));

        var run = first.WaitForExit(Probe.Timeout);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        Assert.Equal(theirs, File.ReadAllBytes(Path.Combine(_data, "settings.json")));
        Assert.Single(run.StdErr.Split('\n'), l => l.StartsWith("Could not save settings", StringComparison.Ordinal) && l.Contains("replaced", StringComparison.Ordinal));
    }

    // The click probe once its slow first frames are behind it, with its window found.
    private RunningProgram StartClicks(VirtualDisplay display, out XInput x, out string window)
    {
        var game = ProgramRun.Start(Probe.Dll, ["--scene", "Clicks", "--data-dir", _data], display.ClientEnvironment);
        try
        {
            Assert.True(game.WaitForOutput(DesktopProbe.ClickProbe.ReadyLine, Probe.Timeout), game.StdErr);
            x = new XInput(display.Display);
            window = x.FindWindow(TimeSpan.FromSeconds(20));
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public void Dispose() => Directory.Delete(_data, true);
}
