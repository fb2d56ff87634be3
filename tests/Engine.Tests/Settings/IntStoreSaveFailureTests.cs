namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class IntStoreSaveFailureTests
{
    // Each obstacle is a directory where a save must write or rename a file, breaking a different step.
    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json.bak.tmp")]
    [InlineData("settings.json.bak")]
    public void A_failing_save_keeps_values_in_memory_and_is_reported_once_until_saving_works_again(string obstacle)
    {
        using var folder = new TempFolder();
        var log = new List<LogSeverity>();
        using var store = IntStore.Open(folder.Root, (severity, _) => log.Add(severity));
        store.WriteInt("a", 1);
        store.Flush();
        Directory.CreateDirectory(Path.Combine(folder.File(obstacle), "inside"));

        for (var value = 2; value <= 4; value++)
        {
            store.WriteInt("a", value);
            store.Flush();
            store.Flush();
        }

        Assert.Equal(4, store.ReadInt("a", 0));
        Assert.False(store.IsDirty);
        Assert.Contains("settings.json", store.SaveProblem);
        Assert.Single(log);
        Assert.Equal(1, folder.ReadSettingsFile()["a"]);
        // A failed save takes its half-made files with it; only the obstacle itself may stay.
        Assert.All(Temporaries(folder), t => Assert.Equal(folder.File(obstacle), t));

        Directory.Delete(folder.File(obstacle), recursive: true);
        store.Flush();
        Assert.NotNull(store.SaveProblem);

        store.WriteInt("a", 5);
        store.Flush();
        Assert.Null(store.SaveProblem);
        // The failure is a warning; its end is news, not a warning.
        Assert.Equal([LogSeverity.Warning, LogSeverity.Info], log);
        Assert.Equal(5, folder.ReadSettingsFile()["a"]);
    }

    // /dev/full answers every write with "no space left on device", as a full disk does; the link stands where the save
    // writes one of its files.
    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json.bak.tmp")]
    public void A_save_on_a_full_disk_says_so_once_and_leaves_no_half_made_file_behind(string written)
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        using var store = IntStore.Open(folder.Root, log.Add);
        store.WriteInt("a", 1);
        store.Flush();
        File.CreateSymbolicLink(folder.File(written), "/dev/full");

        store.WriteInt("a", 2);
        store.Flush();

        Assert.Equal("the disk is full", store.SaveProblemForPlayer);
        Assert.Contains("No space left on device", Assert.Single(log), StringComparison.Ordinal);
        Assert.Equal(1, folder.ReadSettingsFile()["a"]);
        Assert.Empty(Temporaries(folder));
    }

    // Whatever the outcome, the save on the way out is the last word in the log about the player's progress.
    [Theory]
    [InlineData(false, "Saved settings to '{0}' on exit")]
    [InlineData(true, "At exit the settings could not be saved to '{0}'")]
    public void Closing_the_store_retries_a_failed_save_and_logs_how_it_went(bool stillFailing, string outcome)
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        var store = IntStore.Open(folder.Root, log.Add);
        Directory.CreateDirectory(folder.File("settings.json.tmp"));
        store.WriteInt("a", 2);
        store.Flush();
        Assert.NotNull(store.SaveProblem);

        if (!stillFailing) Directory.Delete(folder.File("settings.json.tmp"));
        store.Dispose();

        Assert.Equal(2, log.Count);
        Assert.StartsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, outcome, folder.SettingsPath), log[1], StringComparison.Ordinal);
        int? saved = File.Exists(folder.SettingsPath) ? folder.ReadSettingsFile()["a"] : null;
        Assert.Equal(stillFailing ? null : 2, saved);
    }

    private static string[] Temporaries(TempFolder folder) => Directory.GetFileSystemEntries(folder.Root, "*.tmp");

    [Fact]
    public void Settings_too_big_to_load_again_are_not_saved()
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        using var store = IntStore.Open(folder.Root, log.Add);
        store.WriteInt("a", 1);
        store.Flush();

        var padding = new string('k', 1000);
        for (var i = 0; i < 1100; i++) store.WriteInt(padding + i, i);
        store.Flush();

        Assert.NotNull(store.SaveProblem);
        Assert.Single(log);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, folder.ReadSettingsFile());
    }
}
