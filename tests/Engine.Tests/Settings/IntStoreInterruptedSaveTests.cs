/*
 * Checks that a save interrupted at any tested step leaves a folder that opens cleanly on one
 * whole set of values. One test plants leftover temporary files by hand; the other throws from
 * SaveStepHook in the middle of a flush, abandons the store and opens the folder again.
 */
namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class IntStoreInterruptedSaveTests
{
    [Fact]
    public void Leftovers_of_an_unfinished_save_are_ignored_and_removed()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.SettingsPath, """{"a": 1}""");
        File.WriteAllText(folder.File("settings.json.tmp"), """{"a": 2, "b": 3}""");
        // Deliberately cut off, so reading it as settings would fail or show up in the log.
        File.WriteAllText(folder.File("settings.json.bak.tmp"), """{"a": """);
        var log = new List<string>();

        using var store = IntStore.Open(folder.Root, log.Add);

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, store.Snapshot());
        Assert.False(File.Exists(folder.File("settings.json.tmp")));
        Assert.False(File.Exists(folder.File("settings.json.bak.tmp")));
        Assert.Empty(log);
    }

    /// <summary>
    /// Replaced is the turning point: before it the old file still stands, from it on the new
    /// values count.
    /// </summary>
    [Theory]
    [InlineData(nameof(SaveStep.TempWritten), false)]
    [InlineData(nameof(SaveStep.BackupWritten), false)]
    [InlineData(nameof(SaveStep.BackupReplaced), false)]
    [InlineData(nameof(SaveStep.Replaced), true)]
    public void A_save_cut_short_leaves_exactly_the_old_or_the_new_values(string crashAt, bool expectNewValues)
    {
        var step = Enum.Parse<SaveStep>(crashAt);
        using var folder = new TempFolder();
        var store = IntStore.Open(folder.Root, _ => { });
        // Two saves first, so the backup holds older values than the file and loading the wrong one shows.
        store.WriteInt("a", 0);
        store.Flush();
        store.WriteInt("a", 1);
        store.WriteInt("b", 1);
        store.Flush();
        var saved = store.Snapshot();
        store.WriteInt("a", 2);
        store.WriteInt("c", 2);
        var pending = store.Snapshot();
        store.SaveStepHook = s =>
        {
            if (s == step) throw new SimulatedCrashException();
        };

        Assert.Throws<SimulatedCrashException>(store.Flush);
        // Lets go of the folder, which would otherwise refuse the reopen, without saving the
        // pending values as a normal close would.
        store.Abandon();

        var log = new List<string>();
        using var reopened = IntStore.Open(folder.Root, log.Add);
        Assert.Equal(expectNewValues ? pending : saved, reopened.Snapshot());
        Assert.Empty(log);
    }

    private sealed class SimulatedCrashException : Exception;
}
