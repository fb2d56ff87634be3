/*
 * Checks how MeshChunker cuts a mesh into chunks that 16-bit indices can address, with no triangle
 * lost or doubled and the patches of a big terrain kept compact. A chunk's Indices point into its
 * Vertices, which in turn are indices into the mesh's positions. Triangles resolves that to corner
 * positions for both mesh and chunks, and Sorted makes the two lists comparable whatever order the
 * chunks come in.
 */
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop.Tests.Rendering;

public class MeshChunkerTests
{
    public static TheoryData<string> Meshes => ["box", "terrain 257", "terrain 300x90"];

    /// <summary>
    /// A field of 257 x 257 has 66,049 samples, just past the 65,535 of ushort.MaxValue; 300 x 90
    /// has 27,000.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(),
        "terrain 257" => Mesh.Terrain(HeightField.FromFunction(257, 257, 1, new Vector2(-128, -128), (x, z) => MathF.Sin(x * 0.1f) * 3 + z * 0.01f)),
        _ => Mesh.Terrain(HeightField.FromFunction(300, 90, 2, Vector2.Zero, (x, z) => x * 0.05f)),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Chunks_hold_every_triangle_once_within_sixteen_bit_indices(string name)
    {
        var mesh = Make(name);
        var chunks = MeshChunker.Chunk(mesh);
        var expected = Triangles(mesh.Positions, mesh.Indices.Select(i => i).ToArray(), i => i);
        var actual = new List<(Vector3, Vector3, Vector3)>();
        foreach (var chunk in chunks)
        {
            Assert.True(chunk.Vertices.Length <= ushort.MaxValue, $"{chunk.Vertices.Length} vertices in one chunk");
            Assert.All(chunk.Indices, i => Assert.True(i < chunk.Vertices.Length));
            actual.AddRange(Triangles(mesh.Positions, [.. chunk.Indices.Select(i => (int)i)], i => chunk.Vertices[i]));
            // The small allowance absorbs float rounding for vertices on the sphere's edge.
            foreach (var v in chunk.Vertices) Assert.True(Vector3.Distance(mesh.Positions[v], chunk.Center) <= chunk.Radius + 1e-3f);
        }
        Assert.Equal(Sorted(expected), Sorted(actual));
        if (mesh.Positions.Length > ushort.MaxValue) Assert.True(chunks.Count > 1);
    }

    [Fact]
    public void A_big_terrain_is_cut_into_patches_that_can_be_culled_apart()
    {
        var mesh = Make("terrain 257");
        var chunks = MeshChunker.Chunk(mesh);
        Assert.True(chunks.Count >= 9);
        // A patch is compact: far smaller than the whole terrain.
        var (_, whole) = MeshChunker.Bounds(mesh);
        Assert.All(chunks, c => Assert.True(c.Radius < whole / 2, $"patch radius {c.Radius} of {whole}"));
    }

    private static List<(Vector3, Vector3, Vector3)> Triangles(Vector3[] positions, int[] indices, Func<int, int> toSource)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            list.Add((positions[toSource(indices[t])], positions[toSource(indices[t + 1])], positions[toSource(indices[t + 2])]));
        }
        return list;
    }

    /// <summary>
    /// Duplicates stay in the list, so a doubled triangle fails, and corners keep their order, so a
    /// flipped one does too.
    /// </summary>
    private static List<string> Sorted(List<(Vector3, Vector3, Vector3)> triangles) => [.. triangles.Select(t => t.ToString()).Order(StringComparer.Ordinal)];
}
