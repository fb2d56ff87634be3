/*
 * Feeds the level file parser broken text and bytes, and requires each input to end either in
 * tables that pass a full range check or in a single well-formed refusal that names the place at
 * fault. The fuzz tests draw inputs from LevelFileInputs and hand them to the Read overloads,
 * which return the refusal message, or null once AssertPlayable has accepted the tables. The
 * fixed-row tests call LevelTables.Parse directly and pin down the wording and line number for
 * particular kinds of damage.
 */
using System.Text.RegularExpressions;
using PrimevalHunt.Levels;
using PrimevalHunt.Tests.Shared;
using Xunit.Abstractions;

namespace PrimevalHunt.Game.Tests.Levels;

/// <summary>However levels.json is broken, reading it gives tables the game can play or one error naming the place.</summary>
public sealed partial class LevelFileFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_broken_copy_of_the_shipped_file_gives_playable_tables_or_an_error_naming_the_level_and_field() =>
        Fuzz.Check(LevelFileInputs.Broken, broken =>
        {
            // Null means the tables loaded and were already checked inside Read, so only a refusal
            // is left to compare with the edits.
            if (Read(broken.Json) is { } message)
            {
                // A refusal about the JSON, the text or a shared table such as 'closing' does not
                // match and passes here. TextDamaged is also set when a second "health" key was
                // inserted, a change that TouchedLevels does not record.
                var level = Where().Match(message);
                // Only a level that was edited can be blamed, unless the text itself was damaged.
                if (level.Success && !broken.TextDamaged)
                    Assert.Contains(int.Parse(level.Groups["level"].Value, System.Globalization.CultureInfo.InvariantCulture), broken.TouchedLevels);
            }
        }, inputs: 2_000, output.WriteLine, b => b.Edits);

    /// <summary>
    /// The result is dropped because Read does the asserting itself, on both the loaded and the
    /// refused path.
    /// </summary>
    [Fact]
    public void Any_text_at_all_gives_playable_tables_or_one_error() =>
        Fuzz.Check(LevelFileInputs.Noise, text => Read(text), inputs: 10_000, output.WriteLine);

    // The file as the game reads it, byte for byte: what is not UTF-8 is refused naming its line, never shown as "?".
    [Fact]
    public void Any_bytes_at_all_give_playable_tables_or_one_error_and_bytes_that_are_not_utf8_name_their_line() =>
        Fuzz.Check(LevelFileInputs.Bytes, bytes =>
        {
            var message = Read(bytes);
            if (LevelFileInputs.FirstBrokenLine(bytes) is { } line)
                Assert.StartsWith($"levels.json: not readable text: line {line} ", message);
        }, inputs: 3_000, output.WriteLine, b => Convert.ToHexString(b.AsSpan(0, Math.Min(b.Length, 200))));

    // Written with \x for a raw byte: a Latin-1 letter, a stray continuation byte, an overlong form, half a sequence,
    // an encoded surrogate, a byte UTF-8 never uses.
    [Theory]
    [InlineData(@"{""levels"": ""caf\xe9""}", 1)]
    [InlineData(@"{\n\n""levels"": [\x80]}", 3)]
    [InlineData(@"{\n""levels"": ""\xc0\xaf""}", 2)]
    [InlineData(@"{""levels"": ""\xe2\x82", 1)]
    [InlineData(@"{""levels"":\r\n ""\xed\xa0\x80""}", 2)]
    [InlineData(@"\xff{}", 1)]
    public void Bytes_that_are_not_utf8_are_refused_naming_the_line(string escaped, int line)
    {
        // Unescape turns \xe9 into the character U+00E9, and Latin-1 writes it as the single byte
        // E9. Encoding as UTF-8 would give the valid pair C3 A9 and nothing would be broken.
        var bytes = System.Text.Encoding.Latin1.GetBytes(Regex.Unescape(escaped));

        var refusal = Assert.Throws<LevelTablesException>(() => LevelTables.Parse(bytes));

        Assert.StartsWith($"levels.json: not readable text: line {line} holds bytes that are not UTF-8", refusal.Message);
        Assert.True(Fuzz.IsOneLine(refusal.Message), refusal.Message);
    }

    [Fact]
    public void The_shipped_file_reads_the_same_as_bytes_with_or_without_a_byte_order_mark_and_a_broken_byte_names_its_line()
    {
        var text = EmbeddedLevels.Text();
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // Points at the first character of the first objective's value, which is why Levels[0] is
        // checked below. The search depends on the file's exact spacing: not found would give -1 +
        // 14 = 13, an unrelated place.
        var objective = text.IndexOf("\"objective\": \"", StringComparison.Ordinal) + "\"objective\": \"".Length;
        var accented = text.Insert(objective, "Café crème: ");
        Assert.Equal(LevelTables.Parse(text).Levels.Select(l => l.Objective), LevelTables.Parse(bytes).Levels.Select(l => l.Objective));
        Assert.StartsWith("Café crème: ", LevelTables.Parse([0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(accented)]).Levels[0].Objective);

        // An objective saved by an editor in Latin-1, deep in the file.
        var at = text.IndexOf("\"objective\"", text.IndexOf("\"objective\"", StringComparison.Ordinal) + 1, StringComparison.Ordinal);
        // The index counts characters but also cuts the byte array below, so the two agree only
        // while everything before the second objective is ASCII.
        var line = text.AsSpan(0, at).Count('\n') + 1;
        // E9 opens a three-byte sequence, and the quote that follows cannot continue it, so the
        // bytes stop being UTF-8 exactly here.
        byte[] latin = [.. bytes[..at], 0xE9, .. bytes[at..]];
        Assert.StartsWith($"levels.json: not readable text: line {line} ", Assert.Throws<LevelTablesException>(() => LevelTables.Parse(latin)).Message);
    }

    // Written escaped: the test runner would turn a broken surrogate in a row into a replacement character.
    [Theory]
    [InlineData(@"{""levels"": [\ud800]}", "levels.json: not readable text: line 1 holds half of a surrogate pair")]
    [InlineData(@"{\n\n""levels"": ""\udc00\ud83e""}", "levels.json: not readable text: line 3 holds half of a surrogate pair")]
    public void Text_holding_half_of_a_surrogate_pair_is_refused_naming_the_line(string escaped, string message) =>
        Assert.StartsWith(message, Assert.Throws<LevelTablesException>(() => LevelTables.Parse(Regex.Unescape(escaped))).Message);

    [Theory]
    [InlineData("\"objective\": \"", "levels.json: level 1: 'objective' must be a non-empty text, found \"\\ud800")]
    [InlineData("\"closing\": [\n    \"", "levels.json: 'closing' statement 1 must be a non-empty text, found \"\\ud800")]
    [InlineData("\"fail\": [\n    \"", "levels.json: 'fail' statement 1 must be a non-empty text, found \"\\ud800")]
    public void A_text_escaping_half_of_a_surrogate_pair_is_refused_naming_the_field(string before, string message)
    {
        var json = EmbeddedLevels.Text();
        // The search strings include line breaks and indentation, so they follow the layout of the
        // shipped file.
        var at = json.IndexOf(before, StringComparison.Ordinal) + before.Length;

        // Inserts the six characters of the escape, not a surrogate itself. The text stays well
        // formed, and the fault appears only when the field's value is read, so the refusal names
        // the field instead of a line.
        var refusal = Assert.Throws<LevelTablesException>(() => LevelTables.Parse(json.Insert(at, "\\ud800")));

        Assert.StartsWith(message, refusal.Message);
    }

    // The reader's complaint quotes the broken part as it stands, line breaks and all.
    [Theory]
    [InlineData("{\"levels\": tr\nue}")]
    [InlineData("{\"levels\": [nul\u2028l]}")]
    [InlineData("{\"levels\": fa\r\n\r\nlse}")]
    public void A_refusal_of_unreadable_json_is_one_line(string json)
    {
        var refusal = Assert.Throws<LevelTablesException>(() => LevelTables.Parse(json));

        Assert.StartsWith("levels.json: not readable JSON", refusal.Message);
        Assert.True(Fuzz.IsOneLine(refusal.Message), refusal.Message);
    }

    /// <summary>
    /// Parsing is passed on as a delegate so that it runs inside the shared try block; called here,
    /// its exception would escape the checks.
    /// </summary>
    private static string? Read(string json) => Read(() => LevelTables.Parse(json));

    private static string? Read(byte[] file) => Read(() => LevelTables.Parse(file));

    // The refusal, or null when the tables loaded, after checking that they are what the game needs.
    private static string? Read(Func<LevelTables> parse)
    {
        LevelTables tables;
        // Only LevelTablesException counts as a refusal. Any other exception passes through and
        // fails the test.
        try
        {
            tables = parse();
        }
        catch (LevelTablesException e)
        {
            Assert.True(Fuzz.IsOneLine(e.Message), e.Message);
            Assert.True(Fuzz.IsWellFormed(e.Message), e.Message);
            // The inputs include brackets nested up to 8000 deep, so a message quoting a whole
            // value would break this limit.
            Assert.InRange(e.Message.Length, 1, 400);
            Assert.Matches(Refusal(), e.Message);
            return e.Message;
        }
        AssertPlayable(tables);
        return null;
    }

    private static void AssertPlayable(LevelTables tables)
    {
        // Comparing the sequences checks count, order and gaps together.
        Assert.Equal(Enumerable.Range(1, LevelTables.LevelCount), tables.Levels.Select(l => l.Number));
        foreach (var level in tables.Levels)
        {
            // A NaN fails these range patterns, as every comparison with it is false.
            Assert.True(level.Health is > 0 and <= 10_000, $"level {level.Number} health {level.Health}");
            Assert.True(level.Time is > 0 and <= 3600, $"level {level.Number} time {level.Time}");
            // Kills must be whole and reachable: 2.5 fails because its floor is 2, and 4 fails
            // with three spawns.
            Assert.True(level.KillTarget >= 1 && level.KillTarget == MathF.Floor(level.KillTarget) && level.KillTarget <= level.Spawns.Count,
                $"level {level.Number} kills {level.KillTarget} of {level.Spawns.Count}");
            Assert.False(string.IsNullOrWhiteSpace(level.Objective));
            Assert.True(OnTheGround(level.Start) && level.StartYaw is >= -360 and <= 360, $"level {level.Number} start {level.Start} {level.StartYaw}");
            Assert.NotEmpty(level.Spawns);
            Assert.All(level.Spawns, s => Assert.True(OnTheGround(s.Position) && s.Yaw is >= -360 and <= 360 && s.Scale is >= 0.25f and <= 4, $"level {level.Number} spawn {s}"));
            // U+FFFD is what a lenient decoder puts in place of damaged input, so finding it means
            // damage was loaded instead of refused.
            Assert.All(tables.ClosingStatements.Append(level.Objective), t => Assert.DoesNotContain('\uFFFD', t));
        }
        // One statement per level, because they are looked up by level number minus one.
        Assert.Equal(LevelTables.LevelCount, tables.ClosingStatements.Count);
        Assert.Equal(LevelTables.StatementCount, tables.PauseStatements.Count);
        Assert.Equal(LevelTables.StatementCount, tables.FailStatements.Count);
        Assert.All(tables.ClosingStatements.Concat(tables.PauseStatements).Concat(tables.FailStatements), s => Assert.False(string.IsNullOrWhiteSpace(s)));
        Assert.All(tables.AllPlacements(), p => Assert.True(float.IsFinite(p.Y), $"ground height at {p}"));
    }

    /// <summary>
    /// The vector holds map x and z, so Y here is not a height. The border itself counts as inside.
    /// </summary>
    private static bool OnTheGround(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) <= HuntingGroundShape.PlayHalfSize && MathF.Abs(p.Y) <= HuntingGroundShape.PlayHalfSize;

    /// <summary>
    /// The closing \b makes "level 12" read as 12: the first alternative takes only the 1, fails at
    /// the boundary, and the match moves on to two digits.
    /// </summary>
    [GeneratedRegex(@"^levels\.json: level (?<level>[1-9]|[12][0-9]|30)\b")]
    private static partial Regex Where();

    // Every refusal says which table, or which level and which of its fields, is at fault.
    [GeneratedRegex(@"^levels\.json: (not readable JSON: |not readable text: line [0-9]+ |the top level must be an object|'(levels|closing|pause|fail)' |level ([1-9]|[12][0-9]|30)(: (start|spawn [1-9][0-9]*))?(: '(health|time|kills|objective|start|spawns|x|z|yaw|scale)' | must be an object))")]
    private static partial Regex Refusal();
}
