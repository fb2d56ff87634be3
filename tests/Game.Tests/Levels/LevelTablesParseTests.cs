/*
 * Checks how LevelTables.Parse turns the level JSON into tables and how it refuses bad input.
 * Edited makes one change to the shipped text and gives back new JSON, Refusal parses a text and
 * hands over the exception's message, and the tests compare that message, or the parsed level,
 * with what the change should cause. The tests share no state, since the tree is parsed afresh for
 * each edit. Rows lean on the shipped contents, such as the three spawns of level 1, so a change
 * to the level data can call for a change here.
 */
using System.Text.Json.Nodes;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Game.Tests.Levels;

public class LevelTablesParseTests
{
    // Replaces (or with null removes) the entry at a slash-separated path of the shipped file; "+" appends to a list.
    private static string Edited(string path, string? replacement, string? from = null)
    {
        // A new tree per call, from the given text or the shipped one; passing an earlier result
        // as the source stacks several edits.
        var root = JsonNode.Parse(from ?? EmbeddedLevels.Text())!;
        var steps = path.Split('/');
        var parent = root;
        // Walks down to the container that holds the last step. For levels/11/time it goes from
        // the root to the list and then to its twelfth item, because list steps count from 0 while
        // the messages count from 1.
        foreach (var step in steps[..^1]) parent = parent is JsonArray a ? a[int.Parse(step)]! : parent[step]!;
        var last = steps[^1];
        // The replacement is itself JSON, so a text value needs its own quotes. A JSON null also
        // parses to a null node and would be taken as a removal below.
        var value = replacement is null ? null : JsonNode.Parse(replacement);
        // The order of the cases matters: "+" has to be caught before the cases that run int.Parse
        // on the last step, and removal before replacement, since both match a list.
        switch (parent)
        {
            case JsonArray list when last == "+": list.Add(value); break;
            case JsonArray list when value is null: list.RemoveAt(int.Parse(last)); break;
            case JsonArray list: list[int.Parse(last)] = value; break;
            // Remove returns false for a name that isn't there, so a mistyped path fails here,
            // showing the path, instead of leaving the text unchanged.
            case JsonObject entry when value is null: Assert.True(entry.Remove(last), path); break;
            // Adds the name when the object lacks it, which is how a test plants an unknown entry.
            default: parent[last] = value; break;
        }
        // Writing the tree out drops spacing but keeps a number's own notation, so [1, 2] is
        // reported as [1,2] while 1e30 and 1e999 come back as typed.
        return root.ToJsonString();
    }

    /// <summary>
    /// Assert.Throws wants this exact exception type, so a JSON or cast exception escaping from
    /// Parse fails the test too.
    /// </summary>
    private static string Refusal(string json) => Assert.Throws<LevelTablesException>(() => LevelTables.Parse(json)).Message;

