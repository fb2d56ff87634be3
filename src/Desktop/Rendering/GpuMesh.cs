using System.Numerics;

namespace PrimevalHunt.Desktop;

/// <summary>An engine mesh on the graphics card: one or more chunks, each small enough for 16-bit indices.</summary>
internal sealed class GpuMesh(GpuMeshChunk[] chunks, Vector3 center, float radius)
{
    public GpuMeshChunk[] Chunks { get; } = chunks;

    /// <summary>Bounding sphere in the mesh's own space.</summary>
    public Vector3 Center { get; } = center;

    public float Radius { get; } = radius;
}
