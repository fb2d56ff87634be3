/*
 * Holds the level tables to the rules of play: placement, fairness, rising difficulty and wording.
 * The tables are loaded once and only read, and are compared with HuntingGroundShape for the
 * ground and with the dinosaur templates for how far they notice. Tests that go level by level
 * collect their findings as text and hand them to AssertNoProblems at the end, so one run lists
 * all the faults in the data. Positions are flat: the Y of a start or spawn is the ground's z.
 */
using System.Text.RegularExpressions;
using PrimevalHunt.Field;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Levels;

public class LevelContentTests
{
    /// <summary>
    /// Metres per second, used to turn the length of a route into walking time.
    /// </summary>
    private const float WalkSpeed = 5f;
    // Beyond the farthest any dinosaur notices the player from, grown by the level's biggest size, and this much more.
    private const float UnnoticedMargin = 5f;
    private const float SpawnSpacing = 6f;

    private static readonly LevelTables Tables = LevelTables.Load();

    private static float TimePerKill(LevelEntry level) => level.Time / level.KillTarget;

    /// <summary>
    /// Degrees with 0 along the ground's z and 90 along x, which is why x comes first in Atan2.
    /// StartYaw is compared on the same scale.
    /// </summary>
    private static float HeadingTo(Vector2 from, Vector2 to) => MathF.Atan2(to.X - from.X, to.Y - from.Y) * 180f / MathF.PI;

    /// <summary>
    /// The shorter way round, 0 to 180, whatever the order or sign. For 350 and 10: 340 + 540 =
    /// 880, which leaves 160, less 180 is -20, so 20. Adding 540 keeps the second remainder from
    /// going negative.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    // Walking from the start to the nearest dinosaur, then on to the next nearest, until the kill target is met.
    private static float GreedyRoute(LevelEntry level)
    {
        // A copy, as reached spawns are taken out and the table must stay whole.
        var left = level.Spawns.Select(s => s.Position).ToList();
        var at = level.Start;
        var length = 0f;
        // Needs at least as many spawns as kills; with none left MinBy throws and the test fails.
        // On a line with spawns at 3 and -4 and a target of 2, the route from 0 is 3 + 7 = 10.
        for (var i = 0; i < level.KillTarget; i++)
        {
            var next = left.MinBy(p => Vector2.Distance(p, at));
            length += Vector2.Distance(next, at);
            left.Remove(next);
            at = next;
        }
        return length;
    }

    /// <summary>
    /// Passes on an empty list, otherwise fails with one line per problem.
    /// </summary>
    private static void AssertNoProblems(List<string> problems) => Assert.True(problems.Count == 0, string.Join("\n", problems));

    [Fact]
    public void The_embedded_tables_are_read_once_and_every_table_is_full()
    {
        Assert.Same(Tables, LevelTables.Load());
        // Compares the sequence, so a gap, a double or a level out of order fails as well as a
        // wrong count.
        Assert.Equal(Enumerable.Range(1, LevelTables.LevelCount), Tables.Levels.Select(l => l.Number));
        Assert.Equal(LevelTables.LevelCount, Tables.ClosingStatements.Count);
        Assert.Equal(LevelTables.StatementCount, Tables.PauseStatements.Count);
        Assert.Equal(LevelTables.StatementCount, Tables.FailStatements.Count);
    }

    [Fact]
    public void Every_start_and_spawn_lies_on_open_ground_apart_from_each_other()
    {
        var problems = new List<string>();
        foreach (var level in Tables.Levels)
        {
            var n = level.Number;
            if (!HuntingGroundShape.IsOpenGround(level.Start.X, level.Start.Y)) problems.Add($"level {n}: the start {level.Start} is not open ground");
            for (var i = 0; i < level.Spawns.Count; i++)
            {
                var p = level.Spawns[i].Position;
                if (!HuntingGroundShape.IsOpenGround(p.X, p.Y)) problems.Add($"level {n}: spawn {i + 1} {p} is not open ground");
                // Looks only at earlier spawns, so each pair is measured and reported once.
                for (var j = 0; j < i; j++)
                {
                    if (Vector2.Distance(p, level.Spawns[j].Position) < SpawnSpacing)
                        problems.Add($"level {n}: spawns {j + 1} and {i + 1} are closer than {SpawnSpacing} m");
                }
            }
        }
        AssertNoProblems(problems);
    }

