/*
 * Checks that SpatialHashGrid finds exactly the items whose bounds overlap a query area, across
 * different cell sizes, item sizes and item counts. The main test compares it with a plain
 * Overlaps check of every box. Others pin the order of results, the treatment of equal items,
 * infinite and broken bounds, and the absence of allocations in repeated use. RandomBox supplies
 * the random input from seeded generators.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

public class SpatialHashGridTests
{
    /// <summary>
    /// The rows mix cells much larger and much smaller than the items. In the fourth, a box 60 wide
    /// spans about 120 cells of 0.5 along one side.
    /// </summary>
    [Theory]
    [InlineData(4f, 1500, 0.5f, 3f)]
    [InlineData(1f, 1500, 0.2f, 30f)]
    [InlineData(25f, 300, 1f, 8f)]
    [InlineData(0.5f, 50, 5f, 60f)]
    [InlineData(4f, 1, 20f, 60f)]
    public void Query_matches_a_brute_force_filter(float cellSize, int count, float smallest, float largest)
    {
        var random = new System.Random(7 + count);
        var grid = new SpatialHashGrid<int>(cellSize, 16);
        var boxes = new Aabb[count];
        // Two rounds with a Clear between: nothing from the first round may leak into the second.
        for (var round = 0; round < 2; round++)
        {
            grid.Clear();
            for (var i = 0; i < count; i++)
            {
                boxes[i] = RandomBox(random, 100, smallest, largest);
                grid.Insert(i, boxes[i]);
            }
            Assert.Equal(count, grid.Count);

            var results = new List<int>();
            for (var q = 0; q < 200; q++)
            {
                // Every twentieth area may be up to 150 wide, so queries covering much of the
                // world are tested beside small ones.
                var area = RandomBox(random, 110, 0.1f, q % 20 == 0 ? 150 : 12);
                results.Clear();
                // The marker shows that Query appends to the list without clearing it, and that
                // its return value counts only what it added.
                results.Add(-1);
                var added = grid.Query(area, results);

                Assert.Equal(-1, results[0]);
                Assert.Equal(added, results.Count - 1);
                var found = results.Skip(1).ToList();
                // An item can lie in several cells of the queried area but must be reported once.
                Assert.Equal(found.Count, found.Distinct().Count());
                var expected = Enumerable.Range(0, count).Where(i => boxes[i].Overlaps(area)).ToList();
                // The order of results is not under test here, so they are sorted to match the
                // ascending indices.
                Assert.Equal(expected, found.Order());
            }
        }
    }

    /// <summary>
    /// A grid holding a subset must return its items in the same relative order as the full grid.
    /// With 12 items and every fourth taken, the smaller grid holds 0, 4 and 8.
    /// </summary>
    [Theory]
    [InlineData(8f, 1000, 3)]
    [InlineData(8f, 40, 2)]
    [InlineData(2f, 300, 5)]
    [InlineData(1f, 12, 4)]
    public void A_grid_of_some_items_gives_them_in_the_order_the_grid_of_all_gives_them(float cellSize, int count, int every)
    {
        var random = new System.Random(count + every);
        var all = new SpatialHashGrid<int>(cellSize);
        var some = new SpatialHashGrid<int>(cellSize);
        for (var i = 0; i < count; i++)
        {
            // Crowded in the middle, with a few long items, so both cell walks and whole scans are taken.
            var box = i % 17 == 0 ? RandomBox(random, 20, 30, 90) : RandomBox(random, 20, 0.5f, 6);
            all.Insert(i, box);
            if (i % every == 0) some.Insert(i, box);
        }
        var fromAll = new List<int>();
        var fromSome = new List<int>();
        for (var q = 0; q < 300; q++)
        {
            var area = RandomBox(random, 24, 0.5f, q % 10 == 0 ? 120 : 10);
            fromAll.Clear();
            fromSome.Clear();
            all.Query(area, fromAll);
            // The full grid's count is passed, not this grid's own, because the order has to match
            // that of the full grid.
            some.Query(area, fromSome, scanFrom: all.Count);
            // Compared unsorted, since the order is what this test is about.
            Assert.Equal(fromAll.Where(i => i % every == 0), fromSome);
        }
    }

    /// <summary>
    /// The same string is inserted twice and must come back twice, so dropping repeats by comparing
    /// the items would lose one.
    /// </summary>
    [Fact]
    public void Reference_items_are_found_by_insertion_not_equality()
    {
        var grid = new SpatialHashGrid<string>(2);
        var bounds = Aabb.FromCenter(new Vector3(-40, 0, 71), Vector3.One);
        grid.Insert("raptor", bounds);
        grid.Insert("raptor", bounds);
        // Moved by 10, this box starts at x -31, clear of the query's edge at -38.5.
        grid.Insert("fern", bounds.Translated(new Vector3(10, 0, 0)));
        var results = new List<string>();
        grid.Query(bounds.Expand(0.5f), results);
        Assert.Equal(["raptor", "raptor"], results);
    }

    /// <summary>
    /// The query shares just the corner (1, 1, 1) with the first item. The second touches it in x
    /// and z too, but starts at y 5, above the query's top at 2.
    /// </summary>
    [Fact]
    public void Touching_bounds_are_found_and_height_is_respected()
    {
        var grid = new SpatialHashGrid<int>(1);
        grid.Insert(1, new Aabb(new Vector3(0, 0, 0), new Vector3(1, 1, 1)));
        grid.Insert(2, new Aabb(new Vector3(0, 5, 0), new Vector3(1, 6, 1)));
        var results = new List<int>();
        grid.Query(new Aabb(new Vector3(1, 1, 1), new Vector3(2, 2, 2)), results);
        Assert.Equal([1], results);
    }

    [Fact]
    public void Unbounded_query_finds_everything_and_broken_bounds_are_refused()
    {
        // An infinite area has no finite range of cells to walk, yet the query must finish and
        // find even an item ten million units out.
        var grid = new SpatialHashGrid<int>(3);
        grid.Insert(1, Aabb.FromCenter(new Vector3(1e7f, 0, -1e7f), Vector3.One));
        grid.Insert(2, Aabb.FromCenter(Vector3.Zero, new Vector3(1000, 1, 1000)));
        var results = new List<int>();
        grid.Query(new Aabb(new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity)), results);
        Assert.Equal([1, 2], results.Order());

        Assert.Throws<ArgumentException>(() => grid.Insert(3, new Aabb(Vector3.One, Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => grid.Insert(3, new Aabb(new Vector3(float.NaN), Vector3.One)));
        // Broken bounds throw on insertion, but a query with them just finds nothing.
        Assert.Equal(0, grid.Query(new Aabb(new Vector3(float.NaN), Vector3.One), results));
    }

    [Fact]
    public void No_allocation_once_warmed_up()
    {
        var random = new System.Random(11);
        // Boxes, areas and items are all built before measuring, so only the grid's own work can
        // show up in the count.
        var frames = Enumerable.Range(0, 3).Select(_ => Enumerable.Range(0, 1500).Select(_ => RandomBox(random, 200, 0.3f, 4)).ToArray()).ToArray();
        var areas = Enumerable.Range(0, 100).Select(_ => RandomBox(random, 200, 1, 20)).ToArray();
        var grid = new SpatialHashGrid<object>(4, 16);
        // Boxing the integers here keeps the insertions from allocating.
        var items = Enumerable.Range(0, 1500).Select(i => (object)i).ToArray();
        // Room for 4096 results exceeds the 1500 items, so the list never grows while measured.
        var results = new List<object>(4096);

        var found = 0;
        void Frame(Aabb[] boxes)
        {
            grid.Clear();
            for (var i = 0; i < boxes.Length; i++) grid.Insert(items[i], boxes[i]);
            foreach (var area in areas)
            {
                results.Clear();
                found += grid.Query(area, results);
            }
        }

        // One pass over the same frames lets the grid's storage grow to what they need; the hit
        // count is then reset so that only measured queries count.
        foreach (var boxes in frames) Frame(boxes);
        found = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var repeat = 0; repeat < 3; repeat++)
        {
            foreach (var boxes in frames) Frame(boxes);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(found > 100, $"only {found} hits: the queries are not exercising the grid");
    }

    /// <summary>
    /// Sizes are full widths and are halved for FromCenter, so a largest width of 60 gives at most
    /// 30 to each side. Centres spread over the extent in x and z but stay within 5 of zero in y.
    /// </summary>
    private static Aabb RandomBox(System.Random random, float extent, float smallest, float largest)
    {
        var centre = new Vector3(GeometryReference.Between(random, -extent, extent), GeometryReference.Between(random, -5, 5), GeometryReference.Between(random, -extent, extent));
        var half = new Vector3(GeometryReference.Between(random, smallest, largest), GeometryReference.Between(random, 0.2f, 3), GeometryReference.Between(random, smallest, largest)) * 0.5f;
        return Aabb.FromCenter(centre, half);
    }
}
