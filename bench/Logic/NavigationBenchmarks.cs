using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// The hunting ground's navigation: a path from the south-west corner of the play area to the north-east one, and
/// baking the walkability grid from the same settings the "GP" scene bakes it from.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private NavBakeSettings _bake = null!;
    private NavPathFinder _finder = null!;
    private readonly List<Vector3> _corners = [];
    private Vector3 _from;
    private Vector3 _to;

    [GlobalSetup]
    public void Setup()
    {
        var layout = GroundProbe.Build();
        _bake = layout.NavigationBake;
        var grid = layout.Navigation;
        _finder = new NavPathFinder(grid);
        var reach = HuntingGroundShape.PlayHalfSize - 8f;
        _from = Corner(grid, new Vector3(-reach, 0, -reach), new Vector3(1, 0, 1));
        _to = Corner(grid, new Vector3(reach, 0, reach), new Vector3(-1, 0, -1));
        if (!grid.AreConnected(_from, _to) || _finder.FindPath(_from, _to, _corners) != NavPathResult.Complete)
        {
            throw new InvalidOperationException("No path joins the two corners of the map.");
        }
    }

    [Benchmark]
    public int PathAcrossTheMap()
    {
        _finder.FindPath(_from, _to, _corners);
        return _corners.Count;
    }

    [Benchmark]
    public int WalkabilityBake() => NavGrid.Bake(_bake).IslandCount;

    // The first walkable point on the main island, walking in from a corner along the diagonal.
    private static Vector3 Corner(NavGrid grid, Vector3 corner, Vector3 inward)
    {
        var largest = LargestIsland(grid);
        for (var step = 0; step < 60; step++)
        {
            var p = corner + inward * step;
            if (grid.IslandAt(p.X, p.Z) == largest) return p;
        }
        throw new InvalidOperationException($"Nothing walkable near {corner}.");
    }

    private static int LargestIsland(NavGrid grid)
    {
        var counts = new int[grid.IslandCount + 1];
        for (var z = 0; z < grid.Height; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                var c = grid.CellCenter(x, z);
                counts[grid.IslandAt(c.X, c.Z)]++;
            }
        }
        counts[0] = 0;
        return Array.IndexOf(counts, counts.Max());
    }
}
