using System.Numerics;

namespace PrimevalHunt.Desktop;

/// <summary>One uploaded piece of a mesh with its own bounding sphere, so a big terrain is culled piece by piece.</summary>
internal readonly record struct GpuMeshChunk(Raylib_cs.Mesh Mesh, Vector3 Center, float Radius);
