using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>The game on a data folder it cannot save to: it plays on and says so once, on screen and in its log.</summary>
public sealed class WindowSaveNoticeTests : IDisposable
{
    private readonly string _data = Probe.DataDir();

    [DisplayFact]
    public void A_read_only_data_folder_still_plays_and_shows_the_notice() =>
        PlaysAndShowsTheNotice("read-only", "Could not save settings", "Playing on with progress kept in memory only", savesAtExit: true);

    [DisplayFact]
    public void A_data_folder_inside_a_file_still_plays_from_memory_and_shows_the_notice() =>
        PlaysAndShowsTheNotice("inside a file", "Playing on with progress kept in memory only", "Could not save settings", savesAtExit: false);

    // A store that saves tries once more on the way out, and the log tells how that went.
    private void PlaysAndShowsTheNotice(string folder, string logged, string notLogged, bool savesAtExit)
    {
        var dataDir = _data;
        UnwritableFolder? unwritable = null;
        if (folder == "read-only") unwritable = new UnwritableFolder(_data);
        else
        {
            File.WriteAllText(Path.Combine(_data, "a file"), "not a folder");
            dataDir = Path.Combine(_data, "a file", "progress");
        }
        using var display = VirtualDisplay.Open();
        var shot = Path.Combine(Path.GetTempPath(), $"ph-notice-{Guid.NewGuid():N}.png");
        ProgramResult run;
        using (unwritable)
        {
            // --level stores the level before the first frame, so the read-only folder meets a save at once.
            run = ProgramRun.Run(ProgramRun.GameDll, ["--level", "2", "--ads", "none", "--frames", "30", "--screenshot", shot, "--data-dir", dataDir],
                display.ClientEnvironment, Probe.Timeout);
        }

        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(notLogged, run.StdErr);
        Assert.Equal(savesAtExit ? 1 : 0, run.StdErr.Split('\n').Count(l => l.StartsWith("At exit the settings could not be saved", StringComparison.Ordinal)));
        Assert.DoesNotContain("Unhandled", run.StdErr);
        var png = PngImage.Load(shot);
        File.Delete(shot);
        // The dark card under the top banner, with its light title on it.
        Assert.True(png.MeanBrightness(300, 128, 680, 6) < 40, "the notice's card should sit dark across the top");
        Assert.True(png.MeanBrightness(300, 76, 300, 20) > png.MeanBrightness(300, 128, 680, 6) + 25, "the notice's title should be written on the card");
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
