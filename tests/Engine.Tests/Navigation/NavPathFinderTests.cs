/*
 * Checks the paths that NavPathFinder finds on baked grids: whether they are complete, how close
 * they pass to shapes, how long they are and where they end. Each test builds bake settings or a
 * drawn map, bakes a grid, runs FindPath into a corner list and judges that list by geometry or by
 * a reference search. DetourScene supplies ready scenes with their own test for illegal points,
 * and NearestSample finds the best possible end point by trying a lattice. The last test measures
 * memory use and needs a first round of queries to warm the finder up.
 */
using static PrimevalHunt.Engine.Tests.Navigation.NavTestGeometry;

namespace PrimevalHunt.Engine.Tests.Navigation;

public sealed class NavPathFinderTests
{
    private const float Cell = 0.5f;
    /// <summary>
    /// With cells of 0.5, half a cell's diagonal is about 0.354. A path may cross a cell away from
    /// its centre by that much, so the clearance to expect is 0.8 - 0.354 - 0.001, or about 0.445.
    /// </summary>
    private const float Radius = 0.8f;

    // Walkable cells keep their centres a full radius clear; a path through them may come this close and no closer.
    private const float PathClearance = Radius - Cell * 0.70711f - 1e-3f;

    /// <summary>
    /// Filled by FindPath. Tests that query in a loop use the same list again and rely on each call
    /// replacing the earlier corners.
    /// </summary>
    private readonly List<Vector3> _corners = [];

    /// <summary>
    /// These names select the cases in DetourScene, whose default branch builds the lake bed, so a
    /// name without a case of its own would run that scene.
    /// </summary>
    public static TheoryData<string> Detours => ["tree wall", "turned rock wall", "lake", "river with a ford", "mesa", "lake bed"];

    [Theory]
    [MemberData(nameof(Detours))]
    public void Path_goes_around_what_blocks_the_straight_line(string name)
    {
        var scene = DetourScene(name);
        // Checks the scene first: if the straight line were legal, the test would pass without any
        // detour.
        Assert.Contains(Samples(scene.From, scene.To), scene.Illegal);
        var grid = NavGrid.Bake(scene.Settings);
        var finder = new NavPathFinder(grid);

        var result = finder.FindPath(At(scene.From.X, scene.From.Y), At(scene.To.X, scene.To.Y), _corners);

        Assert.Equal(NavPathResult.Complete, result);
        Assert.Equal(scene.From, Xz(_corners[0]));
        Assert.Equal(scene.To, Xz(_corners[^1]));
        // Samples points along the segments as well as at the corners, because a segment can cut
        // through an obstacle between two legal corners.
        Assert.DoesNotContain(Samples(_corners), scene.Illegal);
        // Three corners are the least for a path that bends: start, one turn and end. The upper
        // limit catches paths that follow the cells in small steps.
        Assert.InRange(_corners.Count, 3, scene.MaxCorners);
        // If the corners on either side see each other, the one between them is needless, so a
        // finished path must not contain such a corner.
        for (var i = 1; i + 1 < _corners.Count; i++) Assert.False(grid.HasLineOfSight(_corners[i - 1], _corners[i + 1]), $"corner {i} could be dropped");
        // Corner heights must come from the height field, or be 0 without one.
        foreach (var c in _corners) Assert.Equal(scene.Settings.HeightField?.SampleHeight(c.X, c.Z) ?? 0f, c.Y);
    }

