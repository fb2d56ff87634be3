/*
 * Checks the baked navigation grid: line of sight, nearest walkable point, islands, shapes,
 * slopes, bounds and refused settings. Tests on drawn maps bake the map's settings and compare the
 * grid's answers with slow searches over the same map. The others bake a few shapes or a height
 * field directly and probe places whose answer follows from the geometry. Random cases take their
 * map and their queries from the same seed, so a failing case can be repeated.
 */
using static PrimevalHunt.Engine.Tests.Navigation.NavTestGeometry;

namespace PrimevalHunt.Engine.Tests.Navigation;

public sealed class NavGridTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Line_of_sight_fails_exactly_when_the_segment_touches_a_blocked_cell(int seed)
    {
        // A cell size of 0.7 and an origin off zero make the grid convert positions properly,
        // which cells of 1 at the origin would not demand.
        var map = DrawnMap.Random(seed, 30, 24, 0.12, 0.7f, new Vector2(-3.1f, 2.2f));
        var grid = NavGrid.Bake(map.Settings());
        var rng = new System.Random(seed);
        var size = new Vector2(map.Width, map.Height) * map.CellSize;
        var blockedSeen = 0;
        for (var i = 0; i < 1500; i++)
        {
            var a = map.Origin + new Vector2(rng.NextSingle(), rng.NextSingle()) * size;
            // About one segment in three is short, at most 1.5 along each axis, because long ones
            // across the map usually touch something.
            var b = rng.Next(3) == 0 ? a + new Vector2(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 3f : map.Origin + new Vector2(rng.NextSingle(), rng.NextSingle()) * size;
            // The end is kept inside the map because line of sight fails outside the bounds, while
            // the reference only looks at cells on the map.
            b = Vector2.Clamp(b, map.Origin, map.Origin + size);
            var touches = map.SegmentTouchesBlocked(a, b);
            if (touches) blockedSeen++;

            Assert.True(touches != grid.HasLineOfSight(At(a.X, a.Y), At(b.X, b.Y)), $"{a} to {b}: touches a blocked cell = {touches}");
        }
        // Makes sure that both answers occur often enough. A map where nearly all segments were
        // clear, or nearly all blocked, would prove little.
        Assert.InRange(blockedSeen, 100, 1400);
    }

    /// <summary>
    /// Each entry holds the rows, the segment's start x and z, its end x and z, and whether it is
    /// clear. Row i is z = i, so z grows downwards in the drawings.
    /// </summary>
    public static TheoryData<string[], float, float, float, float, bool> ExactCorners => new()
    {
        // Through the shared corner of two diagonal blocks.
        { ["..#", ".#.", "..."], 0.5f, 2.5f, 2.5f, 0.5f, false },
        // Grazing the corner of a single block counts as touching it, on a diagonal or at a shallower slope.
        { ["...", ".#.", "..."], 1.5f, 2.5f, 2.5f, 1.5f, false },
        { ["..#.", "....", "...."], 0.5f, 0.5f, 3.5f, 1.5f, false },
        { ["....", ".#..", "...."], 0.5f, 0.5f, 3.5f, 1.5f, false },
        { ["....", "..#.", "...."], 0.5f, 0.5f, 3.5f, 1.5f, false },
        // The same slope with blocks close by but not touched.
        { ["...#", "#...", "#..."], 0.5f, 0.5f, 3.5f, 1.5f, true },
        // Along a cell edge only the cells on the far side of the edge are crossed.
        { ["####", "....", "####"], 0.0f, 1.0f, 4.0f, 1.0f, true },
        { ["....", "####", "...."], 0.0f, 1.0f, 4.0f, 1.0f, false },
        // Out of the bounds is never in sight.
        { ["....", "....", "...."], 0.5f, 0.5f, 4.5f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(ExactCorners))]
    public void Line_of_sight_through_exact_cell_corners(string[] rows, float ax, float az, float bx, float bz, bool clear)
    {
        var grid = NavGrid.Bake(DrawnMap.Parse(rows).Settings());

        Assert.Equal(clear, grid.HasLineOfSight(At(ax, az), At(bx, bz)));
        // The same segment is tested backwards, since a walk through the cells may treat an exact
        // corner differently depending on its direction.
        Assert.Equal(clear, grid.HasLineOfSight(At(bx, bz), At(ax, az)));
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void Nearest_walkable_point_matches_a_brute_force_search(int seed)
    {
        var map = DrawnMap.Random(seed, 20, 16, 0.45, 0.8f, new Vector2(4f, -6f));
        var grid = NavGrid.Bake(map.Settings());
        var rng = new System.Random(seed);
        var size = new Vector2(map.Width, map.Height) * map.CellSize;
        for (var i = 0; i < 400; i++)
        {
            // Points fall up to 3 outside the map on each side, so the search is also tried from
            // beyond the bounds.
            var p = map.Origin - new Vector2(3f) + new Vector2(rng.NextSingle(), rng.NextSingle()) * (size + new Vector2(6f));
            var maxRadius = rng.NextSingle() * 3f;
            var nearest = float.PositiveInfinity;
            for (var z = 0; z < map.Height; z++)
            {
                for (var x = 0; x < map.Width; x++)
                {
                    // Measures to the cell's square and not to its centre, so a point inside an
                    // open cell has distance 0.
                    if (!map.IsBlocked(x, z)) nearest = MathF.Min(nearest, DistanceToSquare(p, map.CellMin(x, z), map.CellSize));
                }
            }
            // When the nearest cell lies almost exactly at the radius, rounding decides whether it
            // is found, so such points are skipped.
            if (MathF.Abs(nearest - maxRadius) < 0.02f) continue;

            var found = grid.TryFindNearestWalkable(new Vector3(p.X, 7f, p.Y), maxRadius, out var result);

            Assert.Equal(nearest <= maxRadius, found);
            if (!found) continue;
            Assert.True(grid.IsWalkable(result.X, result.Z));
            // The reference measures to the edge of the cell, while the result must itself be
            // walkable, so it may lie up to 0.015 farther away.
            Assert.InRange(Vector2.Distance(Xz(result), p), nearest, nearest + 0.015f);
            // A point that is already walkable keeps its x and z exactly. Its height of 7 becomes
            // 0, as no height field is set.
            if (nearest == 0f) Assert.Equal(new Vector3(p.X, 0f, p.Y), result);
        }
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void Islands_are_the_areas_a_reference_search_can_reach(int seed)
    {
        var map = DrawnMap.Random(seed, 24, 18, 0.4);
        var grid = NavGrid.Bake(map.Settings());
        var areas = 0;
        var area = new int[map.Width, map.Height];
        for (var z = 0; z < map.Height; z++)
        {
            for (var x = 0; x < map.Width; x++)
            {
                // Zero means not labelled yet. The first open cell met in each area starts a new
                // number, and the search from it labels the whole area.
                if (map.IsBlocked(x, z) || area[x, z] != 0) continue;
                areas++;
                var distances = map.Distances(x, z);
                for (var j = 0; j < map.Height; j++) for (var i = 0; i < map.Width; i++) if (double.IsFinite(distances[i, j])) area[i, j] = areas;
            }
        }

        Assert.Equal(areas, grid.IslandCount);
        var rng = new System.Random(seed);
        for (var i = 0; i < 300; i++)
        {
            var (ax, az, bx, bz) = (rng.Next(map.Width), rng.Next(map.Height), rng.Next(map.Width), rng.Next(map.Height));
            // Blocked cells keep label 0, so the first test stops two of them from counting as
            // connected with each other.
            var connected = area[ax, az] != 0 && area[ax, az] == area[bx, bz];
            Assert.Equal(connected, grid.AreConnected(map.CellCenter(ax, az), map.CellCenter(bx, bz)));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(-2.2f)]
    [InlineData(MathF.PI / 2)]
    public void A_turned_rectangle_blocks_where_a_renderer_would_draw_it(float yaw)
    {
        var s = new NavBakeSettings(Vector2.Zero, new Vector2(40f, 40f)) { CellSize = 0.25f, AgentRadius = 0.6f };
        var rock = NavShape.Rectangle(new Vector2(20f, 20f), new Vector2(6f, 1.5f), yaw);
        var river = NavShape.Strip(new Vector2(3f, 3f), new Vector2(3f + 10f * MathF.Cos(yaw), 3f + 10f * MathF.Sin(yaw)), 1f);
        s.Obstacles.Add(rock);
        s.Forbidden.Add(river);
        var grid = NavGrid.Bake(s);

        // Inside, then well beyond the clearance, in the rectangle's own frame.
        (float X, float Z, bool Walkable)[] probes = [(0f, 0f, false), (5.8f, 1.3f, false), (-5.8f, -1.3f, false), (8f, 0f, true), (0f, 3.2f, true), (-8f, 0f, true), (0f, -3.2f, true)];
        // The half extents are 6 and 1.5 and the clearance is 0.6. Thus (5.8, 1.3) is just inside
        // a corner, while (8, 0) and (0, 3.2) are 2 and 1.7 beyond the sides.
        foreach (var (x, z, walkable) in probes)
        {
            var p = FromLocal(rock, x, z);
            Assert.True(walkable == grid.IsWalkable(p.X, p.Y), $"local ({x}, {z}) at {p}");
        }
        Assert.False(grid.IsWalkable(river.Center.X, river.Center.Y));
        for (var i = 0; i <= 10; i++)
        {
            // Walks from one end of the strip to the other in steps of 1. If the strip were turned
            // the wrong way, these points would leave it for yaw values other than 0.
            var along = new Vector2(3f) + i * new Vector2(MathF.Cos(yaw), MathF.Sin(yaw));
            Assert.True(SignedDistance(river, along) <= 1e-4f, $"the strip runs between its end points, through {along}");
        }
    }

    [Theory]
    [InlineData(10.02f, 10.03f)]
    [InlineData(10.97f, 10.02f)]
    [InlineData(10.5f, 10.99f)]
    [InlineData(10.03f, 10.5f)]
    public void A_sapling_thinner_than_a_cell_still_blocks_wherever_it_stands(float x, float z)
    {
        // Trunk and agent are both slim, so no cell centre is within reach of it: the cell it stands in must go anyway.
        var s = new NavBakeSettings(Vector2.Zero, new Vector2(20f, 20f)) { AgentRadius = 0.1f };
        // Trunk and agent together reach 0.18. The first sapling, at (10.02, 10.03), is about 0.67
        // from the centre of its cell at (10.5, 10.5).
        s.Obstacles.Add(NavShape.Circle(new Vector2(x, z), 0.08f));
        var grid = NavGrid.Bake(s);

        Assert.False(grid.IsWalkable(x, z));
        // The two lines through the sapling, along x and along z, must both be cut, so the blocked
        // cell also stops sight and not just standing.
        Assert.False(grid.HasLineOfSight(At(x - 5f, z), At(x + 5f, z)));
        Assert.False(grid.HasLineOfSight(At(x, z - 5f), At(x, z + 5f)));
    }

    [Theory]
    [InlineData(30f, 0f, 40f, true)]
    [InlineData(39f, 0f, 40f, true)]
    [InlineData(41f, 0f, 40f, false)]
    [InlineData(39f, 45f, 40f, true)]
    [InlineData(41f, 45f, 40f, false)]
    [InlineData(41f, 120f, 40f, false)]
    [InlineData(20f, 0f, 15f, false)]
    [InlineData(80f, 30f, 90f, true)]
    public void Ground_steeper_than_the_limit_is_not_walkable(float slopeDegrees, float headingDegrees, float limitDegrees, bool walkable)
    {
        var rise = MathF.Tan(slopeDegrees * MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(headingDegrees * MathF.PI / 180f);
        // A tilted plane that rises along the heading. Its steepness is the same for each heading,
        // so 39 degrees must pass a limit of 40 at heading 45 as it does at 0, even though the
        // rise along x and z is then smaller.
        var field = HeightField.FromFunction(41, 41, 0.5f, Vector2.Zero, (x, z) => rise * (x * cos + z * sin));
        var grid = NavGrid.Bake(new NavBakeSettings(Vector2.Zero, new Vector2(20f, 20f)) { HeightField = field, MaxSlopeDegrees = limitDegrees });

        for (var z = 0; z < grid.Height; z++)
        {
            // The plane has the same slope all over, so each cell must give the same answer,
            // including those on the border.
            for (var x = 0; x < grid.Width; x++) Assert.Equal(walkable, grid.IsWalkableCell(x, z));
        }
    }

    [Fact]
    public void A_ridge_narrower_than_a_cell_still_splits_the_map()
    {
        // Height samples every 0.25, cells of 1: one raised line of samples is a wall 0.5 wide.
        var field = HeightField.FromFunction(81, 81, 0.25f, Vector2.Zero, (x, z) => MathF.Abs(x - 10.25f) < 0.01f ? 1.5f : 0f);
        var grid = NavGrid.Bake(new NavBakeSettings(Vector2.Zero, new Vector2(20f, 20f)) { HeightField = field });

        Assert.False(grid.AreConnected(At(5f, 10f), At(15f, 10f)));
        // Both sides must be walkable, otherwise the missing connection above would not be due to
        // the ridge.
        Assert.True(grid.IsWalkable(5f, 10f) && grid.IsWalkable(15f, 10f));
    }

    [Theory]
    [InlineData(-0.01f, 2f, false)]
    [InlineData(0f, 2f, true)]
    [InlineData(10.69f, 2f, true)]
    [InlineData(10.71f, 2f, false)]
    [InlineData(5f, -0.01f, false)]
    [InlineData(5f, 4.9f, true)]
    [InlineData(5f, 5.2f, false)]
    [InlineData(float.NaN, 2f, false)]
    public void Nothing_outside_the_bounds_is_walkable(float x, float z, bool walkable)
    {
        // 10.7 wide: the last column is partly outside; 5.2 deep: the last row's centre is outside, so it is dropped.
        var grid = NavGrid.Bake(new NavBakeSettings(Vector2.Zero, new Vector2(10.7f, 5.2f)));

        Assert.Equal(walkable, grid.IsWalkable(x, z));
        // The partly covered column and row still count in the size: 10.7 gives 11 columns and 5.2
        // gives 6 rows.
        Assert.Equal((11, 6), (grid.Width, grid.Height));
        // Row 5 has its centre at 5.5, beyond 5.2, so it exists but cannot be walked on. Column 10
        // has its centre at 10.5, inside 10.7, and stays usable.
        Assert.False(grid.IsWalkableCell(0, 5));
    }

    [Theory]
    [InlineData("empty bounds")]
    [InlineData("zero cell size")]
    [InlineData("negative agent radius")]
    [InlineData("flat slope limit")]
    [InlineData("negative rock")]
    [InlineData("endless water")]
    [InlineData("too many cells")]
    public void Bad_settings_are_refused(string name)
    {
        // These settings are valid as they stand, and each case spoils a single one, so the
        // exception can be traced to it.
        var s = new NavBakeSettings(Vector2.Zero, new Vector2(10f, 10f));
        switch (name)
        {
            case "empty bounds": s.BoundsMax = new Vector2(10f, 0f); break;
            case "zero cell size": s.CellSize = 0f; break;
            case "negative agent radius": s.AgentRadius = -1f; break;
            case "flat slope limit": s.MaxSlopeDegrees = 0f; break;
            case "negative rock": s.Obstacles.Add(NavShape.Circle(Vector2.One, -1f)); break;
            case "endless water": s.Forbidden.Add(NavShape.Rectangle(Vector2.One, new Vector2(float.PositiveInfinity, 1f))); break;
            // Stands for "too many cells": 5000 by 5000 makes 25 million cells of size 1. A
            // misspelt case name would also end up here.
            default: s.BoundsMax = new Vector2(5000f, 5000f); break;
        }

        Assert.Throws<ArgumentException>(() => NavGrid.Bake(s));
    }
}
