namespace PrimevalHunt.Game.Tests.Navigation;

/// <summary>What the walkability grid alone says a ground animal can reach.</summary>
public static class GridReach
{
    /// <summary>The island at <paramref name="p"/>, or that of the nearest walkable cell within <paramref name="radius"/>; 0 when none.</summary>
    public static int IslandNear(NavGrid grid, Vector3 p, float radius)
    {
        if (!TryCellNear(grid, p, radius, out var cell)) return 0;
        var centre = grid.CellCenter(cell.X, cell.Z);
        return grid.IslandAt(centre.X, centre.Z);
    }

    /// <summary>
    /// The least time a ground animal starting at <paramref name="from"/> needs to come within <paramref name="range"/>
    /// of <paramref name="target"/> (in 3-D, from the ground), never farther than <paramref name="leash"/> from it (a
    /// dinosaur that strays beyond it stands still), walking while farther than <paramref name="runWithin"/> and running
    /// nearer: over edge-connected walkable cells whose centres lie within the leash, diagonal steps only between two
    /// walkable sides, as the path finder steps. Grid routes are up to 8.3% longer than straight lines can make them, so
    /// the time is divided by that much: a lower bound. Infinite when no such route exists.
    /// </summary>
    public static float LeastTime(NavGrid grid, Vector3 from, Vector3 target, float leash, float range, float walk, float run, float runWithin)
    {
        if (!TryCellNear(grid, from, 4f, out var first)) return float.PositiveInfinity;
        var best = new Dictionary<(int, int), float> { [first] = 0f };
        var queue = new PriorityQueue<(int X, int Z), float>();
        queue.Enqueue(first, 0f);
        while (queue.TryDequeue(out var cell, out var time))
        {
            if (time > best[cell]) continue;
            if (NearestGround(grid, cell.X, cell.Z, target) <= range) return time / GridDetour;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var next = (cell.X + dx, cell.Z + dz);
                    if (!grid.IsWalkableCell(next.Item1, next.Item2)) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkableCell(cell.X + dx, cell.Z) || !grid.IsWalkableCell(cell.X, cell.Z + dz))) continue;
                    var centre = grid.CellCenter(next.Item1, next.Item2);
                    var away = Vector3.Distance(centre, target);
                    if (away > leash) continue;
                    var step = grid.CellSize * (dx != 0 && dz != 0 ? MathF.Sqrt(2) : 1f);
                    var t = time + step / (away > runWithin ? walk : run);
                    if (best.TryGetValue(next, out var known) && known <= t) continue;
                    best[next] = t;
                    queue.Enqueue(next, t);
                }
            }
        }
        return float.PositiveInfinity;
    }

    // The most an 8-way grid route exceeds the straight line it stands for: 1 / cos(22.5°).
    private const float GridDetour = 1.0824f;

    // 3-D distance from target to the nearest ground of a cell.
    private static float NearestGround(NavGrid grid, int cx, int cz, Vector3 target)
    {
        var centre = grid.CellCenter(cx, cz);
        var half = grid.CellSize * 0.49f;
        var x = Math.Clamp(target.X, centre.X - half, centre.X + half);
        var z = Math.Clamp(target.Z, centre.Z - half, centre.Z + half);
        return Vector3.Distance(new Vector3(x, grid.GroundHeight(x, z), z), target);
    }

    private static bool TryCellNear(NavGrid grid, Vector3 p, float radius, out (int X, int Z) cell)
    {
        cell = default;
        var best = float.PositiveInfinity;
        foreach (var (cx, cz) in CellsAround(grid, p, radius))
        {
            if (!grid.IsWalkableCell(cx, cz)) continue;
            var d = FlatGap(grid, cx, cz, p);
            if (d <= radius && d < best)
            {
                best = d;
                cell = (cx, cz);
            }
        }
        return best <= radius;
    }

    private static IEnumerable<(int X, int Z)> CellsAround(NavGrid grid, Vector3 p, float radius)
    {
        var span = (int)MathF.Ceiling(radius / grid.CellSize) + 1;
        var cx = (int)MathF.Floor((p.X - grid.Origin.X) / grid.CellSize);
        var cz = (int)MathF.Floor((p.Z - grid.Origin.Y) / grid.CellSize);
        for (var z = cz - span; z <= cz + span; z++)
        {
            for (var x = cx - span; x <= cx + span; x++)
            {
                if (x >= 0 && z >= 0 && x < grid.Width && z < grid.Height) yield return (x, z);
            }
        }
    }

    private static float FlatGap(NavGrid grid, int cx, int cz, Vector3 p)
    {
        var c = grid.CellCenter(cx, cz);
        var half = grid.CellSize * 0.5f;
        var dx = MathF.Max(MathF.Abs(p.X - c.X) - half, 0f);
        var dz = MathF.Max(MathF.Abs(p.Z - c.Z) - half, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
