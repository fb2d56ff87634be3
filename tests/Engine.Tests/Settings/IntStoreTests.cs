/*
 * Exercises IntStore's everyday contract: reading and writing integers, dirty tracking, saving,
 * snapshots and closing. Tests that concern the disk open a store on a fresh TempFolder, write,
 * flush or dispose, and then look at the result through a second store or in the settings file
 * itself. Rules that need no disk, such as fallbacks, null keys and snapshots, run against an
 * in-memory store. Each test builds its own store, so no state passes between them.
 */
using System.Text.Json;

namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class IntStoreTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Values_survive_closing_and_reopening(bool flushBeforeClosing)
    {
        using var folder = new TempFolder();
        var log = new List<string>();
        var written = new Dictionary<string, int>
        {
            ["audio.volume"] = 80,
            ["video.fov"] = -5,
            ["max"] = int.MaxValue,
            ["min"] = int.MinValue,
        };
        using (var store = IntStore.Open(folder.Root, log.Add))
        {
            foreach (var (key, value) in written) store.WriteInt(key, value);
            // In the false case Flush is not called, so the values can reach the file only through
            // the disposal that ends this block.
            if (flushBeforeClosing)
            {
                store.Flush();
                Assert.False(store.IsDirty);
            }
        }

        using var reopened = IntStore.Open(folder.Root, log.Add);
        Assert.Equal(written, reopened.Snapshot());
        // Both stores log to this list, so an empty list also shows that the first opening, in a
        // folder with no settings file, is not worth a warning.
        Assert.Empty(log);
    }

    [Fact]
    public void ReadInt_gives_the_fallback_only_for_missing_keys()
    {
        using var store = IntStore.InMemory();
        Assert.Equal(42, store.ReadInt("missing", 42));
        Assert.False(store.HasKey("missing"));

        store.WriteInt("zero", 0);
        // A stored 0 must count as present; treating it as missing would return 42 here.
        Assert.Equal(0, store.ReadInt("zero", 42));
        Assert.True(store.HasKey("zero"));
    }

    [Fact]
    public void Only_new_keys_and_changed_values_make_the_store_dirty()
    {
        using var folder = new TempFolder();
        using var store = IntStore.Open(folder.Root, _ => { });
        Assert.False(store.IsDirty);

        // The value equals int's default, so the store must notice the new key itself and not just
        // compare numbers.
        store.WriteInt("a", 0);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        // With the file gone, any save would bring it back.
        File.Delete(folder.SettingsPath);
        store.WriteInt("a", 0);
        Assert.False(store.IsDirty);
        store.Flush();
        Assert.False(File.Exists(folder.SettingsPath));

        store.WriteInt("a", 1);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal(1, folder.ReadSettingsFile()["a"]);
    }

    [Fact]
    public void Null_keys_are_rejected()
    {
        using var store = IntStore.InMemory();
        Assert.Throws<ArgumentNullException>(() => store.ReadInt(null!, 0));
        Assert.Throws<ArgumentNullException>(() => store.WriteInt(null!, 0));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
    }

    [Fact]
    public void Snapshot_is_a_copy_that_later_writes_do_not_change()
    {
        using var store = IntStore.InMemory();
        store.WriteInt("a", 1);
        var snapshot = store.Snapshot();
        store.WriteInt("a", 2);
        store.WriteInt("b", 3);
        // Changing "a" and adding "b" are the two ways a live view would give itself away.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, snapshot);
    }

    [Fact]
    public void The_file_is_indented_utf8_json_without_bom_and_keys_in_ordinal_order()
    {
        using var folder = new TempFolder();
        using (var store = IntStore.Open(folder.Root, _ => { }))
        {
            foreach (var key in new[] { "b", "é", "B", "a", "_", "Z" }) store.WriteInt(key, key.Length);
        }

        var bytes = File.ReadAllBytes(folder.SettingsPath);
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Contains("\n  \"", System.Text.Encoding.UTF8.GetString(bytes));
        using var document = JsonDocument.Parse(bytes);
        // Ordinal order goes by character code: B (0x42), Z (0x5A), _ (0x5F), a (0x61), b (0x62),
        // é (0xE9).
        Assert.Equal(["B", "Z", "_", "a", "b", "é"], document.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Open_creates_a_missing_folder_and_reports_its_full_path()
    {
        using var folder = new TempFolder();
        var nested = Path.Combine(folder.Root, "deeper", "data");
        using var store = IntStore.Open(nested, _ => { });
        Assert.True(Directory.Exists(nested));
        Assert.True(store.IsPersistent);
        Assert.Equal(nested, store.DataDirectory);
    }

    [Fact]
    public void A_closed_store_refuses_writes_and_can_be_closed_again()
    {
        using var folder = new TempFolder();
        var store = IntStore.Open(folder.Root, _ => { });
        store.WriteInt("a", 1);
        store.Dispose();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.WriteInt("a", 2));
        // Reading still works after closing, and the 1 shows that the refused write left the value
        // alone.
        Assert.Equal(1, store.ReadInt("a", 0));
    }
}
