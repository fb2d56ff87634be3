/*
 * The cache's first Get for a mesh runs Upload, which cuts it and builds each piece in turn;
 * Retain or Dispose later runs Unload. Uploading needs an OpenGL context, so the window must be
 * open first. Meshes are compared by reference, so editing one after its first Get changes nothing
 * on the card.
 */
using Raylib_cs;
using EngineMesh = PrimevalHunt.Engine.Mesh;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Puts engine meshes on the graphics card (once per mesh: meshes are shared by every renderer that shows them);
/// big ones go up in chunks (see <see cref="MeshChunker"/>).
/// </summary>
internal static class MeshUploader
{
    public static GpuCache<EngineMesh, GpuMesh> CreateCache() => new(Upload, Unload);

    private static GpuMesh Upload(EngineMesh mesh)
    {
        var (center, radius) = MeshChunker.Bounds(mesh);
        var chunks = MeshChunker.Chunk(mesh).Select(c => Build(mesh, c)).ToArray();
        return new GpuMesh(chunks, center, radius);
    }

    private static unsafe GpuMeshChunk Build(EngineMesh source, MeshChunk chunk)
    {
        var vertices = chunk.Vertices;
        // UnloadMesh frees these arrays along with the GPU buffers, so they must come from
        // Raylib's own allocator.
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertices.Length,
            TriangleCount = chunk.Indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices.Length * 3 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices.Length * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.Indices.Length * sizeof(ushort))),
        };
        var colors = source.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            // Slot i is the local number the chunk's indices use: with Vertices [7, 2], index 1
            // means source vertex 2.
            var v = vertices[i];
            var p = source.Positions[v];
            var n = source.Normals[v];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            // White leaves the material's colour unchanged when the shader multiplies the two.
            var c = colors is null ? Engine.Color.White : colors[v];
            mesh.Colors[i * 4] = c.R;
            mesh.Colors[i * 4 + 1] = c.G;
            mesh.Colors[i * 4 + 2] = c.B;
            mesh.Colors[i * 4 + 3] = c.A;
        }
        for (var i = 0; i < chunk.Indices.Length; i++) mesh.Indices[i] = chunk.Indices[i];
        // Writes the buffer ids into the struct, so it may be copied into the chunk only
        // afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return new GpuMeshChunk(mesh, chunk.Center, chunk.Radius);
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var chunk in gpu.Chunks) Raylib.UnloadMesh(chunk.Mesh);
    }
}
