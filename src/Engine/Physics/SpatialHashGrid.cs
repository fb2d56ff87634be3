using System.Numerics;
using System.Runtime.CompilerServices;

namespace PrimevalHunt.Engine;

/// <summary>
/// Broadphase over the XZ plane: a uniform grid of square cells, stored sparsely by hashing
/// cell coordinates, so the world needs no fixed size. Each insert files the item under every
/// cell its bounds cover; queries return the items whose bounds overlap the query box (in all
/// three axes), each once.
/// </summary>
/// <remarks>
/// <typeparamref name="T"/> may be any type, typically a collider reference or an int index.
/// Items are told apart by insertion, not by equality: inserting the same item twice gives two entries.
/// Storage only grows, so once the grid has held its largest load, Insert, Query and Clear
/// allocate nothing. Items covering more than <see cref="LargeItemCells"/> cells are kept in a side
/// list that every query checks, so huge bounds do not flood the table. Not thread-safe.
/// </remarks>
/// <typeparam name="T">The item type.</typeparam>
public sealed class SpatialHashGrid<T>
{
    /// <summary>Items whose bounds cover more cells than this skip the table and are checked by every query.</summary>
    public const int LargeItemCells = 64;

    // Cell coordinates are clamped to this so that far-off or huge bounds cannot overflow int.
    private const float CoordinateLimit = 1 << 28;

    private readonly float _inverseCell;

    private T[] _items;
    private Aabb[] _bounds;
    private int[] _seen;
    private int _count;

    private int[] _entryItem;
    private int[] _entryNext;
    private int[] _entryHash;
    private int _entryCount;

    private int[] _bucketHead;
    private int[] _bucketEpoch;
    private int _epoch = 1;

    private int[] _large;
    private int _largeCount;

    private int _stamp;

