using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content;

/// <summary>
/// Bakes several primitive parts into one vertex-coloured mesh, so a whole tree is one renderer and one instanced
/// batch instead of four, and makes faceted boulders out of a sphere.
/// </summary>
internal static class MeshKit
{
    /// <summary>One part: a primitive, where it sits in the combined mesh, and its colour.</summary>
    public readonly record struct Piece(Mesh Mesh, Matrix4x4 Place, Color Color);

    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    /// <summary>A blade or branch of <paramref name="length"/> leaving <paramref name="at"/> tilted <paramref name="tiltDegrees"/> from upright toward heading <paramref name="yawDegrees"/>.</summary>
    public static Matrix4x4 Blade(Vector3 at, float length, float width, float thickness, float tiltDegrees, float yawDegrees) =>
        Matrix4x4.CreateScale(width, length, thickness)
        * Matrix4x4.CreateRotationX(tiltDegrees * Angles.Deg2Rad)
        * Matrix4x4.CreateRotationY(yawDegrees * Angles.Deg2Rad)
        * Matrix4x4.CreateTranslation(at);

    public static Mesh Combine(string name, IEnumerable<Piece> pieces)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var piece in pieces)
        {
            // Normals follow the inverse transpose, so squashed parts keep shading that matches their shape.
            Matrix4x4.Invert(piece.Place, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var start = positions.Count;
            var m = piece.Mesh;
            for (var i = 0; i < m.Positions.Length; i++)
            {
                positions.Add(Vector3.Transform(m.Positions[i], piece.Place));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], normalMatrix)));
                colors.Add(m.Colors is { } c ? Multiply(c[i], piece.Color) : piece.Color);
            }
            foreach (var index in m.Indices) indices.Add(start + index);
        }
        return new Mesh(name, [.. positions], [.. normals], [.. indices], [.. colors]);
    }

    /// <summary>
    /// A flat-shaded lump: every triangle of <paramref name="source"/> with its corners pushed by <paramref name="shape"/>
    /// and its own face normal, coloured per face by <paramref name="color"/> (given the face's centre).
    /// </summary>
    public static Mesh Faceted(string name, Mesh source, Func<Vector3, Vector3> shape, Func<Vector3, Color> color)
    {
        var count = source.Indices.Length;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];
        var indices = new int[count];
        for (var t = 0; t < count; t += 3)
        {
            var a = shape(source.Positions[source.Indices[t]]);
            var b = shape(source.Positions[source.Indices[t + 1]]);
            var c = shape(source.Positions[source.Indices[t + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3;
            if (Vector3.Dot(n, centre) < 0)
            {
                (b, c) = (c, b);
                n = -n;
            }
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var tint = color(centre);
            positions[t] = a;
            positions[t + 1] = b;
            positions[t + 2] = c;
            for (var k = 0; k < 3; k++)
            {
                normals[t + k] = n;
                colors[t + k] = tint;
                indices[t + k] = t + k;
            }
        }
        return new Mesh(name, positions, normals, indices, colors);
    }

    /// <summary>A cone without its base disc: blades and stalks whose foot is hidden in a trunk or the ground.</summary>
    public static Mesh Spike(int sides) => Lean(Mesh.Cone(sides), dropBase: true);

    /// <summary>A cone without the zero-area triangles its sides close with at the tip.</summary>
    public static Mesh Cone(int sides) => Lean(Mesh.Cone(sides), dropBase: false);

    // A software rasterizer sets up every triangle it is given, even one that covers no pixel.
    private static Mesh Lean(Mesh cone, bool dropBase)
    {
        var kept = new List<int>();
        var p = cone.Positions;
        for (var t = 0; t < cone.Indices.Length; t += 3)
        {
            var (a, b, c) = (p[cone.Indices[t]], p[cone.Indices[t + 1]], p[cone.Indices[t + 2]]);
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-10f) continue;
            if (dropBase && a.Y < 1e-4f && b.Y < 1e-4f && c.Y < 1e-4f) continue;
            kept.AddRange(cone.Indices.AsSpan(t, 3));
        }
        return new Mesh(cone.Name + (dropBase ? "-spike" : "-lean"), cone.Positions, cone.Normals, [.. kept]);
    }

    private static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
