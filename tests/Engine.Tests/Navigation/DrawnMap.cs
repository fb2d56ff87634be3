
/*
 * Makes small cell maps from text, from random noise or as mazes, and gives reference answers that
 * navigation tests compare with the engine's results. Each static factory fills a grid indexed [x,
 * z] and passes it to the private constructor, after which the grid is only read. Settings turns
 * the map into bake input with one rock per blocked cell, so the baked grid should block the same
 * cells. SegmentTouchesBlocked and Distances work on the map itself and not on the baked grid,
 * which keeps the expected values independent of the code under test.
 */
namespace PrimevalHunt.Engine.Tests.Navigation;

/// <summary>
/// A small cell map drawn as text ('#' blocked, 'S' start, 'G' goal, anything else open; row i is z = i),
/// baked with one small square rock per '#' and no clearance, plus a reference shortest-path search of its own.
/// </summary>
internal sealed class DrawnMap
{
    private readonly bool[,] _blocked;

    private DrawnMap(bool[,] blocked, (int X, int Z)? start, (int X, int Z)? goal, float cellSize, Vector2 origin)
    {
        _blocked = blocked;
        Start = start;
        Goal = goal;
        CellSize = cellSize;
        Origin = origin;
    }

    public int Width => _blocked.GetLength(0);

    public int Height => _blocked.GetLength(1);

    public (int X, int Z)? Start { get; }

    public (int X, int Z)? Goal { get; }

    public float CellSize { get; }

    public Vector2 Origin { get; }

