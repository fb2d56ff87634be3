/*
 * Checks the geometry of the terrain meshes in the scene that GroundFixture builds. Each tile's
 * full mesh and its two coarser versions go through the same checks of area, height and rim.
 * EdgeVertices reduces a rim to a sorted list, so versions with different vertex orders can be
 * compared.
 */
using PrimevalHunt.Content.Ground;

namespace PrimevalHunt.Game.Tests.Ground;

public class TerrainTilesTests(GroundFixture ground) : IClassFixture<GroundFixture>
{
    [Fact]
    public void Every_version_of_every_tile_covers_its_square_once_on_the_ground_and_meets_its_neighbours_along_the_same_edge()
    {
        var field = ground.Layout.Ground;
        var tiles = ground.Host.FindEvery<MeshRenderer>().Where(r => r.GameObject.Name == "Terrain").Select(r => r.Mesh!).ToList();
        Assert.Equal(TerrainTiles.TilesAcross * TerrainTiles.TilesAcross, tiles.Count);
        var side = field.Size.X / TerrainTiles.TilesAcross;
        foreach (var tile in tiles)
        {
            Assert.Equal(2, tile.Lods.Count);
            var edge = EdgeVertices(tile);
            // The full mesh goes first, so each later entry must have fewer triangles than the one
            // before it.
            var versions = tile.Lods.Select(l => l.Mesh).Prepend(tile).ToList();
            for (var v = 0; v < versions.Count; v++)
            {
                var mesh = versions[v];
                if (v > 0) Assert.True(mesh.TriangleCount < versions[v - 1].TriangleCount, $"{mesh.Name} is no coarser than {versions[v - 1].Name}");
                // Facing up, no overlaps and no holes: the areas seen from above add up to the square.
                var area = 0f;
                for (var t = 0; t < mesh.Indices.Length; t += 3)
                {
                    var a = mesh.Positions[mesh.Indices[t]];
                    // The Y part of the cross product is twice the triangle's area seen from
                    // above, and positive only when it faces up.
                    var cross = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
                    Assert.True(cross.Y > 0, $"{mesh.Name} has a triangle facing down or of no area at {a}");
                    area += cross.Y / 2;
                }
                Assert.Equal(side * side, area, side * side * 1e-4f);
                Assert.All(mesh.Positions, p => Assert.Equal(field.SampleHeight(p.X, p.Z), p.Y, 3));
                // A rim that lost vertices in a coarser version could open cracks beside a
                // neighbour drawn in another one.
                Assert.Equal(edge, EdgeVertices(mesh));
            }
        }
    }

    // The vertices on the rim of a tile's square, in a fixed order.
    private static List<(float, float)> EdgeVertices(Mesh mesh)
    {
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        static bool On(float v, float a, float b) => MathF.Abs(v - a) < 1e-3f || MathF.Abs(v - b) < 1e-3f;
        // Rounding to centimetres and dropping doubles leaves each rim point once, whatever the
        // mesh repeats. Heights are left out, being checked against the field already.
        return [.. mesh.Positions.Where(p => On(p.X, min.X, max.X) || On(p.Z, min.Z, max.Z))
            .Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Z, 2))).Distinct().OrderBy(p => p.Item1).ThenBy(p => p.Item2)];
    }
}