    /// <summary>Creates an empty grid.</summary>
    /// <param name="cellSize">Side of a square cell in metres; a few times the typical item size works well.</param>
    /// <param name="initialCapacity">Items to make room for up front.</param>
    public SpatialHashGrid(float cellSize, int initialCapacity = 256)
    {
        if (!(cellSize > 0) || float.IsPositiveInfinity(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be a positive number.");
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        CellSize = cellSize;
        _inverseCell = 1 / cellSize;
        var capacity = Math.Max(initialCapacity, 16);
        _items = new T[capacity];
        _bounds = new Aabb[capacity];
        _seen = new int[capacity];
        _entryItem = new int[capacity * 2];
        _entryNext = new int[capacity * 2];
        _entryHash = new int[capacity * 2];
        var buckets = (int)BitOperations.RoundUpToPowerOf2((uint)(capacity * 2));
        _bucketHead = new int[buckets];
        _bucketEpoch = new int[buckets];
        _large = new int[16];
    }

    /// <summary>Side of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>Items inserted since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>Adds <paramref name="item"/> with the given world bounds.</summary>
    /// <exception cref="ArgumentException">The bounds are not finite or have Min above Max.</exception>
    public void Insert(T item, Aabb bounds)
    {
        if (!bounds.IsValid) throw new ArgumentException("Bounds must be finite with Min <= Max.", nameof(bounds));
        if (_count == _items.Length) GrowItems();
        var index = _count++;
        _items[index] = item;
        _bounds[index] = bounds;
        _seen[index] = 0;

        CellRange(bounds, out var x0, out var z0, out var x1, out var z1);
        var cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > LargeItemCells)
        {
            if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
            _large[_largeCount++] = index;
            return;
        }

        EnsureEntries(_entryCount + (int)cells);
        var mask = _bucketHead.Length - 1;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hash = Hash(x, z);
                var e = _entryCount++;
                _entryItem[e] = index;
                _entryHash[e] = hash;
                Link(e, hash & mask);
            }
        }
    }

    /// <summary>Removes every item, keeping the storage for reuse.</summary>
    public void Clear()
    {
        // Don't keep cleared references alive for the collector.
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>()) Array.Clear(_items, 0, _count);
        _count = 0;
        _entryCount = 0;
        _largeCount = 0;
        // Buckets from earlier epochs read as empty, which makes this O(1).
        if (++_epoch == int.MaxValue)
        {
            Array.Clear(_bucketEpoch);
            _epoch = 1;
        }
    }

    /// <summary>
    /// Appends to <paramref name="results"/> every item whose bounds overlap <paramref name="area"/>
    /// (touching counts), each once, and returns how many were appended. Existing contents of
    /// <paramref name="results"/> are kept.
    /// </summary>
    public int Query(Aabb area, List<T> results) => Query(area, results, _count);

    /// <summary>
    /// As <see cref="Query(Aabb, List{T})"/>, checking every item instead of walking cells when the area covers at
    /// least <paramref name="scanFrom"/> cells. A grid holding some of another grid's items, inserted in the same
    /// order, gives them in that grid's order when both are asked with the same <paramref name="scanFrom"/>.
    /// </summary>
    internal int Query(Aabb area, List<T> results, int scanFrom)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!IsSearchable(area)) return 0;
        if (_count == 1)
        {
            // One item is found exactly when its bounds overlap, whichever way the grid would look.
            if (!_bounds[0].Overlaps(area)) return 0;
            results.Add(_items[0]);
            return 1;
        }
        var added = 0;

        CellRange(area, out var x0, out var z0, out var x1, out var z1);
        var cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells >= scanFrom)
        {
            // Walking more cells than there are items is slower than checking them all.
            for (var i = 0; i < _count; i++)
            {
                if (_bounds[i].Overlaps(area))
                {
                    results.Add(_items[i]);
                    added++;
                }
            }
            return added;
        }

        var stamp = NextStamp();
        var mask = _bucketHead.Length - 1;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var hash = Hash(x, z);
                var bucket = hash & mask;
                if (_bucketEpoch[bucket] != _epoch) continue;
                for (var e = _bucketHead[bucket]; e >= 0; e = _entryNext[e])
                {
                    if (_entryHash[e] != hash) continue;
                    var item = _entryItem[e];
                    if (_seen[item] == stamp) continue;
                    _seen[item] = stamp;
                    if (_bounds[item].Overlaps(area))
                    {
                        results.Add(_items[item]);
                        added++;
                    }
                }
            }
        }

        for (var k = 0; k < _largeCount; k++)
        {
            var item = _large[k];
            if (_bounds[item].Overlaps(area))
            {
                results.Add(_items[item]);
                added++;
            }
        }
        return added;
    }

    // Infinite query bounds are allowed (they find everything); NaN or inverted ones find nothing.
    private static bool IsSearchable(in Aabb a) =>
        a.Min.X <= a.Max.X && a.Min.Y <= a.Max.Y && a.Min.Z <= a.Max.Z;

    private void CellRange(in Aabb bounds, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(bounds.Min.X);
        z0 = Cell(bounds.Min.Z);
        x1 = Cell(bounds.Max.X);
        z1 = Cell(bounds.Max.Z);
    }

    private int Cell(float coordinate) =>
        (int)MathF.Floor(Math.Clamp(coordinate * _inverseCell, -CoordinateLimit, CoordinateLimit));

    private static int Hash(int x, int z)
    {
        var h = unchecked((uint)x * 0x9E3779B1u ^ (uint)z * 0x85EBCA77u);
        h ^= h >> 15;
        return (int)(h & 0x7FFFFFFF);
    }

    private void Link(int entry, int bucket)
    {
        if (_bucketEpoch[bucket] != _epoch)
        {
            _bucketEpoch[bucket] = _epoch;
            _bucketHead[bucket] = -1;
        }
        _entryNext[entry] = _bucketHead[bucket];
        _bucketHead[bucket] = entry;
    }

    private int NextStamp()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }
        return _stamp;
    }

    private void GrowItems()
    {
        var size = _items.Length * 2;
        Array.Resize(ref _items, size);
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _seen, size);
    }

    // Keeps at least one bucket per entry so chains stay short; rehashes when the table grows.
    private void EnsureEntries(int needed)
    {
        if (needed > _entryItem.Length)
        {
            var size = Math.Max(needed, _entryItem.Length * 2);
            Array.Resize(ref _entryItem, size);
            Array.Resize(ref _entryNext, size);
            Array.Resize(ref _entryHash, size);
        }
        if (needed <= _bucketHead.Length) return;

        var buckets = (int)BitOperations.RoundUpToPowerOf2((uint)needed);
        _bucketHead = new int[buckets];
        _bucketEpoch = new int[buckets];
        _epoch = 1;
        var mask = buckets - 1;
        for (var e = 0; e < _entryCount; e++) Link(e, _entryHash[e] & mask);
    }
}