    public static DrawnMap Parse(string[] rows, float cellSize = 1f, Vector2 origin = default)
    {
        // The width comes from the first row, so rows must be equally long: a longer later row
        // would index outside the array, and a shorter one would leave its missing cells open.
        var blocked = new bool[rows[0].Length, rows.Length];
        (int, int)? start = null, goal = null;
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                blocked[x, z] = rows[z][x] == '#';
                // A second 'S' or 'G' replaces the first, and without one the value stays null.
                if (rows[z][x] == 'S') start = (x, z);
                if (rows[z][x] == 'G') goal = (x, z);
            }
        }
        return new DrawnMap(blocked, start, goal, cellSize, origin);
    }

    public static DrawnMap Random(int seed, int width, int height, double density, float cellSize = 1f, Vector2 origin = default)
    {
        // One number is drawn per cell in row order, so a seed gives the same map only while the
        // size and this loop order stay the same.
        var rng = new System.Random(seed);
        var blocked = new bool[width, height];
        for (var z = 0; z < height; z++)
        {
            for (var x = 0; x < width; x++) blocked[x, z] = rng.NextDouble() < density;
        }
        return new DrawnMap(blocked, null, null, cellSize, origin);
    }

    /// <summary>
    /// A maze of one-cell corridors on a lattice of rooms, with extra openings so there are loops to choose between.
    /// Corridors have no diagonals to cut, so a path through it is exactly as long as its cell route.
    /// </summary>
    public static DrawnMap Maze(int seed, int roomsX, int roomsZ, int extraOpenings)
    {
        var rng = new System.Random(seed);
        var blocked = new bool[2 * roomsX - 1, 2 * roomsZ - 1];
        // Cells with two even coordinates are rooms and start open. The rest start as wall, so 3
        // rooms across need 5 columns: room, wall, room, wall, room.
        for (var z = 0; z < blocked.GetLength(1); z++) for (var x = 0; x < blocked.GetLength(0); x++) blocked[x, z] = x % 2 == 1 || z % 2 == 1;
        var seen = new bool[roomsX, roomsZ];
        var stack = new Stack<(int X, int Z)>();
        stack.Push((0, 0));
        seen[0, 0] = true;
        (int X, int Z)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        // Carves depth first from room (0, 0), going back when a room has no unseen neighbour.
        // Each room is entered once, so the corridors join all rooms without a loop.
        while (stack.Count > 0)
        {
            var (x, z) = stack.Peek();
            var options = steps.Where(d => x + d.X >= 0 && x + d.X < roomsX && z + d.Z >= 0 && z + d.Z < roomsZ && !seen[x + d.X, z + d.Z]).ToArray();
            if (options.Length == 0)
            {
                stack.Pop();
                continue;
            }
            var (dx, dz) = options[rng.Next(options.Length)];
            // Opens the wall cell between two rooms. From room (1, 0) with step (1, 0) this is
            // cell (3, 0), halfway between cells (2, 0) and (4, 0).
            blocked[2 * x + dx, 2 * z + dz] = false;
            seen[x + dx, z + dz] = true;
            stack.Push((x + dx, z + dz));
        }
        for (var i = 0; i < extraOpenings; i++)
        {
            var x = rng.Next(blocked.GetLength(0));
            var z = rng.Next(blocked.GetLength(1));
            // An odd sum means exactly one odd coordinate, which is a wall between two rooms.
            // Cells with two odd coordinates stay blocked, or diagonal short cuts could appear. A
            // draw that misses or hits an open cell is not repeated, so extraOpenings is an upper
            // limit.
            if ((x + z) % 2 == 1) blocked[x, z] = false;
        }
        return new DrawnMap(blocked, null, null, 1f, Vector2.Zero);
    }

    /// <summary>
    /// The bounds are tested first, so callers may ask about neighbours beyond the edge and get
    /// blocked.
    /// </summary>
    public bool IsBlocked(int x, int z) => x < 0 || z < 0 || x >= Width || z >= Height || _blocked[x, z];

    public Vector2 CellMin(int x, int z) => Origin + new Vector2(x, z) * CellSize;

    public Vector3 CellCenter(int x, int z)
    {
        var c = CellMin(x, z) + new Vector2(CellSize * 0.5f);
        return new Vector3(c.X, 0f, c.Y);
    }

    public NavBakeSettings Settings()
    {
        var s = new NavBakeSettings(Origin, Origin + new Vector2(Width, Height) * CellSize) { CellSize = CellSize, AgentRadius = 0f };
        for (var z = 0; z < Height; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                // The half extent of 0.4 cells keeps the rock 0.1 cells inside its own cell, so
                // with a zero agent radius it does not reach the neighbours.
                if (_blocked[x, z]) s.Obstacles.Add(NavShape.Rectangle(NavTestGeometry.Xz(CellCenter(x, z)), new Vector2(CellSize * 0.4f)));
            }
        }
        return s;
    }

    /// <summary>True when the segment touches a blocked cell, even at a single corner.</summary>
    public bool SegmentTouchesBlocked(Vector2 a, Vector2 b)
    {
        for (var z = 0; z < Height; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (_blocked[x, z] && NavTestGeometry.SegmentTouchesSquare(a, b, CellMin(x, z), CellSize)) return true;
            }
        }
        return false;
    }

    /// <summary>Dijkstra over 8 neighbours, diagonals only between two open side cells; costs in world units.</summary>
    public double[,] Distances(int fromX, int fromZ)
    {
        // Cells that cannot be reached keep infinity, which callers test with double.IsFinite. The
        // start cell is not checked, so it should be an open one.
        var dist = new double[Width, Height];
        for (var z = 0; z < Height; z++) for (var x = 0; x < Width; x++) dist[x, z] = double.PositiveInfinity;
        var queue = new PriorityQueue<(int X, int Z), double>();
        dist[fromX, fromZ] = 0;
        queue.Enqueue((fromX, fromZ), 0);
        while (queue.TryDequeue(out var cell, out var d))
        {
            // A cell is queued again when a shorter way to it is found, so an entry with a larger
            // cost than the stored one is out of date.
            if (d > dist[cell.X, cell.Z]) continue;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || IsBlocked(cell.X + dx, cell.Z + dz)) continue;
                    if (dx != 0 && dz != 0 && (IsBlocked(cell.X + dx, cell.Z) || IsBlocked(cell.X, cell.Z + dz))) continue;
                    var next = d + CellSize * (dx != 0 && dz != 0 ? Math.Sqrt(2) : 1);
                    if (next < dist[cell.X + dx, cell.Z + dz])
                    {
                        dist[cell.X + dx, cell.Z + dz] = next;
                        queue.Enqueue((cell.X + dx, cell.Z + dz), next);
                    }
                }
            }
        }
        return dist;
    }
}