    [Fact]
    public void No_dinosaur_notices_a_player_waiting_at_the_start()
    {
        // The longest notice distance among all templates, so the check holds whichever kind
        // stands at a spawn.
        var notices = DinoTemplates.Create().Max(t => t.GetComponent<DinoScript>()!.maxDistance);
        var problems = new List<string>();
        foreach (var level in Tables.Levels)
        {
            // Uses the level's largest size for all its spawns, which errs on the strict side. A
            // notice distance of 40 and a size of 1.2 would ask for more than 40 * 1.2 + 5 = 53 m.
            var clear = notices * level.Spawns.Max(s => s.Scale) + UnnoticedMargin;
            for (var i = 0; i < level.Spawns.Count; i++)
            {
                var distance = Vector2.Distance(level.Spawns[i].Position, level.Start);
                if (distance <= clear) problems.Add($"level {level.Number}: spawn {i + 1} {level.Spawns[i].Position} is {distance:0.0} m from the start, within {clear:0.0} m");
            }
        }
        AssertNoProblems(problems);
    }

    [Fact]
    public void Every_level_is_fair_and_says_what_it_asks()
    {
        var problems = new List<string>();
        foreach (var level in Tables.Levels)
        {
            var n = level.Number;
            // The mean of the spawn points; the player should start out facing roughly that way.
            var centre = level.Spawns.Aggregate(Vector2.Zero, (sum, s) => sum + s.Position) / level.Spawns.Count;
            var off = AngleBetween(level.StartYaw, HeadingTo(level.Start, centre));
            if (off > 20f) problems.Add($"level {n}: the start faces {off:0}° away from the dinosaurs");
            // The target must stand as digits and as a number of its own: for 3, neither 13 nor 30
            // will do, nor the word three.
            if (!Regex.IsMatch(level.Objective, $@"(?<!\d){level.KillTarget}(?!\d)"))
                problems.Add($"level {n}: the objective does not mention the {level.KillTarget} kills: \"{level.Objective}\"");
            if (TimePerKill(level) < 12f) problems.Add($"level {n}: {TimePerKill(level):0.0} s per kill is too tight");
            // Straight lines at walking speed, so a real walk can only be longer; half the time is
            // kept free for that and for the hunt.
            var walk = GreedyRoute(level) / WalkSpeed;
            if (walk > level.Time / 2) problems.Add($"level {n}: walking to the dinosaurs takes {walk:0} s of {level.Time} s");
            // Health goes in steps of 10, so 130 passes and 135 does not.
            if (level.Health is < 100 or > 200 || level.Health % 10 != 0)
                problems.Add($"level {n}: health {level.Health} is not a whole number of bites between 100 and 200");
            if (level.Spawns.Any(s => s.Scale is < 0.8f or > 1.4f)) problems.Add($"level {n}: a dinosaur's size is out of 0.8..1.4");
        }
        AssertNoProblems(problems);
    }

