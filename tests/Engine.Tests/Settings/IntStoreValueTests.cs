/*
 * Pins down which JSON values IntStore accepts as integers and what happens to the others. Load
 * writes the given JSON as the settings file, opens a store on it and returns the values with the
 * log lines, so the tests see both what was kept and what was warned about.
 */
namespace PrimevalHunt.Engine.Tests.Settings;

public sealed class IntStoreValueTests
{
    /// <summary>
    /// Rows sit just outside the rules: 2147483648 is one past int.MaxValue, and the long 1.000…1
    /// would round to exactly 1 if it were read as a double.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("1e-3")]
    [InlineData("1.00000000000000000000000000001")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("1e10")]
    [InlineData("1e400")]
    [InlineData("\"7\"")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("""{"x": {"y": [1, {"z": 2}]}}""")]
    public void Entries_that_are_not_32_bit_integers_are_skipped_with_a_warning(string badValue)
    {
        var (values, log) = Load($$"""{"before": 1, "bad": {{badValue}}, "after": 2}""");

        // The neighbours on both sides must survive, so a nested value has to be skipped as a
        // whole.
        Assert.Equal(new Dictionary<string, int> { ["before"] = 1, ["after"] = 2 }, values);
        Assert.Contains("'bad'", Assert.Single(log));
    }

    /// <summary>
    /// The value decides, not the spelling: 2.50e1 is 25 and 100e-2 is 1, while a zero stays 0
    /// however large its exponent.
    /// </summary>
    [Theory]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("-0", 0)]
    [InlineData("0.0e5", 0)]
    [InlineData("1e3", 1000)]
    [InlineData("1E+3", 1000)]
    [InlineData("2.50e1", 25)]
    [InlineData("7.000", 7)]
    [InlineData("100e-2", 1)]
    [InlineData("-2.147483648e9", int.MinValue)]
    [InlineData("0e99999999999", 0)]
    [InlineData("-0.000e-99999999999999999999", 0)]
    [InlineData("1e-0000000000000000000000", 1)]
    public void Integers_load_however_json_spells_them_exactly(string json, int expected)
    {
        var (values, log) = Load($$"""{"k": {{json}}}""");

        Assert.Equal(expected, Assert.Single(values).Value);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("""{"a": 1, "a": 2}""", 2)]
    [InlineData("""{"a": 1, "b": 5, "a": -3}""", -3)]
    // A skipped entry is as good as absent, so it does not erase the integer before it.
    [InlineData("""{"a": 1, "a": "x"}""", 1)]
    public void The_last_integer_for_a_repeated_key_wins(string json, int expected)
    {
        var (values, _) = Load(json);

        Assert.Equal(expected, values["a"]);
    }

    private static (IReadOnlyDictionary<string, int> Values, List<string> Log) Load(string json)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.SettingsPath, json);
        var log = new List<string>();
        using var store = IntStore.Open(folder.Root, log.Add);
        // The snapshot is a copy, so it stays usable after the store and folder are disposed on
        // return.
        return (store.Snapshot(), log);
    }
}
