/*
 * Checks when a headless host raises SaveProblemAppeared and with what text. Values go in through
 * the static SettingsStore, which reaches the store handed to the host, and stepping the host gets
 * them saved. Each test subscribes before its first step and collects the messages in a list, so
 * both their number and their order can be compared.
 */
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class HostSaveProblemTests
{
    [Fact]
    public void Saving_that_starts_failing_is_announced_once_and_again_only_after_it_worked_in_between()
    {
        using var folder = new TempFolder();
        using var store = IntStore.Open(folder.Root, _ => { });
        using var host = EngineHost.Headless(new HostOptions { Settings = store });
        var heard = new List<string>();
        host.SaveProblemAppeared += heard.Add;

        SettingsStore.WriteInt("coins", 1);
        host.Step();
        Assert.Empty(heard);

        using (new UnwritableFolder(folder.Root))
        {
            // Three changed values with two steps each make six frames under one failure, yet only
            // one message may come out.
            for (var coins = 2; coins <= 4; coins++)
            {
                SettingsStore.WriteInt("coins", coins);
                host.Step();
                host.Step();
            }
            Assert.Equal(["the data folder is read-only"], heard);
        }

        SettingsStore.WriteInt("coins", 5);
        host.Step();
        // The successful save adds no message, but it lets the next failure be announced again.
        Assert.Single(heard);
        Assert.Equal(5, folder.ReadSettingsFile()["coins"]);

        using (new UnwritableFolder(folder.Root))
        {
            SettingsStore.WriteInt("coins", 6);
            host.Step();
        }
        Assert.Equal(2, heard.Count);
    }

    // Saving already failing does not hide that it has now stopped for good.
    [Fact]
    public void A_folder_replaced_while_saves_were_failing_is_still_announced_once()
    {
        using var folder = new TempFolder();
        using var store = IntStore.Open(folder.Root, _ => { });
        using var host = EngineHost.Headless(new HostOptions { Settings = store });
        var heard = new List<string>();
        host.SaveProblemAppeared += heard.Add;
        SettingsStore.WriteInt("coins", 1);
        host.Step();

        using (new UnwritableFolder(folder.Root))
        {
            SettingsStore.WriteInt("coins", 2);
            host.Step();
        }
        // The folder's lock file goes with it, so the new folder at the same path no longer counts
        // as the one the store opened.
        Directory.Delete(folder.Root, recursive: true);
        Directory.CreateDirectory(folder.Root);
        for (var coins = 3; coins <= 5; coins++)
        {
            SettingsStore.WriteInt("coins", coins);
            host.Step();
        }

        Assert.Equal(["the data folder is read-only", "the data folder was replaced"], heard);
        Assert.False(File.Exists(folder.SettingsPath));
    }

    [Fact]
    public void A_store_that_can_never_save_is_announced_at_the_first_frame_and_only_then()
    {
        using var host = EngineHost.Headless(new HostOptions { Settings = IntStore.Unsaved("no folder", "the data folder cannot be used") });
        var heard = new List<string>();
        host.SaveProblemAppeared += heard.Add;

        // The problem exists before anyone can subscribe, so it has to wait for the first step to
        // be heard.
        host.Step();
        SettingsStore.WriteInt("coins", 1);
        host.Run(1);

        Assert.Equal(["the data folder cannot be used"], heard);
        Assert.Equal(1, SettingsStore.ReadInt("coins", 0));
    }
}