    [Fact]
    public void Difficulty_rises_from_the_first_level_to_the_last()
    {
        var problems = new List<string>();
        var levels = Tables.Levels;
        // Starts at 1 because each level is compared with the one before. Equal values pass, so a
        // level may hold steady but not get easier.
        for (var i = 1; i < levels.Count; i++)
        {
            var (was, now) = (levels[i - 1], levels[i]);
            if (now.Spawns.Count < was.Spawns.Count) problems.Add($"level {now.Number} has fewer dinosaurs than level {was.Number}");
            if (now.KillTarget < was.KillTarget) problems.Add($"level {now.Number} asks fewer kills than level {was.Number}");
            if (TimePerKill(now) > TimePerKill(was)) problems.Add($"level {now.Number} gives more time per kill than level {was.Number}");
            if (now.Health > was.Health) problems.Add($"level {now.Number} gives more health than level {was.Number}");
        }
        AssertNoProblems(problems);
        var (first, last) = (levels[0], levels[^1]);
        // With steady values allowed above, a flat set of levels would pass; these checks ask for
        // a real rise from end to end. 60 s per kill at first must fall below 15 s at last.
        Assert.True(TimePerKill(last) * 4 < TimePerKill(first), $"time per kill falls only from {TimePerKill(first)} to {TimePerKill(last)} s");
        Assert.True(last.Spawns.Count >= 5 * first.Spawns.Count, $"dinosaurs rise only from {first.Spawns.Count} to {last.Spawns.Count}");
        Assert.True(last.Health < first.Health);
        Assert.True(last.Spawns.Average(s => s.Scale) > first.Spawns.Average(s => s.Scale) + 0.2f, "later dinosaurs are not bigger");
    }

    [Fact]
    public void Levels_are_played_in_different_parts_of_the_ground()
    {
        var centres = Tables.Levels.Select(l => l.Spawns.Aggregate(Vector2.Zero, (sum, s) => sum + s.Position) / l.Spawns.Count).ToList();
        var problems = new List<string>();
        for (var i = 1; i < centres.Count; i++)
        {
            var (was, now) = (Tables.Levels[i - 1], Tables.Levels[i]);
            // Both the start and the middle of the spawns must be within 15 m to count as the same
            // place, so moving either one is enough. Only neighbouring levels are compared here.
            if (Vector2.Distance(was.Start, now.Start) < 15f && Vector2.Distance(centres[i - 1], centres[i]) < 15f)
                problems.Add($"level {now.Number} is played where level {was.Number} was");
        }
        AssertNoProblems(problems);
        // Across the whole game, no two levels may share exactly the same start.
        Assert.Equal(LevelTables.LevelCount, Tables.Levels.Select(l => l.Start).Distinct().Count());
    }

    [Fact]
    public void Every_text_is_its_own_and_statements_are_short()
    {
        string[][] tables = [[.. Tables.Levels.Select(l => l.Objective)], [.. Tables.ClosingStatements], [.. Tables.PauseStatements], [.. Tables.FailStatements]];
        // Texts must differ within their own table, ignoring case; the same line in two tables
        // would pass.
        foreach (var table in tables) Assert.Equal(table.Length, table.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(tables.SelectMany(t => t), text => Assert.InRange(text.Trim().Length, 10, 90));
    }

    // The fail panel's tip speaks to the cause; the level's own line under the title must fit every cause.
    [Fact]
    public void The_levels_fail_lines_name_no_cause_of_failing()
    {
        // Word boundaries keep harmless words out: time is caught but sometimes is not. Endings
        // are listed or left open where other forms matter, as in bitten or drowned.
        var cause = new Regex(@"\b(water|drown\w*|swim|time|clock|seconds|bit(e|es|ten)?|health|hurt|crates?|reload\w*|sprint\w*|shift|surround\w*|charge\w*|distance|offer)\b",
            RegexOptions.IgnoreCase);
        Assert.All(Tables.FailStatements, line => Assert.False(cause.IsMatch(line), $"'{line}' names a cause: {cause.Match(line).Value}"));
    }

    [Fact]
    public void All_placements_are_every_start_and_spawn_on_the_ground()
    {
        // Order matters in the comparison: level by level, the start first and then its spawns as
        // listed. Each flat point gets its height from the ground's shape.
        var expected = Tables.Levels.SelectMany(l => l.Spawns.Select(s => s.Position).Prepend(l.Start))
            .Select(p => new Vector3(p.X, HuntingGroundShape.Height(p.X, p.Y), p.Y));
        Assert.Equal(expected, Tables.AllPlacements());
    }
}
