using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Baked walkability of a level on a square-cell grid over the XZ plane, with connected areas ("islands") labelled.
/// Immutable once baked, so one grid can serve any number of threads.
/// </summary>
/// <remarks>
/// A cell is walkable when its centre is at least the agent radius from every obstacle and forbidden shape,
/// no shape reaches into the cell at all, its ground is no steeper than the slope limit and not below the
/// minimum height, and its centre lies inside the bounds. A point belongs to the cell whose half-open square
/// [min, min + size) holds it. Two cells are neighbours when they share an edge; a diagonal step needs both
/// cells beside it walkable, so islands are the edge-connected areas.
/// A line through walkable cells therefore never enters a shape, and keeps at least
/// agent radius − cell size × √2 / 2 from every one; cell centres keep the full agent radius.
/// </remarks>
public sealed class NavGrid
{
    /// <summary>Largest number of cells a grid may have (4096 × 4096).</summary>
    public const int MaxCellCount = 1 << 24;

    /// <summary>Largest number of cells along either side.</summary>
    public const int MaxCellsAcross = 16384;

    private const float Sqrt2 = 1.41421356f;

    // Caps the ground lattice at 16 × 16 samples a cell when the height field is much finer than the cells.
    private const int MaxGroundSubdivision = 16;

    // Island label per cell (0 = blocked), indexed with one ring of blocked cells around the map so that
    // neighbour lookups need no edge checks.
    private readonly int[] _islands;
    private readonly HeightField? _heightField;
    private readonly double _originX;
    private readonly double _originZ;
    private readonly double _inverseCellSize;

    private NavGrid(NavBakeSettings s, int width, int height, bool[] open, int[] islands, int islandCount)
    {
        Open = open;
        Runs = BuildRuns(open, width + 2);
        CellSize = s.CellSize;
        Width = width;
        Height = height;
        Origin = s.BoundsMin;
        BoundsMax = s.BoundsMax;
        AgentRadius = s.AgentRadius;
        _heightField = s.HeightField;
        _islands = islands;
        IslandCount = islandCount;
        _originX = s.BoundsMin.X;
        _originZ = s.BoundsMin.Y;
        _inverseCellSize = 1.0 / s.CellSize;
    }

    /// <summary>Edge length of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>Number of cells along X.</summary>
    public int Width { get; }

    /// <summary>Number of cells along Z.</summary>
    public int Height { get; }

    /// <summary>World XZ of the low corner of cell (0, 0), which is also the low corner of the bounds.</summary>
    public Vector2 Origin { get; }

    /// <summary>World XZ of the high corner of the bounds.</summary>
    public Vector2 BoundsMax { get; }

    /// <summary>The clearance the grid was baked with.</summary>
    public float AgentRadius { get; }

    /// <summary>Number of separate walkable areas; island labels run from 1 to this.</summary>
    public int IslandCount { get; }

    internal int Stride => Width + 2;

    internal int[] Islands => _islands;

    /// <summary>Walkability by padded cell index, the search's hot lookup.</summary>
    internal bool[] Open { get; }

    /// <summary>
    /// For each cell and each straight direction (+X, -X, +Z, -Z; block of length Islands.Length each): steps to the
    /// next cell where a path running that way may need to turn (positive), or minus the open steps before a wall.
    /// </summary>
    internal short[] Runs { get; }

