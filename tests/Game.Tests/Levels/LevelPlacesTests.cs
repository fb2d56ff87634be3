using System.Text.RegularExpressions;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Game.Tests.Levels;

/// <summary>
/// The places the level texts send the player to are places of the map: every place word belongs to a name of the
/// table of areas, an objective's areas are where all of the level's dinosaurs stand (and each holds some), a closing
/// statement's are where some stood, and water an objective names is in sight from the start, over the rise of the
/// ground.
/// </summary>
public sealed partial class LevelPlacesTests
{
    // Words for a place, a way to go or a piece of water. A text may use them only inside a name of the table.
    private static readonly HashSet<string> PlaceWords =
    [
        "north", "south", "east", "west", "northern", "southern", "eastern", "western",
        "north-east", "north-west", "south-east", "south-west", "northeast", "northwest", "southeast", "southwest",
        "shore", "shores", "lake", "lakes", "river", "rivers", "bank", "banks", "water", "waters", "stream", "pond", "ford",
        "meadow", "meadows", "valley", "valleys", "floor", "rim", "rims", "corner", "corners", "half", "side", "sides",
        "forest", "forests", "wood", "woods", "grove", "groves", "hollow", "hill", "hills", "lowlands", "highlands",
        "edge", "ridge", "plain", "plains", "clearing", "marsh", "swamp", "basin", "slope", "slopes", "middle", "centre",
    ];

    // Water counts as in sight when this many points of a 2 m grid over it can be seen: a patch, not a glint.
    private const int WaterInSight = 30;
    private const float WaterGrid = 2f;

    // How often the ground is sampled along a line of sight.
    private const float SightStep = 0.5f;

    private static readonly LevelTables Tables = LevelTables.Load();

