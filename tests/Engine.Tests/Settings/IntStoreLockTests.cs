namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class IntStoreLockTests
{
    [Fact]
    public void A_second_store_in_the_same_process_is_refused_until_the_first_is_closed()
    {
        using var folder = new TempFolder();
        var first = IntStore.Open(folder.Root, _ => { });

        var refused = Assert.Throws<SettingsLockedException>(() => IntStore.Open(folder.Root, _ => { }));
        Assert.Contains($"'{folder.Root}'", refused.Message);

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
        Assert.Equal("holding", await probe.ReadLineAsync());

        var refused = Assert.Throws<SettingsLockedException>(() => IntStore.Open(folder.Root, _ => { }));
        Assert.Contains($"'{folder.Root}'", refused.Message);

        probe.CloseInput();
        Assert.Equal("closed", await probe.ReadLineAsync());
        Assert.Equal(0, await probe.WaitForExitAsync());
        using var store = IntStore.Open(folder.Root, _ => { });
        Assert.Equal(7, store.ReadInt("a", 0));
    }
}
