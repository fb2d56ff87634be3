/*
 * Generates the vertices and triangles of simple solids, a flat square and height-field terrain,
 * and passes them to the Mesh constructor, which checks them. All but the terrain send their
 * triangles through AddTriangle, mostly by way of AddQuad or AddCap. It reads the corner positions
 * to settle the winding, so vertices must be in the list before the triangles that use them.
 * Terrain fills arrays of exact size and writes its winding directly. Nothing is kept between
 * calls: each returns a new Mesh, so callers wanting a shared batch must hold on to one instance.
 */
using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>The generators behind <see cref="Mesh"/>'s factory methods.</summary>
internal static class MeshBuilders
{
    /// <summary>
    /// Gives each face four vertices of its own, because a cube corner needs a different normal for
    /// each of the three faces meeting there.
    /// </summary>
    public static Mesh Box()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // u must not be parallel to n, or the cross product would be zero and the face would
            // collapse to a line.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add((n + u * a + v * b) * 0.5f);
                normals.Add(n);
            }
            AddQuad(indices, start, start + 1, start + 2, start + 3, positions, n);
        }
        return new Mesh("box", [.. positions], [.. normals], [.. indices]);
    }

    public static Mesh Sphere(int slices, int stacks)
    {
        // Counts too small to enclose a volume are raised, not refused.
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var j = 0; j <= stacks; j++)
        {
            var phi = MathF.PI * j / stacks;
            // Runs to slices inclusive, repeating the first column at the seam, so a + 1 below
            // needs no wrap-around. With 10 slices and 6 stacks that makes 11 × 7 = 77 vertices.
            for (var i = 0; i <= slices; i++)
            {
                var theta = 2 * MathF.PI * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                positions.Add(n * 0.5f);
                normals.Add(n);
            }
        }
        for (var j = 0; j < stacks; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = j * (slices + 1) + i;
                var b = a + slices + 1;
                // The first row's a and a + 1 meet at the top pole, the last row's b and b + 1 at
                // the bottom one, so the triangle without area is skipped there. 10 slices and 6
                // stacks leave 2 × 10 × 5 = 100 triangles.
                if (j != 0) AddTriangle(indices, a, a + 1, b, positions, Outward(positions, a, a + 1, b));
                if (j != stacks - 1) AddTriangle(indices, a + 1, b + 1, b, positions, Outward(positions, a + 1, b + 1, b));
            }
        }
        return new Mesh($"sphere{slices}x{stacks}", [.. positions], [.. normals], [.. indices]);
    }

    public static Mesh Cylinder(int segments, float topScale, bool capped)
    {
        // With only 2 segments, neighbouring rim points would be opposite and cancel out in the
        // facing direction computed for the sides.
        segments = Math.Max(3, segments);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        // The radius lost per unit of height is also the upward lean of the side normals: 0 for a
        // cylinder, 0.5 for a cone.
        var slope = 0.5f * (1 - topScale);
        for (var i = 0; i <= segments; i++)
        {
            var theta = 2 * MathF.PI * i / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            positions.Add(dir * 0.5f);
            normals.Add(n);
            positions.Add(dir * 0.5f * topScale + Vector3.UnitY);
            normals.Add(n);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            // Even indices lie on the bottom rim, odd ones on the top. At topScale 0 the corners a
            // + 3 and a + 1 coincide at the tip, so the second triangle has zero area.
            AddQuad(indices, a, a + 2, a + 3, a + 1, positions, Vector3.Normalize(positions[a] + positions[a + 2]) with { Y = 0 });
        }
        if (capped)
        {
            AddCap(positions, normals, indices, segments, 0f, 1f, -Vector3.UnitY);
            if (topScale > 0) AddCap(positions, normals, indices, segments, 1f, topScale, Vector3.UnitY);
        }
        var name = topScale > 0 ? $"cylinder{segments}" : $"cone{segments}";
        return new Mesh(capped ? name : name + "-open", [.. positions], [.. normals], [.. indices]);
    }

    public static Mesh Plane()
    {
        Vector3[] positions = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        var indices = new List<int>();
        // In this corner order both triangles face down, so AddTriangle flips them and the indices
        // become 0, 2, 1, 0, 3, 2.
        AddQuad(indices, 0, 1, 2, 3, [.. positions], Vector3.UnitY);
        return new Mesh("plane", positions, [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [.. indices]);
    }

    public static Mesh Terrain(HeightField field, int step, Func<Vector3, Vector3, Color>? color)
    {
        ArgumentNullException.ThrowIfNull(field);
        step = Math.Max(1, step);
        // Integer division keeps every index inside the field: 10 samples at step 4 give 9 / 4 + 1
        // = 3 columns, at samples 0, 4 and 8.
        var nx = (field.SamplesX - 1) / step + 1;
        var nz = (field.SamplesZ - 1) / step + 1;
        var positions = new Vector3[nx * nz];
        var normals = new Vector3[nx * nz];
        var colors = color is null ? null : new Color[nx * nz];
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var x = field.Origin.X + i * step * field.CellSize;
                // Origin.Y is the start along z; heights come from the field.
                var z = field.Origin.Y + j * step * field.CellSize;
                positions[j * nx + i] = new Vector3(x, field[i * step, j * step], z);
                normals[j * nx + i] = field.SampleNormal(x, z);
                if (colors is not null) colors[j * nx + i] = color!(positions[j * nx + i], normals[j * nx + i]);
            }
        }
        var indices = new int[(nx - 1) * (nz - 1) * 6];
        var k = 0;
        for (var j = 0; j < nz - 1; j++)
        {
            for (var i = 0; i < nx - 1; i++)
            {
                var a = j * nx + i;
                var b = a + nx;
                // Counter-clockwise seen from above.
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = b;
                indices[k++] = b + 1;
            }
        }
        return new Mesh($"terrain{nx}x{nz}", positions, normals, indices, colors);
    }

    /// <summary>
    /// Adds its own rim vertices instead of reusing the side's, whose normals point outward. The
    /// repeated last rim point keeps center + 2 + i valid for the final triangle.
    /// </summary>
    private static void AddCap(List<Vector3> positions, List<Vector3> normals, List<int> indices, int segments, float y, float scale, Vector3 n)
    {
        var center = positions.Count;
        positions.Add(new Vector3(0, y, 0));
        normals.Add(n);
        for (var i = 0; i <= segments; i++)
        {
            var theta = 2 * MathF.PI * i / segments;
            positions.Add(new Vector3(MathF.Cos(theta) * 0.5f * scale, y, MathF.Sin(theta) * 0.5f * scale));
            normals.Add(n);
        }
        for (var i = 0; i < segments; i++) AddTriangle(indices, center, center + 1 + i, center + 2 + i, positions, n);
    }

    /// <summary>
    /// The centroid serves as a direction away from the origin, which holds only for shapes centred
    /// there.
    /// </summary>
    private static Vector3 Outward(List<Vector3> p, int a, int b, int c) => (p[a] + p[b] + p[c]) / 3;

    // Orders each triangle so its winding faces along the wanted normal.
    private static void AddTriangle(List<int> indices, int a, int b, int c, IList<Vector3> p, Vector3 facing)
    {
        var n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        // A zero-area triangle gives 0 here and keeps its order.
        if (Vector3.Dot(n, facing) >= 0) indices.AddRange([a, b, c]);
        else indices.AddRange([a, c, b]);
    }

    /// <summary>
    /// Corners must follow the perimeter, in either direction, since the quad is split along the
    /// diagonal from a to c.
    /// </summary>
    private static void AddQuad(List<int> indices, int a, int b, int c, int d, IList<Vector3> p, Vector3 facing)
    {
        AddTriangle(indices, a, b, c, p, facing);
        AddTriangle(indices, a, c, d, p, facing);
    }
}
