using System.Numerics;
using EngineMesh = PrimevalHunt.Engine.Mesh;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Cuts a mesh into pieces the graphics card can index with 16 bits. Big meshes are grouped by a grid over their
/// ground plan, so each piece covers one patch of a terrain and can be culled on its own.
/// </summary>
internal static class MeshChunker
{
    public const int MaxChunkVertices = 65_000;
    public const int TargetChunkTriangles = 8_192;

    public static List<MeshChunk> Chunk(EngineMesh mesh)
    {
        var chunks = new List<MeshChunk>();
        foreach (var triangles in Groups(mesh)) Emit(mesh, triangles, chunks);
        return chunks;
    }

    /// <summary>A sphere around the box of every vertex: loose, but cheap and never too small.</summary>
    public static (Vector3 Center, float Radius) Bounds(EngineMesh mesh) =>
        mesh.Positions.Length == 0 ? (Vector3.Zero, 0f) : ((mesh.BoundsMin + mesh.BoundsMax) / 2, Vector3.Distance(mesh.BoundsMin, mesh.BoundsMax) / 2);

    private static IEnumerable<List<int>> Groups(EngineMesh mesh)
    {
        var count = mesh.TriangleCount;
        if (count <= TargetChunkTriangles && mesh.Positions.Length <= MaxChunkVertices)
        {
            yield return [.. Enumerable.Range(0, count)];
            yield break;
        }
        var cells = (int)Math.Ceiling(Math.Sqrt(count / (double)TargetChunkTriangles));
        var min = mesh.BoundsMin;
        var size = Vector3.Max(mesh.BoundsMax - min, new Vector3(1e-3f));
        var buckets = new List<int>?[cells * cells];
        for (var t = 0; t < count; t++)
        {
            var c = (mesh.Positions[mesh.Indices[t * 3]] + mesh.Positions[mesh.Indices[t * 3 + 1]] + mesh.Positions[mesh.Indices[t * 3 + 2]]) / 3f;
            var i = Math.Clamp((int)((c.X - min.X) / size.X * cells), 0, cells - 1);
            var j = Math.Clamp((int)((c.Z - min.Z) / size.Z * cells), 0, cells - 1);
            (buckets[j * cells + i] ??= []).Add(t);
        }
        foreach (var bucket in buckets)
        {
            if (bucket is not null) yield return bucket;
        }
    }

    // One or more chunks from a group, starting a new one before the local vertex count outgrows 16 bits.
    private static void Emit(EngineMesh mesh, List<int> triangles, List<MeshChunk> into)
    {
        var remap = new Dictionary<int, ushort>();
        var vertices = new List<int>();
        var indices = new List<ushort>();
        foreach (var t in triangles)
        {
            if (vertices.Count > MaxChunkVertices - 3)
            {
                into.Add(Make(mesh, vertices, indices));
                remap.Clear();
                vertices.Clear();
                indices.Clear();
            }
            for (var corner = 0; corner < 3; corner++)
            {
                var v = mesh.Indices[t * 3 + corner];
                if (!remap.TryGetValue(v, out var local))
                {
                    local = (ushort)vertices.Count;
                    remap.Add(v, local);
                    vertices.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) into.Add(Make(mesh, vertices, indices));
    }

    private static MeshChunk Make(EngineMesh mesh, List<int> vertices, List<ushort> indices)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, mesh.Positions[v]);
            max = Vector3.Max(max, mesh.Positions[v]);
        }
        return new MeshChunk([.. vertices], [.. indices], (min + max) / 2, Vector3.Distance(min, max) / 2);
    }
}
