/*
 * Feeds generated and hand-picked settings files to SettingsFile and IntStore and compares the
 * outcome with SettingsInputs, which works out the expected result separately using JsonDocument
 * and BigInteger. Two fuzz tests call the parser directly; two others go through a store on a
 * temporary folder, to cover moving a damaged file aside, falling back to the backup, and saving.
 * The remaining tests fix particular keys and broken contents, mostly to check refusals and the
 * wording of log lines.
 */
using System.Text;
using System.Text.RegularExpressions;
using CsCheck;
using PrimevalHunt.Tests.Shared;
using Xunit.Abstractions;

namespace PrimevalHunt.Engine.Tests.Settings;

/// <summary>Whatever settings.json holds, loading it gives its values or one reason, never a crash.</summary>
public sealed class SettingsFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Passed to the store as its clock so that the moved file's name is predictable. MovedName
    /// spells out this same moment, 20310405-060708, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2031, 4, 5, 6, 7, 8);
    private const string MovedName = "settings.json.corrupt-20310405-060708";
    /// <summary>
    /// A generated map may contain this key too; Save writes the mark last, and the expected map
    /// sets it last, so the mark wins in both.
    /// </summary>
    private const string SaveMark = "save";

    [Fact]
    public void Any_bytes_load_as_the_format_says_or_are_refused_with_a_one_line_reason() =>
        Fuzz.Check(SettingsInputs.AnyFile, bytes =>
        {
            var skipped = new List<string>();
            var values = SettingsFile.Parse(bytes, skipped, out var problem);

            // Null from Expected means the file is unusable as a whole; then the parser must give
            // no values and a reason. Otherwise the skipped keys must match in file order, repeats
            // included.
            if (SettingsInputs.Expected(bytes) is { } expected)
            {
                Assert.Null(problem);
                Assert.Equal(expected.Values, values);
                Assert.Equal(expected.Skipped, skipped);
            }
            else
            {
                Assert.Null(values);
                Assert.False(string.IsNullOrWhiteSpace(problem));
                Assert.True(Fuzz.IsOneLine(problem), problem);
            }
        }, inputs: 20_000, output.WriteLine, Show);

    [Fact]
    public void A_number_loads_exactly_when_it_is_a_whole_32_bit_value_however_it_is_spelled() =>
        Fuzz.Check(SettingsInputs.Number, number =>
        {
            var loaded = SettingsFile.TryParseExactInt32(Encoding.ASCII.GetBytes(number), out var value);

            var expected = SettingsInputs.WholeInt32(number);
            // Checks both directions, so wrongly refusing a number fails as well as wrongly
            // accepting one. For example 25000e-3 must load as 25, while 25e-3 must not load.
            Assert.Equal(expected is not null, loaded);
            if (loaded) Assert.Equal(expected, value);
        }, inputs: 20_000, output.WriteLine);

    [Fact]
    public void Any_file_on_disk_loads_or_is_moved_aside_intact_and_the_backup_or_defaults_take_over()
    {
        // Null stands for a file that does not exist: one run in seven for the main file, and two
        // in five for the backup.
        var file = Gen.Frequency((1, Gen.Const((byte[]?)null)), (6, SettingsInputs.AnyFile.Select(b => (byte[]?)b)));
        var backup = Gen.Frequency((2, Gen.Const((byte[]?)null)), (2, SettingsInputs.Document.Select(b => (byte[]?)b)),
            (1, SettingsInputs.Damaged.Select(b => (byte[]?)b)));
        Fuzz.Check(Gen.Select(file, backup), files =>
        {
            var (main, bak) = files;
            using var folder = new TempFolder();
            if (main is not null) File.WriteAllBytes(folder.SettingsPath, main);
            if (bak is not null) File.WriteAllBytes(folder.File("settings.json.bak"), bak);
            var log = new List<string>();

            using (var store = IntStore.Open(folder.Root, log.Add, () => Now))
            {
                var mainReading = main is null ? null : SettingsInputs.Expected(main);
                var bakReading = bak is null ? null : SettingsInputs.Expected(bak);
                // A readable main file wins even if it is empty or has skipped entries. The backup
                // counts only when the main file is absent or unusable, and with neither the store
                // starts empty.
                var used = mainReading ?? bakReading;
                Assert.Equal(used?.Values ?? [], store.Snapshot());

                Assert.All(log, line => Assert.True(Fuzz.IsOneLine(line), line));
                // Builds the exact number of log lines: one for each skipped entry of the file in
                // use, plus one if the main file was damaged, or was missing while the backup was
                // readable. A damaged main file and a backup with two skipped entries give three.
                // An unusable backup adds no line.
                var warnings = used?.Skipped.Count ?? 0;
                var damaged = main is not null && mainReading is null;
                var moved = folder.File(MovedName);
                if (damaged)
                {
                    Assert.Equal(main, File.ReadAllBytes(moved));
                    // The damaged file is moved, not copied, so the settings path stays empty
                    // until the next save.
                    Assert.False(File.Exists(folder.SettingsPath));
                    Assert.Single(log, line => line.Contains("is damaged", StringComparison.Ordinal) && line.Contains(moved, StringComparison.Ordinal));
                    warnings++;
                }
                else if (main is null && bakReading is not null)
                {
                    Assert.Single(log, line => line.Contains("is missing", StringComparison.Ordinal));
                    warnings++;
                }
                Assert.Equal(warnings, log.Count);
                // Only plain keys are looked up, because others may appear escaped or shortened in
                // the log.
                Assert.All(used?.Skipped.Where(IsPlain) ?? [], key => Assert.Contains(log, line => line.Contains($"'{key}'", StringComparison.Ordinal)));
                // Opening must leave a usable file byte for byte as it was; this has to be checked
                // before the write below changes it.
                if (main is not null && !damaged) Assert.Equal(main, File.ReadAllBytes(folder.SettingsPath));
                if (bak is not null) Assert.Equal(bak, File.ReadAllBytes(folder.File("settings.json.bak")));

                store.WriteInt("after", 1);
                store.Flush();
                Assert.Null(store.SaveProblem);
                // The save creates a new settings file and must not touch the copy that was moved
                // aside.
                if (damaged) Assert.Equal(main, File.ReadAllBytes(moved));
            }
            Assert.Equal(1, folder.ReadSettingsFile()["after"]);
        }, inputs: 1_000, output.WriteLine, f => $"file: {Show(f.Item1)}; backup: {Show(f.Item2)}");
    }

    [Fact]
    public void Saved_settings_come_back_equal_and_the_save_before_becomes_the_backup()
    {
        // Keys can repeat in the generated list, so grouping keeps the last value of each before
        // building the dictionary.
        var map = Gen.Select(SettingsInputs.Key, Gen.Int).List[0, 20]
            .Select(entries => entries.GroupBy(e => e.Item1).ToDictionary(g => g.Key, g => g.Last().Item2, StringComparer.Ordinal));
        Fuzz.Check(Gen.Select(map, map), maps =>
        {
            var (first, second) = maps;
            using var folder = new TempFolder();
            var log = new List<string>();

            Save(folder, first, 1, log);
            var firstFile = File.ReadAllBytes(folder.SettingsPath);
            Save(folder, second, 2, log);

            using var store = IntStore.Open(folder.Root, log.Add);
            // The second session adds to what the first one saved: {a: 1, b: 2} followed by {a: 3}
            // gives a = 3 and b = 2. Keys that are not well-formed are left out because Save
            // expects them to be refused.
            var expected = new Dictionary<string, int>(first.Where(e => Fuzz.IsWellFormed(e.Key)), StringComparer.Ordinal);
            foreach (var (key, value) in second.Where(e => Fuzz.IsWellFormed(e.Key))) expected[key] = value;
            expected[SaveMark] = 2;
            Assert.Equal(expected, store.Snapshot());
            Assert.Equal(expected, folder.ReadSettingsFile());
            // This holds only if the second session writes the file once. Another write on
            // disposal would push the second save into the backup.
            Assert.Equal(firstFile, File.ReadAllBytes(folder.File("settings.json.bak")));
            Assert.Empty(log);
        }, inputs: 500, output.WriteLine, m => $"first: {Check.Print(m.Item1)}; second: {Check.Print(m.Item2)}");
    }

    // Written escaped: the test runner would turn a broken surrogate in a row into a replacement character.
    [Theory]
    [InlineData(@"\ud800")]
    [InlineData(@"coins\udc00")]
    [InlineData(@"\udd96\ud83e")]
    public void A_key_that_is_not_valid_text_is_refused_when_written_and_later_saves_still_work(string escapedKey)
    {
        // Turns the escaped spelling into the real surrogate characters.
        var key = Regex.Unescape(escapedKey);
        using var folder = new TempFolder();
        using (var store = IntStore.Open(folder.Root, _ => { }))
        {
            var refusal = Assert.Throws<ArgumentException>(() => store.WriteInt(key, 1));
            Assert.Contains("settings key", refusal.Message, StringComparison.Ordinal);
            // The refused key must leave nothing behind, or the save below could fail on it.
            Assert.False(store.HasKey(key));

            store.WriteInt("coins", 5);
            store.Flush();
            Assert.Null(store.SaveProblem);
        }
        Assert.Equal(new Dictionary<string, int> { ["coins"] = 5 }, folder.ReadSettingsFile());
    }

    /// <summary>
    /// The second argument is the text expected in the log, with its escapes spelled out. A raw
    /// line break in a key would otherwise split the warning and make its tail look like a separate
    /// message.
    /// </summary>
    [Theory]
    [InlineData("a\nSettings file is fine", "'a\\nSettings file is fine'")]
    [InlineData("b\r\u2028\u0085\u202e", "'b\\r\\u2028\\u0085\\u202e'")]
    [InlineData("\u001b[2J", "'\\u001b[2J'")]
    public void A_skipped_entry_is_named_escaped_on_one_line(string key, string shown)
    {
        using var folder = new TempFolder();
        // Quoted supplies the surrounding quotation marks, and the string value "x" is what gets
        // the entry skipped.
        File.WriteAllText(folder.SettingsPath, $$"""{{{SettingsInputs.Quoted(key)}}: "x", "kept": 3}""");
        var log = new List<string>();

        using var store = IntStore.Open(folder.Root, log.Add);

        var line = Assert.Single(log);
        Assert.Contains(shown, line, StringComparison.Ordinal);
        Assert.True(Fuzz.IsOneLine(line), line);
        Assert.Equal(3, store.ReadInt("kept", 0));
    }

    [Fact]
    public void A_skipped_entry_with_a_huge_key_is_named_cut_short()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.SettingsPath, $$"""{"{{new string('k', 100_000)}}": true}""");
        var log = new List<string>();

        using var store = IntStore.Open(folder.Root, log.Add);

        // The key alone has 100,000 characters, so the limit of 400 for the whole line holds only
        // if the key is cut.
        Assert.InRange(Assert.Single(log).Length, 1, 400);
    }

    // The reader's complaint quotes the broken part of the file as it stands, line breaks and all.
    [Theory]
    [InlineData("{\"a\": tr\nue}")]
    [InlineData("{\"a\": nul\u2028l}")]
    [InlineData("{\"a\": fa\r\n\r\nlse}")]
    [InlineData("{\"a\": t\u0085\u0001\u0000}")]
    public void The_warning_about_a_damaged_file_is_one_line_however_the_file_is_broken(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.SettingsPath, content);
        var log = new List<(LogSeverity Severity, string Line)>();

        // This form of Open passes the severity along with the line, so the test can check that
        // damage is logged as a warning.
        using var store = IntStore.Open(folder.Root, (severity, line) => log.Add((severity, line)), () => Now);

        var (severity, line) = Assert.Single(log);
        Assert.Equal(LogSeverity.Warning, severity);
        Assert.Contains("is damaged (it is not valid JSON", line, StringComparison.Ordinal);
        Assert.True(Fuzz.IsOneLine(line), line);
        Assert.Equal(content, File.ReadAllText(folder.File(MovedName)));
    }

    // A key that cannot be written as text is refused where it is used, so it can never come back as another key.
    private static void Save(TempFolder folder, Dictionary<string, int> values, int mark, List<string> log)
    {
        // The store is disposed before returning, which releases the folder's lock for the next
        // store that opens it.
        using var store = IntStore.Open(folder.Root, log.Add);
        foreach (var (key, value) in values)
        {
            if (Fuzz.IsWellFormed(key))
            {
                store.WriteInt(key, value);
            }
            else
            {
                var refusal = Assert.Throws<ArgumentException>(() => store.WriteInt(key, value));
                Assert.Contains("key", refusal.Message, StringComparison.Ordinal);
            }
        }
        // Makes every save write, even of an empty or unchanged map.
        store.WriteInt(SaveMark, mark);
        store.Flush();
        // Flush does not throw when a save fails; the failure shows up only here.
        Assert.Null(store.SaveProblem);
    }

    /// <summary>
    /// One to 39 ASCII letters or digits, a form the log shows without escaping or shortening.
    /// </summary>
    private static bool IsPlain(string key) => key.Length is > 0 and < 40 && key.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// Over 400 bytes, gives the length and the first 400; the inner call gets exactly 400, so it
    /// recurses only once. Hex comes first because decoding as text replaces invalid bytes and
    /// would hide them.
    /// </summary>
    private static string Show(byte[]? bytes) =>
        bytes is null ? "none" : bytes.Length > 400 ? $"{bytes.Length} bytes starting {Show(bytes[..400])}" : Convert.ToHexString(bytes) + " " + Encoding.UTF8.GetString(bytes);
}
