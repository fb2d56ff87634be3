/*
 * Checks what opening a settings folder does when settings.json or its backup is damaged, missing
 * or not a plain file. A test puts the bad file in a temporary folder, opens an IntStore there
 * with a log that collects lines, then inspects the loaded values, the log and the files left
 * behind. Place, Garbage and AssertIntact work from the same damage names, so the name that
 * creates a file also tells how to verify it afterwards. Where the name of a moved file matters, a
 * fixed clock makes it predictable.
 */
using System.Text;
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class IntStoreDamagedFileTests
{
    /// <summary>
    /// MovedName ends in this moment as yyyyMMdd-HHmmss, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2031, 4, 5, 6, 7, 8);
    private const string MovedName = "settings.json.corrupt-20310405-060708";

    /// <summary>
    /// Each name needs an arm in Garbage, except the two OddFiles kinds, which are made as special
    /// files and have no bytes to compare.
    /// </summary>
    private static readonly string[] Damages =
    [
        "empty", "random bytes", "unclosed object", "torn write", "array", "null", "number",
        "data after the object", "nested too deep", "over 1 MiB", "invalid utf-8 key", OddFiles.Fifo, OddFiles.DeviceLink,
    ];

    // Far above an honest open; a FIFO read the ordinary way never comes back.
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Pairs each damage with both backup states, so 13 damages give 26 cases.
    /// </summary>
    public static TheoryData<string, bool> DamageWithAndWithoutBackup()
    {
        var data = new TheoryData<string, bool>();
        foreach (var damage in Damages)
        {
            data.Add(damage, true);
            data.Add(damage, false);
        }
        return data;
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_overwritten_and_the_game_plays_on_in_memory()
    {
        using var folder = new TempFolder();
        var garbage = Encoding.UTF8.GetBytes("{ torn");
        File.WriteAllBytes(folder.SettingsPath, garbage);
        var log = new List<string>();
        // The injected move always fails, which leaves the damaged file at the very path a save
        // would write to.
        using (var store = IntStore.Open(folder.Root, log.Add, () => Now, moveAside: (_, _) => throw new IOException("device busy")))
        {
            store.WriteInt("coins", 50);
            store.Flush();
            Assert.Equal(50, store.ReadInt("coins", 0));
            Assert.Contains("left untouched", store.SaveProblem);
        }
        // Compared after the store is disposed, so the save on closing is covered as well as the
        // explicit flush.
        Assert.Equal(garbage, File.ReadAllBytes(folder.SettingsPath));
        Assert.Contains(log, l => l.Contains("could not be moved aside", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(DamageWithAndWithoutBackup))]
    public void A_damaged_file_is_moved_aside_intact_and_the_backup_or_defaults_load(string damage, bool withBackup)
    {
        using var folder = new TempFolder();
        Place(damage, folder.SettingsPath);
        if (withBackup) File.WriteAllText(folder.File("settings.json.bak"), """{"volume": 7}""");
        var log = new List<string>();

        // The time limit matters for the FIFO case, where a plain read would block the test run
        // for good.
        using var store = OpenWithin(HangLimit, folder, log);

        var moved = folder.File(MovedName);
        AssertIntact(damage, moved);
        // Exactly one line is logged, and it names the new path so the player's file can be found.
        Assert.Contains(moved, Assert.Single(log));
        Assert.Equal(withBackup ? new Dictionary<string, int> { ["volume"] = 7 } : [], store.Snapshot());

        // Moving the damage away must leave the folder usable: a later save succeeds and does not
        // touch the moved file.
        store.WriteInt("volume", 8);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(8, folder.ReadSettingsFile()["volume"]);
        AssertIntact(damage, moved);
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_damaged_file()
    {
        using var folder = new TempFolder();
        // With the clock fixed, the plain name and the -1 name are both taken, so the third file
        // has to land on -2.
        File.WriteAllText(folder.File(MovedName), "first");
        File.WriteAllText(folder.File(MovedName + "-1"), "second");
        File.WriteAllText(folder.SettingsPath, "third");

        using var store = IntStore.Open(folder.Root, _ => { }, () => Now);

        Assert.Equal("first", File.ReadAllText(folder.File(MovedName)));
        Assert.Equal("second", File.ReadAllText(folder.File(MovedName + "-1")));
        Assert.Equal("third", File.ReadAllText(folder.File(MovedName + "-2")));
    }

    [Fact]
    public void A_missing_file_is_replaced_by_the_backup()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json.bak"), """{"volume": 3}""");
        var log = new List<string>();

        using var store = IntStore.Open(folder.Root, log.Add);

        Assert.Equal(3, store.ReadInt("volume", 0));
        Assert.Contains("settings.json.bak", Assert.Single(log));
    }

    // A backup is read only when the file is gone; one that is no plain file is never opened, and the next save puts a
    // real backup in its place.
    [Theory]
    [InlineData(false, OddFiles.Fifo)]
    [InlineData(false, OddFiles.DeviceLink)]
    [InlineData(true, OddFiles.Fifo)]
    public void A_backup_that_is_not_a_plain_file_is_never_read_and_the_next_save_replaces_it(bool withFile, string kind)
    {
        using var folder = new TempFolder();
        if (withFile) File.WriteAllText(folder.SettingsPath, """{"volume": 3}""");
        OddFiles.Make(kind, folder.File("settings.json.bak"));
        var log = new List<string>();

        using var store = OpenWithin(HangLimit, folder, log);

        // Without a settings file the value is the default 0 passed here, because the odd backup
        // supplies nothing.
        Assert.Equal(withFile ? 3 : 0, store.ReadInt("volume", 0));
        if (withFile)
        {
            // With a good settings file the backup is not needed, so its odd kind is not worth a
            // log line.
            Assert.Empty(log);
        }
        else
        {
            var line = Assert.Single(log);
            Assert.Contains($"'{folder.File("settings.json.bak")}' is {(kind == OddFiles.Fifo ? "a FIFO" : "a character device")}", line, StringComparison.Ordinal);
            Assert.Contains("starting with default settings", line, StringComparison.Ordinal);
        }
        // Opening alone must leave the odd backup in place; only the saves below may replace it.
        Assert.True(OddFiles.IsStill(kind, folder.File("settings.json.bak")));

        // Two saves are needed because the backup takes the values of the file being replaced:
        // after writing 4 and then 5, the backup holds 4. With no settings file at the start, the
        // first save has nothing older to back up.
        store.WriteInt("volume", 4);
        store.Flush();
        store.WriteInt("volume", 5);
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(4, JsonVolume(File.ReadAllText(folder.File("settings.json.bak"))));
    }

    [Fact]
    public void Mangled_files_either_load_or_are_moved_aside_intact()
    {
        var original = """{"volume": 80, "nested": {"deep": [1, 2, {"x": null}]}, "fov": -90, "text": "héllo"}"""u8.ToArray();
        // The fixed seed makes the same 300 mangled files on each run with the same runtime, so a
        // failure can be repeated.
        var random = new System.Random(20240601);
        using var folder = new TempFolder();
        var outcomes = new HashSet<bool>();
        for (var i = 0; i < 300; i++)
        {
            var bytes = Mangle(original, random);
            File.WriteAllBytes(folder.SettingsPath, bytes);

            // Disposing at once releases the folder for the next round, and no value is written in
            // between that could change the file.
            IntStore.Open(folder.Root, _ => { }, () => Now).Dispose();

            var moved = folder.File(MovedName);
            var movedAside = File.Exists(moved);
            // Whichever way the open went, the bytes must survive unchanged at one of the two
            // paths.
            Assert.Equal(bytes, File.ReadAllBytes(movedAside ? moved : folder.SettingsPath));
            // Exactly one of the two files may exist: a move must not leave a copy behind, and a
            // file that loaded must stay put.
            Assert.NotEqual(movedAside, File.Exists(folder.SettingsPath));
            // Frees the name for the next round, which uses the same clock and would otherwise get
            // a numbered suffix. Deleting a file that is not there does nothing.
            File.Delete(moved);
            outcomes.Add(movedAside);
        }
        // Both paths must have been exercised, or the mangling proves nothing.
        Assert.Equal(2, outcomes.Count);
    }

    /// <summary>
    /// Opens on a pool thread so that a blocked open fails the assertion instead of hanging the
    /// test. The wait also ensures the log is complete before the caller reads it.
    /// </summary>
    private static IntStore OpenWithin(TimeSpan limit, TempFolder folder, List<string> log)
    {
        var open = Task.Run(() => IntStore.Open(folder.Root, log.Add, () => Now));
        Assert.True(open.Wait(limit), $"opening the store had not come back after {limit.TotalSeconds:0} s");
        return open.Result;
    }

    private static void Place(string damage, string path)
    {
        if (damage is OddFiles.Fifo or OddFiles.DeviceLink) OddFiles.Make(damage, path);
        else File.WriteAllBytes(path, Garbage(damage));
    }

    /// <summary>
    /// Regenerates the expected bytes from the name, which works only because Garbage gives the
    /// same result on each call. For a FIFO or device link the check is on the kind of file, since
    /// reading it could block or never end.
    /// </summary>
    private static void AssertIntact(string damage, string path)
    {
        if (damage is OddFiles.Fifo or OddFiles.DeviceLink) Assert.True(OddFiles.IsStill(damage, path), $"{path} is no longer {damage}");
        else Assert.Equal(Garbage(damage), File.ReadAllBytes(path));
    }

    private static int JsonVolume(string json) => System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("volume").GetInt32();

    /// <summary>
    /// Covers input that is not JSON, JSON cut short, valid JSON whose root is not an object, and
    /// objects that break a limit. The deep case nests 100 arrays inside one object, and the byte
    /// 0xFF can never occur in valid UTF-8.
    /// </summary>
    private static byte[] Garbage(string damage) => damage switch
    {
        "empty" => [],
        "random bytes" => RandomBytes(4096),
        "unclosed object" => "{"u8.ToArray(),
        "torn write" => """{"volume": 80, "fo"""u8.ToArray(),
        "array" => "[1,2]"u8.ToArray(),
        "null" => "null"u8.ToArray(),
        "number" => "5"u8.ToArray(),
        "data after the object" => """{"a": 1} {"b": 2}"""u8.ToArray(),
        "nested too deep" => Encoding.UTF8.GetBytes("{\"a\": " + new string('[', 100) + new string(']', 100) + "}"),
        // Well-formed, so only the size limit can reject it.
        "over 1 MiB" => Encoding.UTF8.GetBytes("{\"a\": 1, \"pad\": \"" + new string('x', 1024 * 1024) + "\"}"),
        "invalid utf-8 key" => [(byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    /// <summary>
    /// Seeded with a constant because the bytes are generated once to place the file and again to
    /// compare it.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new System.Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Makes one to three random edits: overwrite a byte, cut the tail, insert a JSON punctuation
    /// byte or remove a byte. An edit can cancel out or hit harmless text, so the result may still
    /// load.
    /// </summary>
    private static byte[] Mangle(byte[] original, System.Random random)
    {
        var bytes = original.ToList();
        // A cut at position 0 empties the list, and the count check then ends the loop before
        // Next(0) could yield an index into nothing.
        for (var edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2:
                    // The bound 11 is the length of the literal and has to follow it if characters
                    // are added.
                    bytes.Insert(at, "{}[]\",:0-e."u8[random.Next(11)]);
                    break;
                default:
                    bytes.RemoveAt(at);
                    break;
            }
        }
        return [.. bytes];
    }
}
