using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class IntStoreUnwritableFolderTests
{
    [Fact]
    public void A_folder_that_cannot_be_written_opens_with_its_progress_and_saves_once_it_can_be_written_again()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.SettingsPath, """{"coins": 250, "unlocklevel": 4}""");
        var log = new List<string>();
        // Declared outside the scope below because the same store must live on after the folder
        // becomes writable.
        IntStore store;
        using (new UnwritableFolder(folder.Root))
        {
            store = IntStore.Open(folder.Root, log.Add);
            Assert.Equal(250, store.ReadInt("coins", 0));
            // Opening alone reports no problem; it appears once a save has failed.
            Assert.Null(store.SaveProblem);

            store.WriteInt("coins", 300);
            store.Flush();
            Assert.Equal("the data folder is read-only", store.SaveProblemForPlayer);
            store.WriteInt("coins", 350);
            store.Flush();
            // Opening and two failed flushes give one log line in total, so a repeated failure
            // does not fill the log.
            Assert.Single(log);
            Assert.Equal(250, folder.ReadSettingsFile()["coins"]);
        }

        using (store)
        {
            // Only this key is written now, yet the file must also receive coins = 350, which
            // stayed in memory through the failed saves.
            store.WriteInt("unlocklevel", 5);
            store.Flush();
            Assert.Null(store.SaveProblem);
            Assert.Null(store.SaveProblemForPlayer);
            Assert.Equal(new Dictionary<string, int> { ["coins"] = 350, ["unlocklevel"] = 5 }, folder.ReadSettingsFile());
            // The save took the folder's lock, so a second copy of the game is kept out from here on.
            Assert.Throws<SettingsLockedException>(() => IntStore.Open(folder.Root, _ => { }));
        }
    }

    [Fact]
    public void A_store_opened_without_the_lock_never_writes_while_another_store_holds_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.SettingsPath, """{"coins": 1}""");
        IntStore first;
        // The order matters: the first store opens while the folder is unwritable and gets no
        // lock, which leaves it free for the second store to take.
        using (new UnwritableFolder(folder.Root)) first = IntStore.Open(folder.Root, _ => { });
        using var second = IntStore.Open(folder.Root, _ => { });
        // The second store's save in progress, as a crash or a slow disk would leave it.
        File.WriteAllText(folder.File("settings.json.tmp"), """{"coins": 2}""");

        using (first)
        {
            first.WriteInt("coins", 99);
            first.Flush();

            Assert.Equal("another copy of the game is using the data folder", first.SaveProblemForPlayer);
            Assert.Equal(1, folder.ReadSettingsFile()["coins"]);
            Assert.True(File.Exists(folder.File("settings.json.tmp")), "the other store's temporary file was removed");
        }
    }

    /// <summary>
    /// The second IOException argument becomes its HResult, which lets failures of one type map to
    /// different texts. The last two rows get the general wording.
    /// </summary>
    public static TheoryData<Exception, string> Failures => new()
    {
        { new UnauthorizedAccessException("Access to the path is denied."), "the data folder is read-only" },
        { new IOException("Read-only file system", 30), "the data folder is read-only" },
        { new IOException("No space left on device", 28), "the disk is full" },
        { new IOException("Disk quota exceeded", 122), "the disk is full" },
        { new SettingsLockedException("/data"), "another copy of the game is using the data folder" },
        { new IOException("Not a directory", 20), "the data folder cannot be used" },
        { new DirectoryNotFoundException("Could not find a part of the path."), "the data folder cannot be used" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_put_in_a_players_words(Exception failure, string words)
    {
        Assert.Equal(words, IntStore.ForPlayer(failure));
    }

    [Fact]
    public void A_store_standing_in_for_an_unusable_folder_keeps_values_and_says_from_the_start_that_it_cannot_save()
    {
        // The first text comes back as SaveProblem and the second as SaveProblemForPlayer; the
        // flush below must neither throw nor replace them.
        using var store = IntStore.Unsaved("the progress folder /x cannot be used", "the data folder cannot be used");
        Assert.Equal("the data folder cannot be used", store.SaveProblemForPlayer);

        store.WriteInt("coins", 5);
        store.Flush();

        Assert.Equal(5, store.ReadInt("coins", 0));
        Assert.False(store.IsPersistent);
        Assert.Equal("the progress folder /x cannot be used", store.SaveProblem);
        Assert.Equal("the data folder cannot be used", store.SaveProblemForPlayer);
    }
}