    /// <summary>Bakes walkability for the level described by <paramref name="settings"/>.</summary>
    /// <exception cref="ArgumentException">The settings are out of range, or the grid would exceed <see cref="MaxCellCount"/> or <see cref="MaxCellsAcross"/>.</exception>
    public static NavGrid Bake(NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Validate(settings);

        var cs = settings.CellSize;
        var width = CellsAcross(settings.BoundsMax.X - (double)settings.BoundsMin.X, cs);
        var height = CellsAcross(settings.BoundsMax.Y - (double)settings.BoundsMin.Y, cs);
        if ((long)width * height > MaxCellCount || width > MaxCellsAcross || height > MaxCellsAcross)
        {
            throw new ArgumentException($"A {width} × {height} grid is over {MaxCellCount} cells or {MaxCellsAcross} cells a side; use larger cells or smaller bounds.", nameof(settings));
        }

        var blocked = new bool[width * height];
        MarkOutsideBounds(settings, width, height, blocked);
        foreach (var shape in settings.Obstacles) Rasterize(shape, settings, width, height, blocked);
        foreach (var shape in settings.Forbidden) Rasterize(shape, settings, width, height, blocked);
        MarkGround(settings, width, height, blocked);

        var open = new bool[(width + 2) * (height + 2)];
        for (var cz = 0; cz < height; cz++)
        {
            for (var cx = 0; cx < width; cx++) open[(cz + 1) * (width + 2) + cx + 1] = !blocked[cz * width + cx];
        }
        var islands = new int[open.Length];
        var count = LabelIslands(open, width + 2, islands);
        return new NavGrid(settings, width, height, open, islands, count);
    }

    /// <summary>True when world (x, z) is inside the bounds and its cell is walkable.</summary>
    public bool IsWalkable(float x, float z) => TryGetIndex(x, z, out var index) && _islands[index] != 0;

    /// <summary>True when cell (cx, cz) exists and is walkable.</summary>
    public bool IsWalkableCell(int cx, int cz) =>
        (uint)cx < (uint)Width && (uint)cz < (uint)Height && _islands[Index(cx, cz)] != 0;

    /// <summary>World position of the centre of cell (cx, cz), standing on the ground.</summary>
    public Vector3 CellCenter(int cx, int cz)
    {
        var x = (float)(_originX + (cx + 0.5) * CellSize);
        var z = (float)(_originZ + (cz + 0.5) * CellSize);
        return new Vector3(x, GroundHeight(x, z), z);
    }

    /// <summary>Ground height at world (x, z): the baked height field's (read live, not copied), or 0 on flat ground.</summary>
    public float GroundHeight(float x, float z) => _heightField?.SampleHeight(x, z) ?? 0f;

    /// <summary>Island label at world (x, z); 0 when the point is not walkable.</summary>
    public int IslandAt(float x, float z) => TryGetIndex(x, z, out var index) ? _islands[index] : 0;

