using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>The real program on data folders that someone else has been at: odd files where the game's should be.</summary>
public sealed class ProgramDataFolderTests : IDisposable
{
    private readonly string _data = Probe.DataDir();

    // A FIFO opened the ordinary way waits for a writer for ever: no window, no log line.
    [DisplayTheory]
    [InlineData("settings.json")]
    [InlineData("settings.json.bak")]
    public void A_FIFO_among_the_data_files_is_named_once_and_the_game_starts(string name)
    {
        var path = Path.Combine(_data, name);
        OddFiles.Make(OddFiles.Fifo, path);
        using var display = VirtualDisplay.Open();

        var run = Probe.Run(display.ClientEnvironment, "--scene", "Picture", "--frames", "5", "--data-dir", _data);

        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var line = Assert.Single(run.StdErr.Split('\n'), l => l.Contains("Settings file", StringComparison.Ordinal));
        Assert.Contains($"'{path}'", line, StringComparison.Ordinal);
        Assert.Contains("a FIFO", line, StringComparison.Ordinal);
        Assert.Contains(run.StdErr.Split('\n'), l => l.Contains("first frame shown", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
