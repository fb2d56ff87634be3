using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Creatures;

/// <summary>
/// Gathers the primitive pieces of one moving part of a dinosaur (in that joint's own space) and bakes them into a
/// single vertex-coloured mesh, so each joint is one renderer. Hide pieces are countershaded: dark on the back, pale
/// under the belly, shaded by which way each vertex faces.
/// </summary>
internal sealed class Sculpt
{
    // Each primitive at full detail and at the three coarser levels a distant dinosaur is drawn with.
    private static readonly Mesh[] Ball = [Mesh.Sphere(9, 5), Mesh.Sphere(6, 4), Mesh.Sphere(5, 3), Mesh.Sphere(4, 2)];
    private static readonly Mesh[] SmallBall = [Mesh.Sphere(6, 4), Mesh.Sphere(5, 3), Mesh.Sphere(4, 3), Mesh.Sphere(4, 3)];
    private static readonly Mesh[] Cube = [Mesh.Box(), Mesh.Box(), Mesh.Box(), Mesh.Box()];
    private static readonly Mesh[] Rod = [Mesh.Cylinder(6), Mesh.Cylinder(5), Mesh.Cylinder(4), Mesh.Cylinder(4)];
    private static readonly Mesh[] Point = [MeshKit.Cone(6), MeshKit.Cone(4), MeshKit.Cone(3), MeshKit.Cone(3)];

    /// <summary>
    /// When each coarser level takes over (radius of the part on screen, in pixels), and which pieces it leaves out:
    /// those smaller than this share of the part's biggest piece (eyes, teeth and claws vanish first).
    /// </summary>
    private static readonly (float BelowPixels, float DropUnder)[] Levels = [(36f, 0.08f), (12f, 0.2f), (7f, 0.2f)];

    private readonly List<(Mesh[] Mesh, Matrix4x4 Place, Func<Vector3, Vector3, Color> Paint)> _pieces = [];
    private readonly Coat _coat;

    public Sculpt(Coat coat) => _coat = coat;

    /// <summary>An ellipsoid of the given full size in the hide's countershading.</summary>
    public Sculpt Hide(Vector3 centre, Vector3 size, Quaternion? rotation = null, bool small = false) =>
        Add(small ? SmallBall : Ball, MeshKit.Place(centre, size, rotation), _coat.Shade);

