/*
 * Checks that one store at a time can hold a settings folder, within a process and between
 * processes, and that a store stops saving once its folder or lock file is replaced. The
 * cross-process tests start a probe process and follow it through the lines it prints and its exit
 * code. Reading those lines in order is also what synchronises the two sides.
 */
namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class IntStoreLockTests
{
    [Fact]
    public void A_second_store_in_the_same_process_is_refused_until_the_first_is_closed()
    {
        using var folder = new TempFolder();
        var first = IntStore.Open(folder.Root, _ => { });

        var refused = Assert.Throws<SettingsLockedException>(() => IntStore.Open(folder.Root, _ => { }));
        // The message names the holder, here this very process, so the lock also works between two
        // stores of one process.
        Assert.Contains($"'{folder.Root}' (process {Environment.ProcessId})", refused.Message);

        first.Dispose();
        using var second = IntStore.Open(folder.Root, _ => { });
    }

    [Fact]
    public async Task Another_process_is_refused_while_this_one_holds_the_folder()
    {
        using var folder = new TempFolder();
        using var store = IntStore.Open(folder.Root, _ => { });
        store.WriteInt("a", 1);
        store.Flush();
        var before = File.ReadAllBytes(folder.SettingsPath);

        using var probe = ProbeProcess.Start(folder.Root, "write", "a", "99");

        // The probe has to report the lock and leave with code 3, and the file must keep its
        // bytes, so the 99 was not written.
        Assert.Equal("locked", await probe.ReadLineAsync());
        Assert.Equal(3, await probe.WaitForExitAsync());
        Assert.Equal(before, File.ReadAllBytes(folder.SettingsPath));
    }

    [Fact]
    public async Task This_process_is_refused_while_another_holds_the_folder_and_gets_in_once_it_exits()
    {
        using var folder = new TempFolder();
        using var probe = ProbeProcess.Start(folder.Root, "hold", "a", "7");
        Assert.Equal("opened", await probe.ReadLineAsync());
        Assert.Equal("wrote 7", await probe.ReadLineAsync());
        // Waiting for this line guarantees that the probe has the lock and has saved 7 before this
        // process tries to open.
        Assert.Equal("holding", await probe.ReadLineAsync());

        var refused = Assert.Throws<SettingsLockedException>(() => IntStore.Open(folder.Root, _ => { }));
        Assert.Contains($"'{folder.Root}' (process {probe.Pid})", refused.Message);

        // Closing its input is the signal that ends the hold; the exit is awaited before opening
        // again.
        probe.CloseInput();
        Assert.Equal("closed", await probe.ReadLineAsync());
        Assert.Equal(0, await probe.WaitForExitAsync());
        using var store = IntStore.Open(folder.Root, _ => { });
        Assert.Equal(7, store.ReadInt("a", 0));
    }

    // The lock lives in a file of the folder: once the folder or that file is gone, a second copy can take a new lock
    // there, so the first must stop saving rather than overwrite what the second saves.
    [Theory]
    [InlineData("deleted and made again")]
    [InlineData("moved away and another put in its place")]
    [InlineData("its lock file deleted")]
    public void A_store_whose_folder_was_replaced_stops_saving_to_it_says_so_once_and_keeps_its_values(string change)
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        var first = IntStore.Open(folder.Root, log.Add);
        first.WriteInt("a", 1);
        first.Flush();
        switch (change)
        {
            case "deleted and made again":
                Directory.Delete(folder.Root, recursive: true);
                Directory.CreateDirectory(folder.Root);
                break;
            case "moved away and another put in its place":
                Directory.Move(folder.Root, folder.Root + "-old");
                Directory.CreateDirectory(folder.Root);
                break;
            default:
                // Here the folder and settings.json stay, and only the lock file goes, which is
                // enough to let a second store in.
                File.Delete(folder.File("settings.lock"));
                break;
        }
        // Opens although the first store was never closed, which is the situation the first store
        // must notice.
        using (var second = IntStore.Open(folder.Root, _ => { }))
        {
            second.WriteInt("a", 7);
            second.Flush();
        }
        var theirs = File.ReadAllBytes(folder.SettingsPath);

        // Two failed flushes show that the problem is logged once and not per attempt.
        for (var value = 2; value <= 3; value++)
        {
            first.WriteInt("a", value);
            first.Flush();
        }
        Assert.Equal(3, first.ReadInt("a", 0));
        Assert.Equal("the data folder was replaced", first.SaveProblemForPlayer);
        Assert.Contains("will not be saved", Assert.Single(log), StringComparison.Ordinal);
        first.Dispose();

        // Checked after the first store is disposed, so its closing save must not overwrite the
        // other store's 7 either.
        Assert.Equal(theirs, File.ReadAllBytes(folder.SettingsPath));
        // The second line comes from closing the store with its values still unsaved.
        Assert.Equal(2, log.Count);
        // The moved folder lies beside the temporary root, not inside it, so it is removed here.
        if (Directory.Exists(folder.Root + "-old")) Directory.Delete(folder.Root + "-old", recursive: true);
    }
}