    /// <summary>True when both points are walkable and on the same island, so a path joins them.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        var island = IslandAt(a.X, a.Z);
        return island != 0 && island == IslandAt(b.X, b.Z);
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="p"/> (in XZ) no farther than <paramref name="maxRadius"/>:
    /// <paramref name="p"/> itself when it is walkable. The result stands on the ground.
    /// </summary>
    public bool TryFindNearestWalkable(Vector3 p, float maxRadius, out Vector3 result)
    {
        if (IsWalkable(p.X, p.Z))
        {
            result = new Vector3(p.X, GroundHeight(p.X, p.Z), p.Z);
            return true;
        }
        if (FindNearest(p.X, p.Z, maxRadius, 0, out _, out var x, out var z))
        {
            result = new Vector3(x, GroundHeight(x, z), z);
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>
    /// True when every cell the XZ segment from <paramref name="a"/> to <paramref name="b"/> passes through is walkable.
    /// A segment crossing exactly through a cell corner counts all four cells around it, so it never slips
    /// diagonally between two blocked cells. False when either end is outside the bounds.
    /// </summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => SegmentClear(a.X, a.Z, b.X, b.Z);

    internal bool InBounds(float x, float z) =>
        x >= Origin.X && x <= BoundsMax.X && z >= Origin.Y && z <= BoundsMax.Y;

    internal int Index(int cx, int cz) => (cz + 1) * Stride + cx + 1;

    internal int CellX(float x) => Math.Min((int)Math.Floor((x - _originX) * _inverseCellSize), Width - 1);

    internal int CellZ(float z) => Math.Min((int)Math.Floor((z - _originZ) * _inverseCellSize), Height - 1);

    internal bool TryGetIndex(float x, float z, out int index)
    {
        if (!InBounds(x, z))
        {
            index = 0;
            return false;
        }
        index = Index(CellX(x), CellZ(z));
        return true;
    }

    internal float CellCenterX(int cx) => (float)(_originX + (cx + 0.5) * CellSize);

    internal float CellCenterZ(int cz) => (float)(_originZ + (cz + 0.5) * CellSize);

    internal bool SegmentClear(float ax, float az, float bx, float bz)
    {
        if (!InBounds(ax, az) || !InBounds(bx, bz)) return false;

        var ix = CellX(ax);
        var iz = CellZ(az);
        var ex = CellX(bx);
        var ez = CellZ(bz);
        var stride = Stride;
        var islands = _islands;
        var index = Index(ix, iz);
        if (islands[index] == 0) return false;

        // Walk cell to cell; the next boundary crossing is recomputed each step rather than accumulated,
        // so a segment through an exact corner is seen as one, not as a near miss on either side.
        var x0 = (ax - _originX) * _inverseCellSize;
        var z0 = (az - _originZ) * _inverseCellSize;
        var dx = (bx - _originX) * _inverseCellSize - x0;
        var dz = (bz - _originZ) * _inverseCellSize - z0;
        var stepX = Math.Sign(ex - ix);
        var stepZ = Math.Sign(ez - iz);
        var remaining = Math.Abs(ex - ix) + Math.Abs(ez - iz);
        while (remaining > 0)
        {
            var tx = ix != ex ? ((stepX > 0 ? ix + 1 : ix) - x0) / dx : double.PositiveInfinity;
            var tz = iz != ez ? ((stepZ > 0 ? iz + 1 : iz) - z0) / dz : double.PositiveInfinity;
            if (tx < tz)
            {
                ix += stepX;
                index += stepX;
                remaining--;
            }
            else if (tz < tx)
            {
                iz += stepZ;
                index += stepZ * stride;
                remaining--;
            }
            else
            {
                if (islands[index + stepX] == 0 || islands[index + stepZ * stride] == 0) return false;
                ix += stepX;
                iz += stepZ;
                index += stepX + stepZ * stride;
                remaining -= 2;
            }
            if (islands[index] == 0) return false;
        }
        return true;
    }

    /// <summary>
    /// Ring search for the walkable cell nearest to (px, pz), optionally only on one island (0 = any).
    /// Gives that cell's padded index and the point of it nearest to p, pulled a hair inside the cell.
    /// </summary>
    internal bool FindNearest(float px, float pz, float maxRadius, int island, out int index, out float qx, out float qz)
    {
        index = 0;
        qx = qz = 0f;
        if (!(maxRadius >= 0f) || !float.IsFinite(px) || !float.IsFinite(pz)) return false;

        var outX = Math.Max(0.0, Math.Max(Origin.X - (double)px, px - (double)BoundsMax.X));
        var outZ = Math.Max(0.0, Math.Max(Origin.Y - (double)pz, pz - (double)BoundsMax.Y));
        if (outX * outX + outZ * outZ > (double)maxRadius * maxRadius) return false;

        // Start from p's own cell, or the nearest cell to it when p is outside: moving p onto the grid only brings
        // it closer to every cell, so the ring lower bound below still holds.
        var bx = (int)Math.Clamp(Math.Floor((px - _originX) * _inverseCellSize), 0, Width - 1);
        var bz = (int)Math.Clamp(Math.Floor((pz - _originZ) * _inverseCellSize), 0, Height - 1);
        var bestSq = double.PositiveInfinity;
        var limitSq = (double)maxRadius * maxRadius;
        var best = -1;
        var kMax = Math.Max(Width, Height);
        for (var k = 0; k <= kMax; k++)
        {
            // Every cell in ring k is at least k - 1 whole cells away from p.
            var bound = (k - 1) * (double)CellSize;
            if (bound > 0 && (bound * bound >= bestSq || bound * bound > limitSq)) break;
            if (bx - k < 0 && bz - k < 0 && bx + k >= Width && bz + k >= Height && k > 0) break;

            if (k == 0)
            {
                Consider(bx, bz);
                continue;
            }
            var x0 = Math.Max(bx - k, 0);
            var x1 = Math.Min(bx + k, Width - 1);
            if (bz - k >= 0) for (var x = x0; x <= x1; x++) Consider(x, bz - k);
            if (bz + k < Height) for (var x = x0; x <= x1; x++) Consider(x, bz + k);
            var z0 = Math.Max(bz - k + 1, 0);
            var z1 = Math.Min(bz + k - 1, Height - 1);
            if (bx - k >= 0) for (var z = z0; z <= z1; z++) Consider(bx - k, z);
            if (bx + k < Width) for (var z = z0; z <= z1; z++) Consider(bx + k, z);
        }

        if (best < 0) return false;
        index = best;
        NearestPointInCell(px, pz, best, out qx, out qz);
        return true;

        void Consider(int cx, int cz)
        {
            var i = Index(cx, cz);
            var label = _islands[i];
            if (label == 0 || (island != 0 && label != island)) return;
            var ddx = AxisGap(px, cx, _originX, BoundsMax.X);
            var ddz = AxisGap(pz, cz, _originZ, BoundsMax.Y);
            var d = ddx * ddx + ddz * ddz;
            if (d < bestSq && d <= limitSq)
            {
                bestSq = d;
                best = i;
            }
        }
    }

    /// <summary>The point of cell <paramref name="index"/> nearest to (px, pz), kept a hair inside the cell and the bounds.</summary>
    internal void NearestPointInCell(float px, float pz, int index, out float qx, out float qz)
    {
        var cx = index % Stride - 1;
        var cz = index / Stride - 1;
        qx = ClampInto(px, cx, _originX, BoundsMax.X);
        qz = ClampInto(pz, cz, _originZ, BoundsMax.Y);
        if (!TryGetIndex(qx, qz, out var check) || check != index)
        {
            qx = CellCenterX(cx);
            qz = CellCenterZ(cz);
        }
    }

    // Gap along one axis from p to the walkable span of cell c, which stops at the bounds.
    private double AxisGap(float p, int c, double origin, float boundsMax)
    {
        var lo = origin + c * (double)CellSize;
        var hi = Math.Min(lo + CellSize, boundsMax);
        return p < lo ? lo - p : p > hi ? p - hi : 0.0;
    }

    private float ClampInto(float p, int c, double origin, float boundsMax)
    {
        var lo = origin + c * (double)CellSize;
        var hi = Math.Min(lo + CellSize, boundsMax);
        var inset = CellSize * 0.01;
        return (float)Math.Clamp(p, lo + inset, hi - inset);
    }

    // Bounds a rounding error past a whole number of cells do not get a sliver of an extra row.
    private static int CellsAcross(double extent, float cellSize) =>
        Math.Max(1, (int)Math.Min(Math.Ceiling(extent / cellSize - 1e-3), int.MaxValue));

    private static void Validate(NavBakeSettings s)
    {
        static void Require(bool ok, string message)
        {
            if (!ok) throw new ArgumentException(message, "settings");
        }

        Require(float.IsFinite(s.BoundsMin.X) && float.IsFinite(s.BoundsMin.Y) && float.IsFinite(s.BoundsMax.X) && float.IsFinite(s.BoundsMax.Y),
            "The bounds must be finite.");
        Require(s.BoundsMax.X > s.BoundsMin.X && s.BoundsMax.Y > s.BoundsMin.Y, "The bounds must have a positive size.");
        Require(float.IsFinite(s.CellSize) && s.CellSize > 0f, "The cell size must be a positive number.");
        Require(float.IsFinite(s.AgentRadius) && s.AgentRadius >= 0f, "The agent radius must be zero or more.");
        Require(s.MaxSlopeDegrees > 0f && s.MaxSlopeDegrees <= 90f, "The slope limit must be above 0 and at most 90 degrees.");
        Require(s.MinGroundHeight is null || float.IsFinite(s.MinGroundHeight.Value), "The minimum ground height must be finite.");
        foreach (var shape in s.Obstacles) Require(shape.IsValid, "An obstacle has a non-finite or negative size.");
        foreach (var shape in s.Forbidden) Require(shape.IsValid, "A forbidden area has a non-finite or negative size.");
    }

    // The last row and column may hang past the bounds; a cell whose centre is outside them is dropped.
    private static void MarkOutsideBounds(NavBakeSettings s, int width, int height, bool[] blocked)
    {
        for (var cx = 0; cx < width; cx++)
        {
            if (s.BoundsMin.X + (cx + 0.5) * s.CellSize > s.BoundsMax.X)
            {
                for (var cz = 0; cz < height; cz++) blocked[cz * width + cx] = true;
            }
        }
        for (var cz = 0; cz < height; cz++)
        {
            if (s.BoundsMin.Y + (cz + 0.5) * s.CellSize > s.BoundsMax.Y)
            {
                Array.Fill(blocked, true, cz * width, width);
            }
        }
    }

    private static void Rasterize(NavShape shape, NavBakeSettings s, int width, int height, bool[] blocked)
    {
        var cs = s.CellSize;
        var half = cs * 0.5f;
        // Far enough to reach every cell the clearance or the bare shape can touch.
        var margin = MathF.Max(s.AgentRadius, half * Sqrt2) + cs * 0.01f;
        shape.GetBounds(out var min, out var max);
        var x0 = FirstCell(min.X - margin - s.BoundsMin.X, cs, width);
        var x1 = LastCell(max.X + margin - s.BoundsMin.X, cs, width);
        var z0 = FirstCell(min.Y - margin - s.BoundsMin.Y, cs, height);
        var z1 = LastCell(max.Y + margin - s.BoundsMin.Y, cs, height);
        for (var cz = z0; cz <= z1; cz++)
        {
            var z = (float)(s.BoundsMin.Y + (cz + 0.5) * cs);
            var row = cz * width;
            for (var cx = x0; cx <= x1; cx++)
            {
                if (blocked[row + cx]) continue;
                var x = (float)(s.BoundsMin.X + (cx + 0.5) * cs);
                if (shape.BlocksCell(new Vector2(x, z), half, s.AgentRadius)) blocked[row + cx] = true;
            }
        }
    }

    private static int FirstCell(double offset, float cs, int count) =>
        (int)Math.Clamp(Math.Floor(offset / cs - 0.5), 0, count);

    private static int LastCell(double offset, float cs, int count) =>
        (int)Math.Clamp(Math.Ceiling(offset / cs - 0.5), -1, count - 1);

    // Ground is judged on a lattice at least twice as fine as the cells and no coarser than the height field,
    // so a ridge or spike narrower than a cell still shows.
    private static void MarkGround(NavBakeSettings s, int width, int height, bool[] blocked)
    {
        var field = s.HeightField;
        var minHeight = s.MinGroundHeight;
        if (field is null)
        {
            if (minHeight > 0f) Array.Fill(blocked, true);
            return;
        }

        var tanLimit = s.MaxSlopeDegrees >= 90f ? float.PositiveInfinity : MathF.Tan(s.MaxSlopeDegrees * (MathF.PI / 180f));
        if (float.IsPositiveInfinity(tanLimit) && minHeight is null) return;

        var cs = s.CellSize;
        var k = (int)Math.Clamp(Math.Ceiling(cs / field.CellSize - 1e-4), 2, MaxGroundSubdivision);
        var step = cs / (double)k;
        var maxRise = tanLimit * (float)step;
        var maxGradient = tanLimit * 2f * (float)step;
        var floor = minHeight ?? float.NegativeInfinity;
        var columns = width * k + 1;
        var band = new float[(k + 1) * columns];
        var ox = (double)s.BoundsMin.X;
        var oz = (double)s.BoundsMin.Y;

        for (var cz = 0; cz < height; cz++)
        {
            // Rows 0..k of this band of cells; row 0 is the previous band's last row.
            if (cz > 0) Array.Copy(band, k * columns, band, 0, columns);
            for (var j = cz == 0 ? 0 : 1; j <= k; j++)
            {
                var z = (float)(oz + (cz * k + j) * step);
                var row = j * columns;
                for (var i = 0; i < columns; i++) band[row + i] = field.SampleHeight((float)(ox + i * step), z);
            }

            for (var cx = 0; cx < width; cx++)
            {
                var cell = cz * width + cx;
                if (blocked[cell]) continue;
                if (GroundTooLowOrSteep(band, columns, cx * k, k, floor, maxRise, maxGradient)) blocked[cell] = true;
            }
        }
    }

    private static bool GroundTooLowOrSteep(float[] band, int columns, int first, int k, float floor, float maxRise, float maxGradient)
    {
        for (var j = 0; j <= k; j++)
        {
            for (var i = first; i <= first + k; i++)
            {
                var h = band[j * columns + i];
                if (h < floor) return true;
                if (i == first + k || j == k) continue;

                var h10 = band[j * columns + i + 1];
                var h01 = band[(j + 1) * columns + i];
                var h11 = band[(j + 1) * columns + i + 1];
                // Edge rises catch saddles; the diagonals give the sub-cell plane's gradient:
                // |gradient| * 2 * step = |(d1 + d2, d1 - d2)| = sqrt(2 (d1² + d2²)).
                if (MathF.Abs(h10 - h) > maxRise || MathF.Abs(h01 - h) > maxRise
                    || MathF.Abs(h11 - h10) > maxRise || MathF.Abs(h11 - h01) > maxRise) return true;
                var d1 = h11 - h;
                var d2 = h10 - h01;
                if (MathF.Sqrt(2f * (d1 * d1 + d2 * d2)) > maxGradient) return true;
            }
        }
        return false;
    }

    private static short[] BuildRuns(bool[] open, int stride)
    {
        var n = open.Length;
        var runs = new short[4 * n];
        Span<int> aheads = [1, -1, stride, -stride];
        for (var dir = 0; dir < 4; dir++)
        {
            var ahead = aheads[dir];
            var side = dir < 2 ? stride : 1;
            var block = dir * n;
            // Fill from the far end so each cell can build on the one ahead of it.
            var forward = ahead > 0;
            for (var k = 0; k < n; k++)
            {
                var cell = forward ? n - 1 - k : k;
                var next = cell + ahead;
                if (!open[cell] || (uint)next >= (uint)n || !open[next]) continue;
                var turn = (open[next + side] && !open[next + side - ahead])
                    || (open[next - side] && !open[next - side - ahead]);
                int run = runs[block + next];
                runs[block + cell] = (short)(turn ? 1 : run > 0 ? run + 1 : run - 1);
            }
        }
        return runs;
    }

    private static int LabelIslands(bool[] open, int stride, int[] islands)
    {
        var stack = new int[open.Length];
        var top = 0;
        var label = 0;
        for (var start = 0; start < open.Length; start++)
        {
            if (!open[start] || islands[start] != 0) continue;
            label++;
            islands[start] = label;
            stack[top++] = start;
            while (top > 0)
            {
                var i = stack[--top];
                Visit(i + 1);
                Visit(i - 1);
                Visit(i + stride);
                Visit(i - stride);
            }
        }
        return label;

        void Visit(int i)
        {
            if (!open[i] || islands[i] != 0) return;
            islands[i] = label;
            stack[top++] = i;
        }
    }
}
