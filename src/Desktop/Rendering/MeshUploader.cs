using System.Numerics;
using Raylib_cs;
using EngineMesh = PrimevalHunt.Engine.Mesh;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Uploads engine meshes once and keeps them for as long as the program runs (meshes are generated per scene and
/// shared by every renderer that shows them). Big meshes are cut into spatial chunks: each fits 16-bit indices and
/// can be culled on its own.
/// </summary>
internal sealed class MeshUploader : IDisposable
{
    private const int MaxChunkVertices = 65_000;
    private const int TargetChunkTriangles = 8_192;

    private readonly Dictionary<EngineMesh, GpuMesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public GpuMesh Get(EngineMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var gpu)) return gpu;
        gpu = Upload(mesh);
        _uploaded.Add(mesh, gpu);
        return gpu;
    }

    /// <summary>Forgets meshes no renderer of the running scene uses any more.</summary>
    public void Retain(HashSet<EngineMesh> inUse)
    {
        List<EngineMesh>? gone = null;
        foreach (var mesh in _uploaded.Keys)
        {
            if (!inUse.Contains(mesh)) (gone ??= []).Add(mesh);
        }
        if (gone is null) return;
        foreach (var mesh in gone)
        {
            Unload(_uploaded[mesh]);
            _uploaded.Remove(mesh);
        }
    }

    private static GpuMesh Upload(EngineMesh mesh)
    {
        var (center, radius) = Sphere(mesh.Positions, mesh.Indices, 0, mesh.Indices.Length / 3, null);
        var chunks = new List<GpuMeshChunk>();
        foreach (var triangles in Split(mesh)) UploadChunk(mesh, triangles, chunks);
        return new GpuMesh([.. chunks], center, radius);
    }

    // Groups triangles into a grid over the mesh's ground plan, so each cell holds about TargetChunkTriangles.
    private static IEnumerable<List<int>> Split(EngineMesh mesh)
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
        var buckets = new List<int>[cells * cells];
        for (var t = 0; t < count; t++)
        {
            var c = Centroid(mesh, t);
            var i = Math.Clamp((int)((c.X - min.X) / size.X * cells), 0, cells - 1);
            var j = Math.Clamp((int)((c.Z - min.Z) / size.Z * cells), 0, cells - 1);
            (buckets[j * cells + i] ??= []).Add(t);
        }
        foreach (var bucket in buckets)
        {
            if (bucket is not null) yield return bucket;
        }
    }

    private static Vector3 Centroid(EngineMesh mesh, int t) =>
        (mesh.Positions[mesh.Indices[t * 3]] + mesh.Positions[mesh.Indices[t * 3 + 1]] + mesh.Positions[mesh.Indices[t * 3 + 2]]) / 3f;

    // Emits the triangles as one or more indexed chunks, starting a new one before the vertex count overflows 16 bits.
    private static void UploadChunk(EngineMesh mesh, List<int> triangles, List<GpuMeshChunk> into)
    {
        var remap = new Dictionary<int, ushort>();
        var vertices = new List<int>();
        var indices = new List<ushort>();
        var start = 0;
        for (var k = 0; k < triangles.Count; k++)
        {
            if (vertices.Count > MaxChunkVertices - 3)
            {
                into.Add(Build(mesh, vertices, indices, triangles, start, k));
                remap.Clear();
                vertices.Clear();
                indices.Clear();
                start = k;
            }
            for (var corner = 0; corner < 3; corner++)
            {
                var v = mesh.Indices[triangles[k] * 3 + corner];
                if (!remap.TryGetValue(v, out var local))
                {
                    local = (ushort)vertices.Count;
                    remap.Add(v, local);
                    vertices.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) into.Add(Build(mesh, vertices, indices, triangles, start, triangles.Count));
    }

    private static unsafe GpuMeshChunk Build(EngineMesh source, List<int> vertices, List<ushort> indices, List<int> triangles, int from, int to)
    {
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertices.Count,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices.Count * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices.Count * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        var colors = source.Colors;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var p = source.Positions[v];
            var n = source.Normals[v];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            var c = colors is null ? Engine.Color.White : colors[v];
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = c.A;
        }
        for (var i = 0; i < indices.Count; i++) mesh.Indices[i] = indices[i];
        Raylib.UploadMesh(ref mesh, false);
        var (center, radius) = Sphere(source.Positions, source.Indices, from, to, triangles);
        return new GpuMeshChunk(mesh, center, radius);
    }

    // A bounding sphere around the box of the given triangles: loose, but cheap and never too small.
    private static (Vector3 Center, float Radius) Sphere(Vector3[] positions, int[] indices, int from, int to, List<int>? triangles)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var k = from; k < to; k++)
        {
            var t = triangles is null ? k : triangles[k];
            for (var corner = 0; corner < 3; corner++)
            {
                var p = positions[indices[t * 3 + corner]];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return (Vector3.Zero, 0f);
        return ((min + max) / 2, Vector3.Distance(min, max) / 2);
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var chunk in gpu.Chunks) Raylib.UnloadMesh(chunk.Mesh);
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded.Values) Unload(gpu);
        _uploaded.Clear();
    }
}