    [Fact]
    public void Every_objective_sends_the_player_to_places_of_the_map_where_its_dinosaurs_are()
    {
        var problems = new List<string>();
        foreach (var level in Tables.Levels)
        {
            var named = Read(level.Objective, level.Number, "objective", problems);
            if (named.Count == 0) problems.Add($"level {level.Number}: the objective names no place: \"{level.Objective}\"");
            else
            {
                foreach (var spawn in level.Spawns.Where(s => !named.Any(a => a.Contains(s.Position))))
                    problems.Add($"level {level.Number}: the dinosaur at {spawn.Position} is in none of the {string.Join(", ", named)} the objective names");
                EachHoldsADinosaur(level, named, "objective", problems);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Closing_statements_name_only_places_where_their_levels_were_hunted()
    {
        var problems = new List<string>();
        foreach (var level in Tables.Levels)
        {
            var text = Tables.ClosingStatements[level.Number - 1];
            var named = Read(text, level.Number, "closing statement", problems);
            EachHoldsADinosaur(level, named, "closing statement", problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Water_an_objective_names_is_in_sight_from_the_start()
    {
        using var view = new StartView();
        var problems = new List<string>();
        foreach (var level in Tables.Levels)
        {
            foreach (var water in Read(level.Objective, level.Number, "objective", []).Select(a => a.Water).Where(w => w != MapWater.None).Distinct())
            {
                var seen = view.WaterInSight(level, water);
                if (seen < WaterInSight) problems.Add($"level {level.Number}: the {water} is out of sight from the start ({seen} points seen): \"{level.Objective}\"");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("Hunt 3 of them on the west shore.", "west shore", "")]
    [InlineData("Go round the lake to the north bank of the river.", "lake|north bank|river", "")]
    [InlineData("Clear the south-west corner and the valley floor.", "south-west corner|valley floor", "")]
    [InlineData("Hunt 4 dinosaurs lurking along the western forest edge.", "", "western|forest|edge")]
    [InlineData("Sweep the southern waters and hunt 10 beasts.", "", "southern|waters")]
    [InlineData("From shore to rim, not one got away.", "", "shore|rim")]
    public void Place_words_are_read_as_the_longest_names_of_the_table_they_belong_to(string text, string areas, string unknown)
    {
        var problems = new List<string>();
        var named = Read(text, 0, "text", problems);
        Assert.Equal(Split(areas), named.Select(a => a.Name).Order());
        Assert.Equal(Split(unknown), problems.Select(p => Regex.Match(p, "'([^']+)'").Groups[1].Value).Order());
    }

    private static string[] Split(string list) => [.. list.Split('|', StringSplitOptions.RemoveEmptyEntries).Order()];

    // The areas a text names, longest names first; every place word outside them is reported.
    private static List<MapArea> Read(string text, int number, string what, List<string> problems)
    {
        var words = Word().Matches(text.ToLowerInvariant()).Select(m => m.Value).ToArray();
        var used = new bool[words.Length];
        var named = new List<MapArea>();
        foreach (var area in MapAreas.All.OrderByDescending(a => a.Name.Split(' ').Length))
        {
            var name = area.Name.Split(' ');
            for (var i = 0; i + name.Length <= words.Length; i++)
            {
                if (Enumerable.Range(0, name.Length).Any(k => used[i + k] || words[i + k] != name[k])) continue;
                for (var k = 0; k < name.Length; k++) used[i + k] = true;
                if (!named.Contains(area)) named.Add(area);
            }
        }
        for (var i = 0; i < words.Length; i++)
        {
            if (!used[i] && PlaceWords.Contains(words[i])) problems.Add($"level {number}: the {what} says '{words[i]}', which names no area of the map: \"{text}\"");
        }
        return named;
    }

    private static void EachHoldsADinosaur(LevelEntry level, List<MapArea> named, string what, List<string> problems)
    {
        foreach (var area in named.Where(a => !level.Spawns.Any(s => a.Contains(s.Position))))
            problems.Add($"level {level.Number}: its {what} names the {area}, where no dinosaur stands");
    }

    [GeneratedRegex("[a-z]+(?:-[a-z]+)*")]
    private static partial Regex Word();

    /// <summary>What a player sees from a level's start: the eye, lens and haze of the game's own scene.</summary>
    private sealed class StartView : IDisposable
    {
        private readonly OpenedLevel _scene = new(1, seed: 1);
        private readonly float _eyeHeight;
        private readonly float _halfWidth;
        private readonly float _sight;

        public StartView()
        {
            var host = _scene.Host;
            _eyeHeight = host.Find<FirstPersonPlayer>().EyeHeight;
            var lens = host.Find<Camera>();
            var aspect = host.ScreenSize.X / host.ScreenSize.Y;
            _halfWidth = MathF.Atan(MathF.Tan(lens.FieldOfView / 2 * Angles.Deg2Rad) * aspect) * Angles.Rad2Deg;
            // Beyond half the haze the water is no more than a tint of it.
            var light = host.ActiveScene.Lighting;
            _sight = (light.FogStart + light.FogEnd) / 2;
        }

        private HeightField Ground => _scene.Host.ActiveScene.Ground!;

        /// <summary>Points of the grid over <paramref name="water"/> that a player at the level's start, facing its heading, sees.</summary>
        public int WaterInSight(LevelEntry level, MapWater water)
        {
            var start = level.Start;
            var eye = new Vector3(start.X, Ground.SampleHeight(start.X, start.Y) + _eyeHeight, start.Y);
            var seen = 0;
            var edge = HuntingGroundShape.PlayHalfSize;
            for (var x = -edge; x <= edge; x += WaterGrid)
            {
                for (var z = -edge; z <= edge; z += WaterGrid)
                {
                    if (!MapAreas.IsWaterOf(water, x, z)) continue;
                    var to = new Vector2(x, z) - start;
                    if (to.Length() > _sight || Off(level.StartYaw, MathF.Atan2(to.X, to.Y) * Angles.Rad2Deg) > _halfWidth) continue;
                    if (OverTheGround(eye, new Vector3(x, HuntingGroundShape.WaterLevel, z))) seen++;
                }
            }
            return seen;
        }

        // The sight line from the eye to the water clears the ground all the way.
        private bool OverTheGround(Vector3 eye, Vector3 target)
        {
            var length = Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(target.X, target.Z));
            for (var d = SightStep; d < length; d += SightStep)
            {
                var p = Vector3.Lerp(eye, target, d / length);
                if (Ground.SampleHeight(p.X, p.Z) >= p.Y) return false;
            }
            return true;
        }

        private static float Off(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

        public void Dispose() => _scene.Dispose();
    }
}
