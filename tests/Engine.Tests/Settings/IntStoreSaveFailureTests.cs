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

    [Fact]
    public void Closing_the_store_retries_a_failed_save()
    {
        using var folder = new TempFolder();
        var store = IntStore.Open(folder.Root, _ => { });
        Directory.CreateDirectory(folder.File("settings.json.tmp"));
        store.WriteInt("a", 2);
        store.Flush();
        Assert.NotNull(store.SaveProblem);

        Directory.Delete(folder.File("settings.json.tmp"));
        store.Dispose();

        Assert.Equal(2, folder.ReadSettingsFile()["a"]);
    }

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
