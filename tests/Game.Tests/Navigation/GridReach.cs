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
    /// True when a ground animal starting at <paramref name="from"/> can come within <paramref name="range"/> of
    /// <paramref name="target"/> (in 3-D, from the ground) without ever being farther than <paramref name="leash"/> from
    /// it: over edge-connected walkable cells whose centres all lie within the leash. A dinosaur that strays beyond its
    /// leash stands still, so ground only reachable the long way round is out of its reach.
    /// </summary>
    public static bool Reachable(NavGrid grid, Vector3 from, Vector3 target, float leash, float range)
    {
        if (!TryCellNear(grid, from, 4f, out var first)) return false;
        var seen = new HashSet<(int, int)> { first };
        var queue = new Queue<(int X, int Z)>();
        queue.Enqueue(first);
        while (queue.Count > 0)
        {
            var (cx, cz) = queue.Dequeue();
            if (NearestGround(grid, cx, cz, target) <= range) return true;
            foreach (var next in new[] { (cx + 1, cz), (cx - 1, cz), (cx, cz + 1), (cx, cz - 1) })
            {
                if (!grid.IsWalkableCell(next.Item1, next.Item2) || seen.Contains(next)) continue;
                if (Vector3.Distance(grid.CellCenter(next.Item1, next.Item2), target) > leash) continue;
                seen.Add(next);
                queue.Enqueue(next);
            }
        }
        return false;
    }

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
