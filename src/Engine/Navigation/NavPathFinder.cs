using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Finds paths on a <see cref="NavGrid"/>: A* over 8-connected cells (octile distance, no corner cutting, jump-point
/// pruning so open ground costs little), then pulled taut into a few straight segments.
/// Holds search buffers sized to the grid (about 40 bytes a cell) and reuses them, so queries after the first allocate
/// nothing as long as the caller's corner list has room. Not thread-safe: give each thread or agent group its own finder.
/// </summary>
public sealed class NavPathFinder
{
    private const float Sqrt2 = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly int[] _islands;
    private readonly int _stride;
    private readonly float _cellSize;

    // Per-cell search state, valid only where its stamp equals the current query's generation.
    private readonly SearchNode[] _nodes;
    private readonly HeapEntry[] _heap;
    private readonly int[] _cellPath;
    private readonly int[] _picked;
    private readonly bool[] _open;
    private readonly short[] _runs;
    private readonly int _cellCount;
    private int _generation;
    private int _heapCount;
    private int _goal;
    private int _goalX;
    private int _goalZ;
    private int _scanned;

    // The string-pulled path runs from the start point through cell centres to the end point.
    private float _startX;
    private float _startZ;
    private float _endX;
    private float _endZ;

    /// <summary>Creates a finder for <paramref name="grid"/>, allocating its search buffers once.</summary>
    public NavPathFinder(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        _grid = grid;
        _islands = grid.Islands;
        _stride = grid.Stride;
        _cellSize = grid.CellSize;
        var n = _islands.Length;
        _nodes = new SearchNode[n];
        _heap = new HeapEntry[n];
        _cellPath = new int[n];
        _picked = new int[n];
        _runs = grid.Runs;
        _open = grid.Open;
        _cellCount = n;
        MaxSearchCells = 1 << 20;
        SnapRadius = 4f;
    }

    /// <summary>The grid searched.</summary>
    public NavGrid Grid => _grid;

    /// <summary>
    /// Most cells one query may look at (scanned or expanded) before settling for a partial path; bounds the cost of a
    /// query on a large map. Defaults to 1,048,576.
    /// </summary>
    public int MaxSearchCells { get; set; }

    /// <summary>
    /// How far, in world units, a blocked or out-of-bounds start or target is moved to find walkable ground. Defaults to 4.
    /// A start with nothing walkable this close gives <see cref="NavPathResult.NoPath"/>.
    /// </summary>
    public float SnapRadius { get; set; }

    /// <summary>Cells the last query took off the open list; 0 when it took the straight-line shortcut.</summary>
    public int LastExpandedNodes { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with the path from <paramref name="from"/> towards
    /// <paramref name="to"/>: the first corner is the start (moved onto walkable ground if it was not on it), the last
    /// is where the path ends, and every corner stands on the ground (the Y of the arguments is ignored). Consecutive
    /// corners see each other (<see cref="NavGrid.HasLineOfSight"/>) and no corner could be dropped, its two
    /// neighbours not seeing each other. There are at least two corners unless the result is
    /// <see cref="NavPathResult.NoPath"/>, when there are none.
    /// </summary>
    /// <remarks>
    /// A blocked target is replaced by the nearest walkable point within <see cref="SnapRadius"/>; if that lies on the
    /// start's island the result is <see cref="NavPathResult.Complete"/>. A target on another island, with nothing
    /// walkable near it, or too far to reach within <see cref="MaxSearchCells"/> gives
    /// <see cref="NavPathResult.Partial"/> ending at the reachable point closest to it.
    /// </remarks>
    public NavPathResult FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        LastExpandedNodes = 0;
        _scanned = 0;
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Z) || !float.IsFinite(to.X) || !float.IsFinite(to.Z))
        {
            return NavPathResult.NoPath;
        }

        _startX = from.X;
        _startZ = from.Z;
        if (!_grid.TryGetIndex(_startX, _startZ, out var start) || _islands[start] == 0)
        {
            if (!_grid.FindNearest(from.X, from.Z, SnapRadius, 0, out start, out _startX, out _startZ)) return NavPathResult.NoPath;
        }
        var island = _islands[start];

        var result = NavPathResult.Complete;
        _endX = to.X;
        _endZ = to.Z;
        var onGrid = _grid.TryGetIndex(_endX, _endZ, out var goal);
        if (!onGrid || _islands[goal] != island)
        {
            var snapped = (!onGrid || _islands[goal] == 0)
                && _grid.FindNearest(to.X, to.Z, SnapRadius, 0, out goal, out _endX, out _endZ)
                && _islands[goal] == island;
            if (!snapped)
            {
                result = NavPathResult.Partial;
                // Always succeeds: the start cell itself is on this island.
                _grid.FindNearest(to.X, to.Z, float.PositiveInfinity, island, out goal, out _endX, out _endZ);
            }
        }

        if (goal == start || _grid.SegmentClear(_startX, _startZ, _endX, _endZ))
        {
            Emit(corners, _startX, _startZ);
            Emit(corners, _endX, _endZ);
            return result;
        }

        var reached = Search(start, goal);
        if (reached != goal)
        {
            result = NavPathResult.Partial;
            _grid.NearestPointInCell(_endX, _endZ, reached, out _endX, out _endZ);
        }

        var count = TracePath(reached);
        if (count < 2)
        {
            Emit(corners, _startX, _startZ);
            Emit(corners, _endX, _endZ);
            return result;
        }
        Pull(count, corners);
        return result;
    }

    // A* from start to goal, pruned with jump points: only cells where the best route may turn go on the heap,
    // and straight runs between them are scanned. Returns goal, or the expanded cell nearest to it when the
    // budget runs out.
    private int Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_nodes);
            _generation = 1;
        }
        var generation = _generation;
        var stride = _stride;
        _goal = goal;
        _goalX = goal % stride;
        _goalZ = goal / stride;
        _scanned = 0;
        var nodes = _nodes;
        // Equal-length routes differ by rounding; switching between them is wasted heap work.
        var epsilon = _cellSize * 1e-3f;

        _heapCount = 0;
        ref var first = ref nodes[start];
        first.Stamp = generation;
        first.G = 0f;
        first.Parent = -1;
        Push(start, Heuristic(start % stride - _goalX, start / stride - _goalZ), 0f);

        var best = start;
        var bestDistance = long.MaxValue;
        var expanded = 0;
        var budget = Math.Max(1, MaxSearchCells);
        Span<int> directions = stackalloc int[16];
        while (_heapCount > 0)
        {
            var current = Pop();
            expanded++;
            if (current == goal)
            {
                best = goal;
                break;
            }

            var cx = current % stride;
            var cz = current / stride;
            long ddx = cx - _goalX;
            long ddz = cz - _goalZ;
            var distance = ddx * ddx + ddz * ddz;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = current;
            }
            if (_scanned + expanded >= budget) break;

            var count = Directions(current, nodes[current].Parent, directions);
            var gCurrent = nodes[current].G;
            for (var d = 0; d < count; d += 2)
            {
                var next = Jump(current, directions[d], directions[d + 1]);
                if (next < 0) continue;
                var tentative = gCurrent + Heuristic(next % stride - cx, next / stride - cz);
                ref var node = ref nodes[next];
                if (node.Stamp != generation)
                {
                    node.Stamp = generation;
                    node.G = tentative;
                    node.Parent = current;
                    Push(next, tentative + Heuristic(next % stride - _goalX, next / stride - _goalZ), tentative);
                }
                else if (node.HeapIndex >= 0 && tentative < node.G - epsilon)
                {
                    var f = Key(_heap[node.HeapIndex].Key) - node.G + tentative;
                    node.G = tentative;
                    node.Parent = current;
                    _heap[node.HeapIndex].Key = MakeKey(f, tentative);
                    SiftUp(node.HeapIndex);
                }
            }
        }
        LastExpandedNodes = expanded;
        return best;
    }

    // The directions worth scanning from a cell, as (dx, dz) pairs, given the cell it was reached from.
    private int Directions(int cell, int parent, Span<int> into)
    {
        var open = _open;
        var s = _stride;
        var n = 0;
        if (parent < 0)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    if (dx != 0 && dz != 0 && (!open[cell + dx] || !open[cell + dz * s])) continue;
                    if (!open[cell + dx + dz * s]) continue;
                    into[n++] = dx;
                    into[n++] = dz;
                }
            }
            return n;
        }

        var px = Math.Sign(cell % s - parent % s);
        var pz = Math.Sign(cell / s - parent / s);
        if (px != 0 && pz != 0)
        {
            // Arrived diagonally: carry on along the diagonal and both of its sides. With no corner cutting,
            // nothing behind a diagonal move is ever better reached through this cell.
            into[n++] = px;
            into[n++] = 0;
            into[n++] = 0;
            into[n++] = pz;
            into[n++] = px;
            into[n++] = pz;
            return n;
        }

        // Arrived straight: carry on, and turn only towards a side whose cell just behind was blocked.
        var ahead = px + pz * s;
        var side = px != 0 ? s : 1;
        into[n++] = px;
        into[n++] = pz;
        for (var sign = -1; sign <= 1; sign += 2)
        {
            var beside = cell + sign * side;
            if (!open[beside] || open[beside - ahead]) continue;
            var (sx, sz) = px != 0 ? (0, sign) : (sign, 0);
            into[n++] = sx;
            into[n++] = sz;
            into[n++] = px + sx;
            into[n++] = pz + sz;
        }
        return n;
    }

    // Follows (dx, dz) from cell to the next jump point: the goal, a cell where a turn may pay off, or nothing (-1).
    private int Jump(int cell, int dx, int dz)
    {
        var s = _stride;
        var cx = cell % s;
        var cz = cell / s;
        var dirX = dx > 0 ? 0 : 1;
        var dirZ = dz > 0 ? 2 : 3;
        if (dz == 0) return Straight(cell, cx, cz, dirX);
        if (dx == 0) return Straight(cell, cx, cz, dirZ);

        var open = _open;
        var stepZ = dz * s;
        while (true)
        {
            if (!open[cell + dx] || !open[cell + stepZ]) return -1;
            cell += dx + stepZ;
            cx += dx;
            cz += dz;
            _scanned++;
            if (!open[cell]) return -1;
            if (cell == _goal || Straight(cell, cx, cz, dirX) >= 0 || Straight(cell, cx, cz, dirZ) >= 0) return cell;
        }
    }

    // A straight run, looked up from the grid's baked run lengths instead of stepped cell by cell.
    private int Straight(int cell, int cx, int cz, int dir)
    {
        _scanned++;
        int run = _runs[dir * _cellCount + cell];
        var reach = run > 0 ? run : -run;
        var toGoal = dir switch
        {
            0 => cz == _goalZ ? _goalX - cx : 0,
            1 => cz == _goalZ ? cx - _goalX : 0,
            2 => cx == _goalX ? _goalZ - cz : 0,
            _ => cx == _goalX ? cz - _goalZ : 0,
        };
        if (toGoal > 0 && toGoal <= reach) return _goal;
        if (run <= 0) return -1;
        var ahead = dir switch { 0 => 1, 1 => -1, 2 => _stride, _ => -_stride };
        return cell + run * ahead;
    }

    private float Heuristic(int dx, int dz)
    {
        dx = Math.Abs(dx);
        dz = Math.Abs(dz);
        var (lo, hi) = dx < dz ? (dx, dz) : (dz, dx);
        return _cellSize * (hi + (Sqrt2 - 1f) * lo);
    }

    // Lowest f first; among equal f the deeper node, which heads straight for the goal instead of widening the front.
    // Non-negative floats order like their bits, so one unsigned compare does both.
    private static ulong MakeKey(float f, float g) =>
        ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | ~BitConverter.SingleToUInt32Bits(g);

    private static float Key(ulong key) => BitConverter.UInt32BitsToSingle((uint)(key >> 32));

    private void Push(int node, float f, float g)
    {
        var i = _heapCount++;
        _heap[i] = new HeapEntry { Key = MakeKey(f, g), Node = node };
        _nodes[node].HeapIndex = i;
        SiftUp(i);
    }

    private int Pop()
    {
        var heap = _heap;
        var top = heap[0].Node;
        _nodes[top].HeapIndex = -1;
        var count = --_heapCount;
        if (count > 0)
        {
            heap[0] = heap[count];
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var heap = _heap;
        var nodes = _nodes;
        var entry = heap[i];
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (heap[up].Key <= entry.Key) break;
            heap[i] = heap[up];
            nodes[heap[i].Node].HeapIndex = i;
            i = up;
        }
        heap[i] = entry;
        nodes[entry.Node].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        var heap = _heap;
        var nodes = _nodes;
        var count = _heapCount;
        var entry = heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= entry.Key) break;
            heap[i] = heap[child];
            nodes[heap[i].Node].HeapIndex = i;
            i = child;
        }
        heap[i] = entry;
        nodes[entry.Node].HeapIndex = i;
    }

    // Lays the cells of the found route into _cellPath, start first: jump points joined by the straight runs between them.
    private int TracePath(int end)
    {
        var stride = _stride;
        var count = 0;
        _cellPath[count++] = end;
        for (var node = end; _nodes[node].Parent >= 0; node = _nodes[node].Parent)
        {
            var parent = _nodes[node].Parent;
            var step = Math.Sign(parent % stride - node % stride) + Math.Sign(parent / stride - node / stride) * stride;
            for (var cell = node + step; cell != parent; cell += step) _cellPath[count++] = cell;
            _cellPath[count++] = parent;
        }
        Array.Reverse(_cellPath, 0, count);
        return count;
    }

    private float PointX(int i, int count) =>
        i == 0 ? _startX : i == count - 1 ? _endX : _grid.CellCenterX(_cellPath[i] % _stride - 1);

    private float PointZ(int i, int count) =>
        i == 0 ? _startZ : i == count - 1 ? _endZ : _grid.CellCenterZ(_cellPath[i] / _stride - 1);

    private bool Sees(int a, int b, int count) =>
        _grid.SegmentClear(PointX(a, count), PointZ(a, count), PointX(b, count), PointZ(b, count));

    // From each corner, reach as far along the cell path as the line of sight allows: gallop out, then bisect back.
    // Neighbouring path points always see each other, so each step makes progress.
    private void Pull(int count, List<Vector3> corners)
    {
        var last = count - 1;
        var picked = 0;
        var anchor = 0;
        _picked[picked++] = 0;
        while (anchor < last)
        {
            int reach;
            if (Sees(anchor, last, count))
            {
                reach = last;
            }
            else
            {
                var seen = anchor + 1;
                var blocked = last;
                for (var step = 2; anchor + step < last; step *= 2)
                {
                    if (!Sees(anchor, anchor + step, count))
                    {
                        blocked = anchor + step;
                        break;
                    }
                    seen = anchor + step;
                }
                while (blocked - seen > 1)
                {
                    var mid = (seen + blocked) >> 1;
                    if (Sees(anchor, mid, count)) seen = mid;
                    else blocked = mid;
                }
                reach = seen;
            }
            _picked[picked++] = reach;
            anchor = reach;
        }

        // Drop any corner whose neighbours see each other, until none is left to drop.
        bool dropped;
        do
        {
            dropped = false;
            var kept = 1;
            for (var i = 1; i < picked - 1; i++)
            {
                if (Sees(_picked[kept - 1], _picked[i + 1], count)) dropped = true;
                else _picked[kept++] = _picked[i];
            }
            _picked[kept++] = _picked[picked - 1];
            picked = kept;
        }
        while (dropped);

        for (var i = 0; i < picked; i++) Emit(corners, PointX(_picked[i], count), PointZ(_picked[i], count));
    }

    private void Emit(List<Vector3> corners, float x, float z) => corners.Add(new Vector3(x, _grid.GroundHeight(x, z), z));

    private struct SearchNode
    {
        public float G;
        public int Parent;
        public int Stamp;
        public int HeapIndex;
    }

    private struct HeapEntry
    {
        public ulong Key;
        public int Node;
    }
}