    [Theory]
    [InlineData(1.00f, 0.6f, 0.25f, 0.0f, false)]
    [InlineData(1.15f, 0.6f, 0.10f, 0.0f, false)]
    [InlineData(1.60f, 0.6f, 0.25f, 0.0f, true)]
    [InlineData(1.15f, 0.6f, 0.10f, 0.5f, false)]
    [InlineData(2.00f, 0.6f, 0.25f, 0.5f, true)]
    [InlineData(1.90f, 1.0f, 0.50f, 0.0f, false)]
    [InlineData(3.20f, 1.0f, 0.50f, 0.0f, true)]
    public void A_gap_is_used_only_when_it_is_wider_than_the_agent(float gap, float radius, float cellSize, float yaw, bool passes)
    {
        // A wall right across the map, turned by yaw about its middle, with one gap in it.
        var s = new NavBakeSettings(Vector2.Zero, new Vector2(40f, 30f)) { CellSize = cellSize, AgentRadius = radius };
        var middle = new Vector2(20f, 15f);
        // Each half of the wall is 80 long and begins at the edge of the gap, which takes it far
        // beyond the 40 by 30 map at either yaw, so the gap is the only way through.
        const float halfLength = 40f;
        // The wall's long direction at this yaw. At yaw 0 it is (0, 1), so the wall runs along z.
        var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        s.Obstacles.Add(NavShape.Rectangle(middle + along * (gap / 2 + halfLength), new Vector2(0.5f, halfLength), yaw));
        s.Obstacles.Add(NavShape.Rectangle(middle - along * (gap / 2 + halfLength), new Vector2(0.5f, halfLength), yaw));
        var grid = NavGrid.Bake(s);
        var from = At(5f, 15f);
        var to = At(35f, 15f);

        var result = new NavPathFinder(grid).FindPath(from, to, _corners);

        Assert.Equal(passes, grid.AreConnected(from, to));
        // A gap must exceed twice the radius: 1.15 is too narrow for a radius of 0.6, which needs
        // 1.2. The rows that pass are wider than the diameter by more than one cell, since cells
        // may not line up with the gap.
        Assert.Equal(passes ? NavPathResult.Complete : NavPathResult.Partial, result);
        Assert.All(Samples(_corners), p => Assert.True(Clearance(s.Obstacles, p) >= radius - cellSize * 0.70711f - 1e-3f, $"{p} is too close to the wall"));
        // Points across the wall, away from the start. At yaw 0 it is (1, 0), and the start at x =
        // 5 gives -15, so a negative product means the start's side.
        var across = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw));
        if (!passes) Assert.True(Vector2.Dot(Xz(_corners[^1]) - middle, across) < 0f, "a blocked agent stays on its own side");
    }

    [Theory]
    [InlineData(5f, 5f, 75f, 75f)]
    [InlineData(3f, 40f, 77f, 40f)]
    [InlineData(10f, 70.5f, 70.25f, 12f)]
    [InlineData(40.2f, 40.7f, 40.9f, 40.1f)]
    public void Open_ground_gives_one_straight_segment_on_the_ground(float x0, float z0, float x1, float z1)
    {
        // The two waves together never climb more than about 0.25 per unit, roughly 14 degrees, so
        // the ground is uneven but gentle.
        var field = HeightField.FromFunction(81, 81, 1f, Vector2.Zero, (x, z) => 1.5f * MathF.Sin(x / 7f) + 1.2f * MathF.Cos(z / 9f));
        var grid = NavGrid.Bake(new NavBakeSettings(Vector2.Zero, new Vector2(80f, 80f)) { HeightField = field });
        var finder = new NavPathFinder(grid);

        // The heights 50 and -50 are far off the ground on purpose. The corners expected below lie
        // on the height field, so the given heights must not show up in the path.
        var result = finder.FindPath(new Vector3(x0, 50f, z0), new Vector3(x1, -50f, z1), _corners);

        Assert.Equal(NavPathResult.Complete, result);
        Assert.Equal([new(x0, field.SampleHeight(x0, z0), z0), new(x1, field.SampleHeight(x1, z1), z1)], _corners);
        // A clear line must be answered without any search, so no node may be expanded. This
        // includes the last case, where both points lie in the same cell.
        Assert.Equal(0, finder.LastExpandedNodes);
    }

    [Theory]
    [InlineData("inside a tree")]
    [InlineData("inside a turned rock")]
    [InlineData("in a pond")]
    [InlineData("in a river")]
    public void A_blocked_target_is_replaced_by_the_nearest_walkable_point(string name)
    {
        var s = new NavBakeSettings(Vector2.Zero, new Vector2(60f, 40f)) { CellSize = Cell, AgentRadius = Radius };
        // The name also chooses the list further down. Names that start with "in a" go to
        // Forbidden, and "inside a" does not match because its third letter is an s.
        NavShape shape;
        Vector2 target;
        switch (name)
        {
            case "inside a tree":
                shape = NavShape.Circle(new Vector2(40f, 20f), 0.5f);
                target = new Vector2(40.2f, 20.1f);
                break;
            case "inside a turned rock":
                shape = NavShape.Rectangle(new Vector2(40f, 20f), new Vector2(2.5f, 1f), 0.9f);
                // Given in the rock's own frame, so the target stays inside the rock when its yaw
                // changes.
                target = FromLocal(shape, 0.5f, 0.3f);
                break;
            case "in a pond":
                shape = NavShape.Circle(new Vector2(40f, 20f), 3f);
                target = new Vector2(39.5f, 20.3f);
                break;
            default:
                shape = NavShape.Strip(new Vector2(30f, 5f), new Vector2(45f, 30f), 2.5f);
                // The midpoint between the strip's ends, so it lies on the centre line of the
                // river.
                target = new Vector2(37.5f, 17.5f);
                break;
        }
        (name.StartsWith("in a", StringComparison.Ordinal) ? s.Forbidden : s.Obstacles).Add(shape);
        var grid = NavGrid.Bake(s);

        var result = new NavPathFinder(grid).FindPath(At(5f, 20f), At(target.X, target.Y), _corners);

        // A target that was moved to the nearest walkable point still counts as Complete. Partial
        // is kept for targets that cannot be reached from the start.
        Assert.Equal(NavPathResult.Complete, result);
        var end = Xz(_corners[^1]);
        Assert.True(SignedDistance(shape, end) >= PathClearance, $"{end} is too close to the {name}");
        // Tries points up to 6 from the target against the same grid, which gives the shortest
        // possible move without using the finder.
        var nearest = NearestSample(target, 6f, p => grid.IsWalkable(p.X, p.Y));
        // The lattice can miss the true nearest point by a little, so the path's end may be
        // slightly closer than the reference. It may be at most 0.02 farther.
        Assert.InRange(Vector2.Distance(end, target), nearest - 0.05f, nearest + 0.02f);
        Assert.All(Samples(_corners), p => Assert.True(SignedDistance(shape, p) >= PathClearance, $"{p} is too close"));
    }

    [Theory]
    [InlineData("moated island")]
    [InlineData("mesa top")]
    [InlineData("far out in a lake")]
    public void An_unreachable_target_gives_a_partial_path_to_the_closest_reachable_point(string name)
    {
        var s = new NavBakeSettings(Vector2.Zero, new Vector2(60f, 60f)) { CellSize = Cell, AgentRadius = Radius };
        var from = new Vector2(5f, 30f);
        var target = new Vector2(40f, 30f);
        switch (name)
        {
            case "moated island":
                Vector2[] ring = [new(32.5f, 22.5f), new(47.5f, 22.5f), new(47.5f, 37.5f), new(32.5f, 37.5f)];
                for (var i = 0; i < 4; i++)
                {
                    var a = ring[i];
                    // The remainder joins the last corner to the first, which closes the ring.
                    var b = ring[(i + 1) % 4];
                    // Each strip runs 1.5 beyond both corners, so neighbouring strips overlap
                    // there and leave no way in at the corner.
                    var overhang = Vector2.Normalize(b - a) * 1.5f;
                    s.Forbidden.Add(NavShape.Strip(a - overhang, b + overhang, 1.5f));
                }
                break;
            case "mesa top":
                // The top of the mesa is flat, so the target can be stood on, and only the steep
                // sides cut it off.
                s.HeightField = HeightField.FromFunction(121, 121, 0.5f, Vector2.Zero, (x, z) => Mesa(x, z, 40f, 30f));
                break;
            default:
                // The lake is centred on the target with a radius of 12, so the best end point is
                // on the bank.
                s.Forbidden.Add(NavShape.Circle(target, 12f));
                break;
        }
        var grid = NavGrid.Bake(s);
        var start = At(from.X, from.Y);

        var result = new NavPathFinder(grid).FindPath(start, At(target.X, target.Y), _corners);

        Assert.Equal(NavPathResult.Partial, result);
        var end = _corners[^1];
        Assert.True(grid.AreConnected(start, end), "the path ends where the start can get to");
        // Only points connected to the start count, so dry ground inside the moat is no answer
        // even though it is nearer. The step is coarser here because the reach of 30 covers many
        // more points.
        var closest = NearestSample(target, 30f, p => grid.AreConnected(start, At(p.X, p.Y)), 0.05f);
        // The slack below allows for the lattice step of 0.05, as the path may end between two
        // samples.
        Assert.InRange(Vector2.Distance(Xz(end), target), closest - 0.05f, closest + 0.02f);
        for (var i = 1; i < _corners.Count; i++) Assert.True(grid.HasLineOfSight(_corners[i - 1], _corners[i]));
    }

    [Theory]
    [InlineData("just outside the bounds", NavPathResult.Complete)]
    [InlineData("far outside the bounds", NavPathResult.NoPath)]
    [InlineData("nudged into a boulder", NavPathResult.Complete)]
    [InlineData("deep inside a huge rock", NavPathResult.NoPath)]
    [InlineData("penned in", NavPathResult.Partial)]
    public void A_start_off_walkable_ground_is_moved_onto_it_or_refused(string name, NavPathResult expected)
    {
        var s = new NavBakeSettings(Vector2.Zero, new Vector2(60f, 40f)) { CellSize = Cell, AgentRadius = Radius };
        var pen = new Vector2(15f, 20f);
        // The last arm serves both "deep inside a huge rock" and "penned in", which start at the
        // centre of the pen.
        var from = name switch
        {
            "just outside the bounds" => new Vector2(-1.5f, 20f),
            "far outside the bounds" => new Vector2(-50f, 20f),
            "nudged into a boulder" => new Vector2(15.3f, 20.2f),
            _ => pen,
        };
        if (name == "nudged into a boulder") s.Obstacles.Add(NavShape.Circle(pen, 1.5f));
        // From the middle of this rock the nearest free ground is more than 9 away, so the start
        // is refused. In the boulder of radius 1.5 a short move is enough.
        if (name == "deep inside a huge rock") s.Obstacles.Add(NavShape.Circle(pen, 9f));
        if (name == "penned in")
        {
            // The 24 posts stand about 1.3 apart on a circle of radius 5. Each is 2 wide, so they
            // overlap and leave no gap.
            for (var i = 0; i < 24; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / 24);
                s.Obstacles.Add(NavShape.Circle(pen + 5f * new Vector2(cos, sin), 1f));
            }
        }
        var grid = NavGrid.Bake(s);

        var result = new NavPathFinder(grid).FindPath(At(from.X, from.Y), At(50f, 20f), _corners);

        Assert.Equal(expected, result);
        // Without a usable start the list must be empty, so the checks below, which read the first
        // corner, do not apply.
        if (expected == NavPathResult.NoPath)
        {
            Assert.Empty(_corners);
            return;
        }
        var first = Xz(_corners[0]);
        Assert.True(grid.IsWalkable(first.X, first.Y));
        Assert.True(Clearance(s.Obstacles, first) >= PathClearance);
        // The posts' inner side is 4 from the centre, so a corner beyond 4.5 would be in the fence
        // or outside it.
        if (name == "penned in") Assert.All(_corners, c => Assert.True(Vector2.Distance(Xz(c), pen) < 4.5f, $"{c} left the pen"));
        else Assert.True(Vector2.Distance(first, from) <= NearestSample(from, 4f, p => grid.IsWalkable(p.X, p.Y)) + 0.02f);
        if (expected == NavPathResult.Complete) Assert.Equal(new Vector2(50f, 20f), Xz(_corners[^1]));
    }

    /// <summary>
    /// The flag tells whether the goal can be reached. In "S#" over ".G." the diagonal touches a
    /// block, but the goal can be reached through the open cell below S. In "S#" over "#G" both
    /// side cells are blocked, so there is no way.
    /// </summary>
    public static TheoryData<string[], bool> CornerGrids => new()
    {
        { ["S#", "#G"], false },
        { ["....", ".S#.", ".#G.", "...."], true },
        { ["S#.", ".G."], true },
        { ["..#.", "S#..", "..G."], true },
        { ["S..#", "..#.", ".#..", "#..G"], false },
        { ["S..#...", "..#....", ".#.....", "#.....#", "....#..", "...#..G"], false },
        { ["S..#...", "..#....", ".......", "#.....#", "....#..", "...#..G"], true },
    };

    [Theory]
    [MemberData(nameof(CornerGrids))]
    public void Paths_never_squeeze_between_diagonal_blocks(string[] rows, bool reachable)
    {
        var map = DrawnMap.Parse(rows);
        var grid = NavGrid.Bake(map.Settings());
        // Each drawing must hold an 'S' and a 'G', otherwise reading the value throws.
        var (sx, sz) = map.Start!.Value;
        var (gx, gz) = map.Goal!.Value;
        var start = map.CellCenter(sx, sz);
        var goal = map.CellCenter(gx, gz);

        var result = new NavPathFinder(grid).FindPath(start, goal, _corners);

        // The island lookup and the path search must agree, since a search across two islands is
        // wasted work.
        Assert.Equal(reachable, grid.AreConnected(start, goal));
        Assert.Equal(reachable ? NavPathResult.Complete : NavPathResult.Partial, result);
        for (var i = 1; i < _corners.Count; i++)
        {
            // Touching a single corner of a block already fails, which is stricter than crossing
            // its area.
            Assert.False(map.SegmentTouchesBlocked(Xz(_corners[i - 1]), Xz(_corners[i])), $"segment {i} touches a blocked cell");
        }
        if (reachable) Assert.Equal(goal, _corners[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Paths_are_no_longer_than_the_shortest_cell_route_and_stay_on_open_cells(int seed)
    {
        var map = DrawnMap.Random(seed, 28, 20, 0.3, 0.75f, new Vector2(-4f, 3f));
        var grid = NavGrid.Bake(map.Settings());
        var finder = new NavPathFinder(grid);
        var rng = new System.Random(seed);
        for (var pair = 0; pair < 12; pair++)
        {
            // The random draws may choose the same cell for start and goal, or cells in different
            // areas. Both are accepted, and the reference distance decides which checks apply.
            var (sx, sz) = OpenCell(map, rng);
            var (gx, gz) = OpenCell(map, rng);
            var start = map.CellCenter(sx, sz);
            var goal = map.CellCenter(gx, gz);
            var distances = map.Distances(sx, sz);

            var result = finder.FindPath(start, goal, _corners);

            for (var i = 1; i < _corners.Count; i++) Assert.False(map.SegmentTouchesBlocked(Xz(_corners[i - 1]), Xz(_corners[i])));
            for (var i = 1; i + 1 < _corners.Count; i++) Assert.False(grid.HasLineOfSight(_corners[i - 1], _corners[i + 1]), $"corner {i} could be dropped");
            if (double.IsFinite(distances[gx, gz]))
            {
                Assert.Equal(NavPathResult.Complete, result);
                Assert.Equal(goal, _corners[^1]);
                // A path cannot be shorter than the straight line. It may beat the cell route,
                // which only turns in steps of 45 degrees, but must not be longer than it.
                Assert.InRange(Length(_corners), Vector3.Distance(start, goal) - 1e-3f, distances[gx, gz] + 1e-3);
                continue;
            }

            Assert.Equal(NavPathResult.Partial, result);
            var end = Xz(_corners[^1]);
            var closest = float.PositiveInfinity;
            for (var z = 0; z < map.Height; z++)
            {
                for (var x = 0; x < map.Width; x++)
                {
                    // Looks only at cells the start can reach and takes the smallest distance from
                    // the goal to any of their squares, the best end a partial path could have.
                    if (double.IsFinite(distances[x, z])) closest = MathF.Min(closest, DistanceToSquare(Xz(goal), map.CellMin(x, z), map.CellSize));
                }
            }
            Assert.InRange(Vector2.Distance(end, Xz(goal)), closest, closest + 0.02f);
            // Turns the end point back into a cell index: remove the origin, divide by the cell
            // size and round down. An end at x = -2.2 with origin -4 and cells of 0.75 gives 2.4,
            // so column 2.
            var ex = (int)MathF.Floor((end.X - map.Origin.X) / map.CellSize);
            var ez = (int)MathF.Floor((end.Y - map.Origin.Y) / map.CellSize);
            Assert.True(double.IsFinite(distances[ex, ez]), "the partial path ends on a cell the start can reach");
        }
    }

    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    public void In_a_maze_with_loops_the_path_takes_the_shortest_route(int seed)
    {
        // 14 by 10 rooms make a map of 27 by 19 cells. The 40 tries at extra openings create
        // loops, so that a wrong choice of route gives a longer path.
        var map = DrawnMap.Maze(seed, 14, 10, 40);
        var finder = new NavPathFinder(NavGrid.Bake(map.Settings()));
        var rng = new System.Random(seed);
        for (var pair = 0; pair < 20; pair++)
        {
            // Even coordinates are rooms, which are open in each maze, so no check for blocked
            // cells is needed.
            var (sx, sz) = (2 * rng.Next(14), 2 * rng.Next(10));
            var (gx, gz) = (2 * rng.Next(14), 2 * rng.Next(10));

            var result = finder.FindPath(map.CellCenter(sx, sz), map.CellCenter(gx, gz), _corners);

            // The carving reaches each room, so all pairs are connected and no path may be
            // partial.
            Assert.Equal(NavPathResult.Complete, result);
            // Corridors allow only straight moves along the axes, so the lengths must agree to
            // three decimals and not merely stay under a limit.
            Assert.Equal(map.Distances(sx, sz)[gx, gz], Length(_corners), 3);
        }
    }

    [Fact]
    public void A_search_cut_short_by_its_budget_still_gives_a_walkable_partial_path()
    {
        var scene = DetourScene("lake");
        var grid = NavGrid.Bake(scene.Settings);
        // Forty cells are too few to get round a lake 20 wide, so the search has to stop before it
        // reaches the target.
        var finder = new NavPathFinder(grid) { MaxSearchCells = 40 };

        var result = finder.FindPath(At(scene.From.X, scene.From.Y), At(scene.To.X, scene.To.Y), _corners);

        Assert.Equal(NavPathResult.Partial, result);
        Assert.Equal(scene.From, Xz(_corners[0]));
        Assert.DoesNotContain(Samples(_corners), scene.Illegal);
        // Ending at the start would also be legal, so this asks for real progress towards the
        // target.
        Assert.True(Vector2.Distance(Xz(_corners[^1]), scene.To) < Vector2.Distance(scene.From, scene.To), "it got some way towards the target");
    }

    [Fact]
    public void Repeated_queries_allocate_nothing_after_the_first()
    {
        var scene = DetourScene("lake");
        // Added before the bake, for the queries that end or start inside this rock.
        scene.Settings.Obstacles.Add(NavShape.Circle(new Vector2(5f, 35f), 9f));
        var grid = NavGrid.Bake(scene.Settings);
        var finder = new NavPathFinder(grid);
        // Has room for 64 corners from the start, so growth of the list does not count as an
        // allocation.
        var corners = new List<Vector3>(64);
        (Vector3 From, Vector3 To)[] queries =
        [
            (At(8f, 20f), At(52f, 20f)),  // around the lake
            (At(8f, 5f), At(52f, 5f)),    // straight
            (At(8f, 20f), At(30f, 20f)),  // into the lake
            (At(50f, 8f), At(5f, 36f)),   // into the rock, beyond the snap radius
            (At(5f, 35f), At(50f, 8f)),   // from deep inside the rock
            (At(-90f, 0f), At(50f, 8f)),  // from far off the map
        ];
        // The first round lets the finder set up whatever it keeps between queries. The same
        // queries are repeated below, so none of them should need more room.
        foreach (var (a, b) in queries) finder.FindPath(a, b, corners);

        // This counter covers the current thread only, so work on other threads does not disturb
        // it. Nothing else that allocates may be placed between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
        {
            foreach (var (a, b) in queries) finder.FindPath(a, b, corners);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // All six kinds of query are covered, also the refused and partial ones, so a branch that
        // allocates only on failure is caught too.
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Illegal judges points from the shapes or the height formula and not from the baked grid, so
    /// a faulty bake cannot hide a bad path. MaxCorners counts the start and the end.
    /// </summary>
    private sealed record Scene(NavBakeSettings Settings, Vector2 From, Vector2 To, Predicate<Vector2> Illegal, int MaxCorners);

    private static Scene DetourScene(string name)
    {
        var s = new NavBakeSettings(Vector2.Zero, new Vector2(60f, 40f)) { CellSize = Cell, AgentRadius = Radius };
        static bool OffMap(Vector2 p) => p.X < 0f || p.Y < 0f || p.X > 60f || p.Y > 40f;
        // The lists are read when the predicate is called, not when it is created, so the shapes
        // that the cases add afterwards are included.
        Predicate<Vector2> tooClose = p => OffMap(p) || Clearance(s.Obstacles.Concat(s.Forbidden), p) < PathClearance;
        switch (name)
        {
            case "tree wall":
                // 33 trees, 1 apart and 0.8 thick, leave gaps of 0.2, far too narrow for an agent
                // 1.6 wide. The way round is at either end, between the last tree and the edge of
                // the map.
                for (var z = 4f; z <= 36f; z += 1f) s.Obstacles.Add(NavShape.Circle(new Vector2(30f, z), 0.4f));
                return new Scene(s, new(10f, 20f), new(50f, 20f), tooClose, 4);
            case "turned rock wall":
                var middle = NavShape.Rectangle(new Vector2(30f, 20f), new Vector2(5f, 0.75f), 0.6f);
                // The three rocks are 10 long and placed 10 apart along the middle one's own x
                // axis, so they touch end to end and form one wall 30 long.
                for (var k = -1; k <= 1; k++) s.Obstacles.Add(NavShape.Rectangle(FromLocal(middle, 10f * k, 0f), middle.HalfExtents, middle.Yaw));
                return new Scene(s, new(15f, 20f), new(45f, 20f), tooClose, 5);
            case "lake":
                s.Forbidden.Add(NavShape.Circle(new Vector2(30f, 20f), 10f));
                return new Scene(s, new(8f, 20f), new(52f, 20f), tooClose, 6);
            case "river with a ford":
                // The two strips end near z = 16 and z = 24, which leaves the ford between them.
                // Start and target are at z = 34, so the path has to come down to it and go back.
                s.Forbidden.Add(NavShape.Strip(new Vector2(30f, -2f), new Vector2(27f, 16f), 2f));
                s.Forbidden.Add(NavShape.Strip(new Vector2(29f, 24f), new Vector2(31f, 42f), 2f));
                return new Scene(s, new(10f, 34f), new(50f, 34f), tooClose, 4);
            case "mesa":
                s.HeightField = HeightField.FromFunction(121, 81, 0.5f, Vector2.Zero, (x, z) => Mesa(x, z, 30f, 20f));
                // Heights up to 1 are accepted because the foot of the slope begins inside a cell.
                // The height is 1 about a third of a unit in from the foot.
                return new Scene(s, new(8f, 20f), new(52f, 20f), p => OffMap(p) || Mesa(p.X, p.Y, 30f, 20f) > 1f, 4);
            default:
                s.HeightField = HeightField.FromFunction(121, 81, 0.5f, Vector2.Zero, Bowl);
                // The ground drops below -0.75 about 8.7 from the centre. The scene's own test
                // uses -0.85, reached at about 8.5, which leaves a small margin for the cell size.
                s.MinGroundHeight = -0.75f;
                return new Scene(s, new(8f, 20f), new(52f, 20f), p => OffMap(p) || Bowl(p.X, p.Y) < -0.85f, 6);
        }
    }

    // A flat-topped hill 6 high whose sides rise 3 for every 1 across: far too steep to walk.
    private static float Mesa(float x, float z, float cx, float cz)
    {
        // The larger of the two offsets makes the hill square. The height is 6 up to 8 from the
        // centre, 3 at 9 and 0 from 10 on.
        var d = MathF.Max(MathF.Abs(x - cx), MathF.Abs(z - cz));
        return 6f * Math.Clamp((10f - d) / 2f, 0f, 1f);
    }

    // A gentle hollow 3 deep, the shape of a drained pond.
    private static float Bowl(float x, float z)
    {
        var d2 = (x - 30f) * (x - 30f) + (z - 20f) * (z - 20f);
        // The two parts meet at the rim, as -3 + 0.03 * 100 is 0. At 5 from the centre d2 is 25
        // and the height is -2.25.
        return d2 < 100f ? -3f + 0.03f * d2 : 0f;
    }

    // Distance from p to the nearest point of a fine lattice that passes the test: a brute-force reference.
    private static float NearestSample(Vector2 p, float reach, Func<Vector2, bool> test, float step = 0.02f)
    {
        var best = float.PositiveInfinity;
        // The lattice has p itself in the middle, so the result is 0 when p passes, and infinity
        // when no sample passes.
        var n = (int)(reach / step);
        for (var j = -n; j <= n; j++)
        {
            for (var i = -n; i <= n; i++)
            {
                var q = p + new Vector2(i, j) * step;
                var d = Vector2.Distance(p, q);
                // The distance is compared first, so the costly test runs only for points that
                // would improve the result.
                if (d < best && test(q)) best = d;
            }
        }
        return best;
    }

    private static (int X, int Z) OpenCell(DrawnMap map, System.Random rng)
    {
        // Draws again until it hits an open cell, so the map must have at least one. The number of
        // draws depends on the map, so a change to the map also shifts the later pairs of the same
        // seed.
        while (true)
        {
            var x = rng.Next(map.Width);
            var z = rng.Next(map.Height);
            if (!map.IsBlocked(x, z)) return (x, z);
        }
    }
}