    /// <summary>
    /// Several rows fix which check speaks first: a scale of -1 is reported as not above 0 rather
    /// than as outside 0.25 to 4, and an empty 31st level is reported by the count, not by its
    /// missing fields. Kills of 2.9999999 and 3.0000001 must be refused although both would become
    /// exactly 3 once rounded to a float, so the check can't be made on the rounded value.
    /// </summary>
    [Theory]
    [InlineData("levels/11/time", null, "levels.json: level 12: 'time' is missing")]
    [InlineData("levels/2/health", "\"abc\"", "levels.json: level 3: 'health' must be a number above 0, found \"abc\"")]
    [InlineData("levels/0/health", "0", "levels.json: level 1: 'health' must be a number above 0, found 0")]
    [InlineData("levels/29/time", "-5", "levels.json: level 30: 'time' must be a number above 0, found -5")]
    // Numbers a level can hold but no player could: an hour on the clock is the most.
    [InlineData("levels/11/time", "3e38", "levels.json: level 12: 'time' is 3e38, outside 0 to 3600 (seconds)")]
    [InlineData("levels/11/time", "3600.5", "levels.json: level 12: 'time' is 3600.5, outside 0 to 3600 (seconds)")]
    [InlineData("levels/2/health", "10001", "levels.json: level 3: 'health' is 10001, outside 0 to 10000")]
    [InlineData("levels/9/spawns/2/scale", "0.2", "levels.json: level 10: spawn 3: 'scale' is 0.2, outside 0.25 to 4")]
    [InlineData("levels/9/spawns/2/scale", "1e30", "levels.json: level 10: spawn 3: 'scale' is 1e30, outside 0.25 to 4")]
    [InlineData("levels/9/spawns/0/yaw", "361", "levels.json: level 10: spawn 1: 'yaw' is 361, outside -360 to 360 (degrees)")]
    [InlineData("levels/3/start/yaw", "-1e30", "levels.json: level 4: start: 'yaw' is -1e30, outside -360 to 360 (degrees)")]
    [InlineData("levels/4/kills", "2.5", "levels.json: level 5: 'kills' must be a whole number above 0, found 2.5")]
    [InlineData("levels/4/kills", "2.9999999", "levels.json: level 5: 'kills' must be a whole number above 0, found 2.9999999")]
    [InlineData("levels/4/kills", "3.0000001", "levels.json: level 5: 'kills' must be a whole number above 0, found 3.0000001")]
    [InlineData("levels/4/kills", "true", "levels.json: level 5: 'kills' must be a whole number above 0, found true")]
    [InlineData("levels/0/kills", "4", "levels.json: level 1: 'kills' is 4 but only 3 spawns are given")]
    [InlineData("levels/6/objective", null, "levels.json: level 7: 'objective' is missing")]
    [InlineData("levels/6/objective", "\"  \"", "levels.json: level 7: 'objective' must be a non-empty text, found \"  \"")]
    [InlineData("levels/3", "[]", "levels.json: level 4 must be an object, found []")]
    [InlineData("levels/3/start", null, "levels.json: level 4: 'start' is missing")]
    [InlineData("levels/3/start", "[1, 2]", "levels.json: level 4: 'start' must be an object with x, z and yaw, found [1,2]")]
    [InlineData("levels/3/start/yaw", "\"north\"", "levels.json: level 4: start: 'yaw' must be a number, found \"north\"")]
    [InlineData("levels/3/start/z", null, "levels.json: level 4: start: 'z' is missing")]
    [InlineData("levels/3/start/x", "113", "levels.json: level 4: start: 'x' is 113, outside the boundary (at most 112 from the centre)")]
    [InlineData("levels/9/spawns/2/z", "-130", "levels.json: level 10: spawn 3: 'z' is -130, outside the boundary")]
    [InlineData("levels/9/spawns/2/x", "1e999", "levels.json: level 10: spawn 3: 'x' must be a number, found 1e999")]
    [InlineData("levels/9/spawns/2/scale", "-1", "levels.json: level 10: spawn 3: 'scale' must be a number above 0, found -1")]
    [InlineData("levels/9/spawns/0/yaw", null, "levels.json: level 10: spawn 1: 'yaw' is missing")]
    [InlineData("levels/9/spawns/2", "7", "levels.json: level 10: spawn 3 must be an object with x, z, yaw and scale, found 7")]
    [InlineData("levels/9/spawns", "[]", "levels.json: level 10: 'spawns' must be a list of at least one spawn, found []")]
    [InlineData("levels/9/spawns", null, "levels.json: level 10: 'spawns' is missing")]
    [InlineData("levels/29", null, "levels.json: 'levels' holds 29 levels; 30 are needed")]
    [InlineData("levels/+", "{}", "levels.json: 'levels' holds 31 levels; 30 are needed")]
    [InlineData("levels", "{}", "levels.json: 'levels' must be a list, found {}")]
    [InlineData("closing/4", "12", "levels.json: 'closing' statement 5 must be a non-empty text, found 12")]
    [InlineData("closing/0", null, "levels.json: 'closing' holds 29 statements; 30 are needed")]
    [InlineData("pause/9", null, "levels.json: 'pause' holds 9 statements; 10 are needed")]
    [InlineData("pause/+", "\"One tip too many.\"", "levels.json: 'pause' holds 11 statements; 10 are needed")]
    [InlineData("fail", null, "levels.json: 'fail' is missing")]
    [InlineData("fail/3", "\"\"", "levels.json: 'fail' statement 4 must be a non-empty text, found \"\"")]
    public void A_broken_entry_is_refused_naming_the_table_level_and_field(string path, string? replacement, string message) =>
        Assert.StartsWith(message, Refusal(Edited(path, replacement)));

    /// <summary>
    /// Text that fails before a level is looked at. A repeated name counts as unreadable, and valid
    /// JSON that isn't an object, null included, gets its own message. For {} the table reported is
    /// 'levels', though the other lists are missing as well.
    /// </summary>
    [Theory]
    [InlineData("", "levels.json: not readable JSON")]
    [InlineData("level 1: hunt 2 dinosaurs", "levels.json: not readable JSON")]
    [InlineData("{ \"levels\": [ }", "levels.json: not readable JSON")]
    [InlineData("{ \"fail\": [], \"fail\": [] }", "levels.json: not readable JSON")]
    [InlineData("[]", "levels.json: the top level must be an object")]
    [InlineData("null", "levels.json: the top level must be an object")]
    [InlineData("{}", "levels.json: 'levels' is missing")]
    public void A_file_that_is_not_a_table_document_is_refused(string json, string message) =>
        Assert.StartsWith(message, Refusal(json));

