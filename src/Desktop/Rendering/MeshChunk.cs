using System.Numerics;

namespace PrimevalHunt.Desktop;

/// <summary>Part of a mesh ready for upload: the source vertices it uses and its triangles in 16-bit local indices.</summary>
internal sealed record MeshChunk(int[] Vertices, ushort[] Indices, Vector3 Center, float Radius);
