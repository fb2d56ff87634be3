using PrimevalHunt.Content.Ground;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Game.Tests.Navigation;

/// <summary>Where a test player stands: close by a trunk, a boulder, the water's edge, or in the open.</summary>
public enum SpotKind
{
    Start,
    Tree,
    Rock,
    Water,
    Open,
}

public readonly record struct PlayerSpot(Vector2 Position, SpotKind Kind)
{
    public override string ToString() => FormattableString.Invariant($"({Position.X:0.0}, {Position.Y:0.0}) {Kind}");
}

/// <summary>
/// Picks, with a seed, places a player could stand on a level's ground and walk to from his start: dry, gentle, clear
/// of every trunk, rock and water volume by his body's width, and beside walkable ground of his start's island. Each kind
/// of spot is spread over the map (each pick the farthest from those before), among spots with a dinosaur in sight.
/// </summary>
public static class PlayerSpots
{
    private const float Lattice = 1.5f;
    private const float BodyClearance = 0.45f;
    private const float Beside = 1.6f;
    private const float NearWater = 3f;
    private const float InSight = 46f;

    public static List<PlayerSpot> Pick(HuntedLevel level, int perKind, int seed)
    {
        var layout = level.Layout;
        var grid = layout.Navigation;
        var start = level.Player.Position;
        var island = GridReach.IslandNear(grid, start, 4f);
        var solids = new ShapeBuckets(layout.NavigationBake.Obstacles);
        var water = new ShapeBuckets(layout.NavigationBake.Forbidden);
        var trees = new ShapeBuckets([.. layout.Trees.Select(t => NavShape.Circle(Flat(t.Transform.Position), 0f))]);
        var rocks = new ShapeBuckets([.. layout.Rocks.Select(r => NavShape.Circle(Flat(r.Transform.Position), 0f))]);
        var spawns = level.SpawnPoints.Select(s => Flat(s.Position)).ToArray();
        var random = new RandomStream(seed);

        var pool = new Dictionary<SpotKind, List<Vector2>>();
        foreach (var kind in Enum.GetValues<SpotKind>()) pool[kind] = [];
        var edge = HuntingGroundShape.PlayHalfSize - 4f;
        for (var z = -edge; z <= edge; z += Lattice)
        {
            for (var x = -edge; x <= edge; x += Lattice)
            {
                // A little jitter, so spots do not all sit at the same place within their cells.
                var p = new Vector2(x + GroundSite.Between(random, -0.5f, 0.5f), z + GroundSite.Between(random, -0.5f, 0.5f));
                if (!spawns.Any(s => Vector2.Distance(s, p) <= InSight)) continue;
                if (HuntingGroundShape.SlopeDegrees(p.X, p.Y) > 35f || HuntingGroundShape.IsWater(p.X, p.Y, 0.3f)) continue;
                var solid = solids.Gap(p);
                var wet = water.Gap(p);
                if (solid < BodyClearance || wet < BodyClearance) continue;
                var ground = new Vector3(p.X, layout.Ground.SampleHeight(p.X, p.Y), p.Y);
                if (GridReach.IslandNear(grid, ground, Beside) != island) continue;
                var kind = solid <= 1.6f ? (trees.Gap(p) < rocks.Gap(p) ? SpotKind.Tree : SpotKind.Rock)
                    : wet <= NearWater || HuntingGroundShape.IsWater(p.X, p.Y, 1.5f) ? SpotKind.Water
                    : SpotKind.Open;
                pool[kind].Add(p);
            }
        }

        var chosen = new List<PlayerSpot> { new(Flat(start), SpotKind.Start) };
        foreach (var kind in new[] { SpotKind.Tree, SpotKind.Rock, SpotKind.Water, SpotKind.Open })
        {
            var candidates = pool[kind];
            for (var n = 0; n < perKind && candidates.Count > 0; n++)
            {
                var pick = chosen.Count == 1 && n == 0 ? candidates[random.Next(candidates.Count)] : Farthest(candidates, chosen);
                chosen.Add(new PlayerSpot(pick, kind));
                candidates.Remove(pick);
            }
        }
        // Kinds the map has few of near this level's dinosaurs leave their places to the others.
        var rest = pool.Values.SelectMany(c => c).ToList();
        var wanted = 1 + 4 * perKind;
        while (chosen.Count < wanted && rest.Count > 0)
        {
            var pick = Farthest(rest, chosen);
            chosen.Add(new PlayerSpot(pick, pool.First(k => k.Value.Contains(pick)).Key));
            rest.Remove(pick);
        }
        return chosen;
    }

    private static Vector2 Farthest(List<Vector2> candidates, List<PlayerSpot> chosen) =>
        candidates.MaxBy(c => chosen.Min(s => Vector2.DistanceSquared(s.Position, c)));

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>Shapes sorted into square buckets, so the gap to the nearest one looks only nearby.</summary>
    private sealed class ShapeBuckets
    {
        private const float Size = 8f;
        private readonly Dictionary<(int, int), List<NavShape>> _buckets = [];

        public ShapeBuckets(IEnumerable<NavShape> shapes)
        {
            foreach (var s in shapes)
            {
                s.GetBounds(out var min, out var max);
                for (var bz = Cell(min.Y - NearWater); bz <= Cell(max.Y + NearWater); bz++)
                {
                    for (var bx = Cell(min.X - NearWater); bx <= Cell(max.X + NearWater); bx++)
                    {
                        if (!_buckets.TryGetValue((bx, bz), out var list)) _buckets[(bx, bz)] = list = [];
                        list.Add(s);
                    }
                }
            }
        }

        /// <summary>Distance to the nearest shape, or a large number when none is within a few metres.</summary>
        public float Gap(Vector2 p) =>
            _buckets.TryGetValue((Cell(p.X), Cell(p.Y)), out var list) ? list.Min(s => s.DistanceTo(p)) : float.MaxValue;

        private static int Cell(float v) => (int)MathF.Floor(v / Size);
    }
}