    [Fact]
    public void A_long_offending_value_is_shown_cut_short()
    {
        // The fixed part of this message takes 63 characters, so the limit below leaves at most 56
        // of the 500 for the quoted value, ellipsis included.
        var message = Refusal(Edited("levels/0/health", "\"" + new string('h', 500) + "\""));
        Assert.EndsWith("…", message);
        Assert.True(message.Length < 120, message);
    }

    /// <summary>
    /// The ends of the ranges belong to them: 112 passes where 113 is refused, and 3600 where
    /// 3600.5 is. Health has no smallest step above 0, so 0.5 passes too.
    /// </summary>
    [Theory]
    [InlineData("levels/1/spawns/0/x", "112")]
    [InlineData("levels/1/spawns/0/x", "-112")]
    [InlineData("levels/1/spawns/0/z", "112")]
    [InlineData("levels/1/spawns/0/yaw", "-360")]
    [InlineData("levels/1/spawns/0/yaw", "360")]
    [InlineData("levels/1/spawns/0/scale", "0.25")]
    [InlineData("levels/1/spawns/0/scale", "4")]
    [InlineData("levels/1/start/yaw", "360")]
    [InlineData("levels/1/time", "3600")]
    [InlineData("levels/1/health", "10000")]
    [InlineData("levels/1/health", "0.5")]
    public void A_value_right_at_the_edge_of_its_range_is_accepted(string path, string value)
    {
        // Level index 1 and spawn 0 are fixed here, so rows must stay under levels/1 and, for
        // spawns, under spawns/0.
        var level = LevelTables.Parse(Edited(path, value)).Levels[1];
        var spawn = level.Spawns[0];
        // Picks the parsed value by the path without its first two steps: levels/1/spawns/0/x
        // leaves spawns, 0, x. Position has two dimensions, so the file's z is read from its Y.
        // Health is the fallback, so a row for a new field needs its own arm or it would be
        // compared with health.
        var read = path.Split('/')[2..] switch
        {
            ["spawns", _, "x"] => spawn.Position.X,
            ["spawns", _, "z"] => spawn.Position.Y,
            ["spawns", _, "yaw"] => spawn.Yaw,
            ["spawns", _, "scale"] => spawn.Scale,
            ["start", "yaw"] => level.StartYaw,
            ["time"] => level.Time,
            _ => level.Health,
        };
        // The invariant culture keeps 0.25 readable on machines whose decimal sign is a comma.
        Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), read);
    }

    [Fact]
    public void Unknown_entries_are_ignored_and_the_kill_target_may_equal_the_spawns()
    {
        // The inner edit runs first and its text feeds the outer one, so the parsed text carries
        // both changes. With three spawns in level 1, 3 is the highest target it allows.
        var json = Edited("levels/0/note", "\"first level\"", Edited("levels/0/kills", "3"));
        Assert.Equal(3, LevelTables.Parse(json).Levels[0].KillTarget);
    }

    [Fact]
    public void Every_value_reaches_the_level_it_was_written_for()
    {
        // Reads the same text a second way, straight from the JSON nodes, so a field or level
        // mixed up in Parse shows as a difference.
        var source = JsonNode.Parse(EmbeddedLevels.Text())!;
        var tables = LevelTables.Parse(EmbeddedLevels.Text());
        for (var i = 0; i < LevelTables.LevelCount; i++)
        {
            var json = source["levels"]![i]!;
            var level = tables.Levels[i];
            Assert.Equal(i + 1, level.Number);
            Assert.Equal((float)json["health"]!, level.Health);
            Assert.Equal((float)json["time"]!, level.Time);
            Assert.Equal((float)json["kills"]!, level.KillTarget);
            Assert.Equal((string)json["objective"]!, level.Objective);
            Assert.Equal(new Vector2((float)json["start"]!["x"]!, (float)json["start"]!["z"]!), level.Start);
            Assert.Equal((float)json["start"]!["yaw"]!, level.StartYaw);
            var spawns = json["spawns"]!.AsArray().Select(s =>
                new SpawnPoint(new Vector2((float)s!["x"]!, (float)s["z"]!), (float)s["yaw"]!, (float)s["scale"]!));
            // Compares count, order and values, so spawns read in another order fail as well.
            Assert.Equal(spawns, level.Spawns);
        }
        Assert.Equal(source["closing"]!.AsArray().Select(s => (string)s!), tables.ClosingStatements);
        Assert.Equal(source["pause"]!.AsArray().Select(s => (string)s!), tables.PauseStatements);
        Assert.Equal(source["fail"]!.AsArray().Select(s => (string)s!), tables.FailStatements);
    }
}
