using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Triangle geometry generated in code: positions, normals and indices (counter-clockwise seen from outside, y up).
/// Meshes are shared: every renderer that shows the same instance can be drawn in one instanced batch.
/// The generators stay low-poly on purpose, because a software rasterizer pays per triangle.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length != normals.Length) throw new ArgumentException($"Mesh '{name}' has {positions.Length} positions but {normals.Length} normals.", nameof(normals));
        if (colors is not null && colors.Length != positions.Length) throw new ArgumentException($"Mesh '{name}' has {positions.Length} positions but {colors.Length} colours.", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not a multiple of 3.", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Mesh '{name}' has an index {i} beyond its {positions.Length} vertices.", nameof(indices));
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }

    /// <summary>Per-vertex colours multiplied with the renderer's colour, or null for plain white.</summary>
    public Color[]? Colors { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;

    private MeshLod[] _lods = [];

    /// <summary>Coarser stand-ins, finest first, for when the mesh looks small on screen.</summary>
    public IReadOnlyList<MeshLod> Lods => _lods;

    /// <summary>
    /// Adds a coarser stand-in, drawn while the mesh's bounding sphere looks less than <paramref name="belowPixels"/>
    /// in radius; each one added must take over at a smaller size than the one before.
    /// </summary>
    public Mesh AddLod(Mesh coarser, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(coarser);
        if (!(belowPixels > 0)) throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "A stand-in needs a positive size.");
        if (_lods.Length > 0 && belowPixels >= _lods[^1].BelowPixels)
        {
            throw new ArgumentException($"Mesh '{Name}': a stand-in for below {belowPixels} px must come before the one for below {_lods[^1].BelowPixels} px.", nameof(belowPixels));
        }
        _lods = [.. _lods, new MeshLod(coarser, belowPixels)];
        return this;
    }

    /// <summary>The mesh to draw when the bounding sphere looks <paramref name="radiusPixels"/> in radius.</summary>
    public Mesh ForPixels(float radiusPixels)
    {
        var mesh = this;
        foreach (var lod in _lods)
        {
            if (radiusPixels >= lod.BelowPixels) break;
            mesh = lod.Mesh;
        }
        return mesh;
    }

    /// <summary>A unit cube centred on the origin (24 vertices, flat faces).</summary>
    public static Mesh Box() => MeshBuilders.Box();

    /// <summary>A unit-diameter sphere centred on the origin.</summary>
    public static Mesh Sphere(int slices = 10, int stacks = 6) => MeshBuilders.Sphere(slices, stacks);

    /// <summary>A cylinder of diameter 1 from y = 0 to y = 1, with caps unless <paramref name="capped"/> is false (a trunk whose ends are hidden).</summary>
    public static Mesh Cylinder(int segments = 8, bool capped = true) => MeshBuilders.Cylinder(segments, topScale: 1f, capped);

    /// <summary>A cone of base diameter 1 from y = 0 to its tip at y = 1.</summary>
    public static Mesh Cone(int segments = 8) => MeshBuilders.Cylinder(segments, topScale: 0f, capped: true);

    /// <summary>A 1 × 1 square in the XZ plane facing up.</summary>
    public static Mesh Plane() => MeshBuilders.Plane();

    /// <summary>
    /// The surface of a height field, every <paramref name="step"/>-th sample in each direction, optionally coloured
    /// per vertex from its position and normal (grass on the flats, rock on the slopes).
    /// </summary>
    public static Mesh Terrain(HeightField field, int step = 1, Func<Vector3, Vector3, Color>? color = null) => MeshBuilders.Terrain(field, step, color);

    /// <summary>
    /// The nearest crossing of a ray with this mesh's triangles, in the mesh's own space: its distance along
    /// <paramref name="direction"/> (a unit vector) and the face's normal turned toward where the ray came from.
    /// Either side of a triangle counts. Allocation-free; cost grows with the triangle count.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = Vector3.Zero;
        var found = false;
        var positions = Positions;
        var indices = Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var ab = positions[indices[i + 1]] - a;
            var ac = positions[indices[i + 2]] - a;
            var p = Vector3.Cross(direction, ac);
            var det = Vector3.Dot(ab, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var inverse = 1f / det;
            var s = origin - a;
            var u = Vector3.Dot(s, p) * inverse;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, ab);
            var v = Vector3.Dot(direction, q) * inverse;
            if (v < 0 || u + v > 1) continue;
            var t = Vector3.Dot(ac, q) * inverse;
            if (t < 0 || t >= distance) continue;
            distance = t;
            var n = Vector3.Cross(ab, ac);
            normal = Vector3.Dot(n, direction) > 0 ? -n : n;
            found = true;
        }
        if (found) normal = Vector3.Normalize(normal);
        return found;
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}

/// <summary>A coarser version of a mesh and the on-screen radius below which it is drawn instead.</summary>
public readonly record struct MeshLod(Mesh Mesh, float BelowPixels);