    /// <summary>An ellipsoid in one flat colour (eyes, frills, claws).</summary>
    public Sculpt Blob(Color color, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        Add(SmallBall, MeshKit.Place(centre, size, rotation), (_, _) => color);

    public Sculpt Block(Color color, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        Add(Cube, MeshKit.Place(centre, size, rotation), (_, _) => color);

    /// <summary>A box in the hide's countershading.</summary>
    public Sculpt HideBlock(Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        Add(Cube, MeshKit.Place(centre, size, rotation), _coat.Shade);

    /// <summary>A round limb of the given thickness from one point to another, in the hide.</summary>
    public Sculpt Limb(Vector3 from, Vector3 to, float thickness) =>
        Add(Rod, Along(from, to, thickness, thickness), _coat.Shade);

    /// <summary>A cone with its base at <paramref name="from"/> and its tip at <paramref name="to"/>.</summary>
    public Sculpt Horn(Color color, Vector3 from, Vector3 to, float width, float depth = 0) =>
        Add(Point, Along(from, to, width, depth > 0 ? depth : width), (_, _) => color);

    /// <summary>A round length of hide narrowing from <paramref name="width"/> to <paramref name="endWidth"/> (tails, necks).</summary>
    public Sculpt Taper(Vector3 from, Vector3 to, float width, float endWidth, float depthScale = 1f) =>
        Add([Frustum(endWidth / width, 7), Frustum(endWidth / width, 5), Frustum(endWidth / width, 4), Frustum(endWidth / width, 4)], Along(from, to, width, width * depthScale), _coat.Shade);

    // A cylinder whose top is narrowed by `top`, open at both ends (a round joint closes each end).
    private static Mesh Frustum(float top, int sides)
    {
        var slope = 0.5f * (1 - top);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i <= sides; i++)
        {
            var a = MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            positions.Add(dir * 0.5f);
            normals.Add(n);
            positions.Add(dir * 0.5f * top + Vector3.UnitY);
            normals.Add(n);
        }
        for (var i = 0; i < sides; i++)
        {
            var b = i * 2;
            // Counter-clockwise seen from outside.
            indices.AddRange([b, b + 1, b + 2, b + 2, b + 1, b + 3]);
        }
        return new Mesh("taper", [.. positions], [.. normals], [.. indices]);
    }

    /// <summary>The part as one mesh, with its coarser stand-ins for when it is far away.</summary>
    public Mesh Bake(string name)
    {
        var mesh = Bake(name, 0, 0f);
        var biggest = _pieces.Count == 0 ? 0f : _pieces.Max(p => Size(p.Place));
        var last = mesh;
        for (var level = 0; level < Levels.Length; level++)
        {
            var (below, dropUnder) = Levels[level];
            var coarser = Bake($"{name} lod{level + 1}", level + 1, dropUnder * biggest);
            // A part of plain blocks has nothing to lose; a stand-in no cheaper than the last would only cost a batch.
            if (coarser.TriangleCount >= last.TriangleCount) continue;
            mesh.AddLod(coarser, below);
            last = coarser;
        }
        return mesh;
    }

    private Mesh Bake(string name, int level, float smallest)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        foreach (var (meshes, place, paint) in _pieces)
        {
            if (Size(place) < smallest) continue;
            var mesh = meshes[level];
            Matrix4x4.Invert(place, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var start = positions.Count;
            for (var i = 0; i < mesh.Positions.Length; i++)
            {
                var p = Vector3.Transform(mesh.Positions[i], place);
                var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                positions.Add(p);
                normals.Add(n);
                colors.Add(paint(p, n));
            }
            foreach (var index in mesh.Indices) indices.Add(start + index);
        }
        return new Mesh(name, [.. positions], [.. normals], [.. indices], [.. colors]);
    }

    // The primitives are a unit across, so a piece is as big as its longest stretched axis.
    private static float Size(Matrix4x4 place) =>
        MathF.Sqrt(MathF.Max(new Vector3(place.M11, place.M12, place.M13).LengthSquared(),
            MathF.Max(new Vector3(place.M21, place.M22, place.M23).LengthSquared(), new Vector3(place.M31, place.M32, place.M33).LengthSquared())));

    private Sculpt Add(Mesh[] mesh, Matrix4x4 place, Func<Vector3, Vector3, Color> paint)
    {
        _pieces.Add((mesh, place, paint));
        return this;
    }

    // The primitives stand on their base along +y; this stretches and turns one to run between two points.
    private static Matrix4x4 Along(Vector3 from, Vector3 to, float width, float depth)
    {
        var axis = to - from;
        var length = axis.Length();
        return MeshKit.Place(from, new Vector3(width, length, depth), UpTo(axis / length));
    }

    private static Quaternion UpTo(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}

/// <summary>
/// A species' colouring: the hide, the paler belly it fades into underneath, a darker back and optional bands across
/// the back (by position along the body, in the joint's own space).
/// </summary>
internal sealed record Coat(Color Back, Color Hide, Color Belly, Color Band = default, float BandsPerMetre = 0)
{
    public Color Shade(Vector3 position, Vector3 normal)
    {
        var up = normal.Y;
        var color = up < 0
            ? Hide.Lerp(Belly, Smooth(0.05f, 0.6f, -up))
            : Hide.Lerp(Back, Smooth(0.35f, 0.95f, up));
        if (BandsPerMetre > 0 && up > 0.15f)
        {
            var band = MathF.Abs(MathF.Sin(position.Z * BandsPerMetre * MathF.PI));
            if (band > 0.72f) color = color.Lerp(Band, 0.8f * Smooth(0.15f, 0.45f, up));
        }
        return color;
    }

    private static float Smooth(float from, float to, float x)
    {
        var u = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return u * u * (3 - 2 * u);
    }
}
