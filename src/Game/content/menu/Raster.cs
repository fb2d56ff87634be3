using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Menu;

/// <summary>
/// A small painter for the menu's pictures: shapes given as signed distances (negative inside, in design pixels)
/// are laid over one another with anti-aliased edges, at <see cref="Density"/> texels per design pixel.
/// </summary>
internal sealed class Raster
{
    private readonly Vector4[] _px;

    public Raster(int width, int height, int density = 2)
    {
        Width = width;
        Height = height;
        Density = density;
        _px = new Vector4[width * density * height * density];
    }

    public int Width { get; }
    public int Height { get; }
    public int Density { get; }

    /// <summary>Lays <paramref name="color"/> over everything inside <paramref name="shape"/>.</summary>
    public Raster Fill(Func<Vector2, float> shape, Color color) => Fill(shape, _ => color);

    /// <summary>Lays a colour that varies across the picture (a gradient) over everything inside <paramref name="shape"/>.</summary>
    public Raster Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint)
    {
        var w = Width * Density;
        var h = Height * Density;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / Density, (y + 0.5f) / Density);
                var d = shape(p) * Density;
                // Beyond a couple of texels the shape cannot touch the pixel; its colour still seeds the empty
                // texels next to it, so the filtered edge does not darken toward black.
                if (d > 2.5f) continue;
                var c = paint(p);
                var cover = Math.Clamp(0.5f - d, 0f, 1f) * c.A / 255f;
                ref var dst = ref _px[y * w + x];
                var src = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
                if (dst.W <= 0f && cover <= 0f)
                {
                    dst = src with { W = 0f };
                    continue;
                }
                var a = cover + dst.W * (1 - cover);
                if (a <= 0f) continue;
                var rgb = (new Vector3(src.X, src.Y, src.Z) * cover + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - cover)) / a;
                dst = new Vector4(rgb, a);
            }
        }
        return this;
    }

    public Sprite ToSprite(string name)
    {
        var pixels = new Color[_px.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = _px[i];
            pixels[i] = Color.FromFloats(p.X, p.Y, p.Z, p.W);
        }
        return new Sprite(name, Width * Density, Height * Density, pixels);
    }

    // Signed distances of the shapes the pictures are made of.

    public static Func<Vector2, float> Everywhere => _ => -1000f;

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    /// <summary>An ellipse (an approximate distance, exact enough for edges a pixel wide).</summary>
    public static Func<Vector2, float> Ellipse(Vector2 centre, Vector2 radii) => p =>
    {
        var q = (p - centre) / radii;
        var k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    };

    public static Func<Vector2, float> Box(Vector2 centre, Vector2 half, float radius = 0) => p =>
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Func<Vector2, float> Line(Vector2 a, Vector2 b, float width) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width / 2;
    };

    /// <summary>A ring of <paramref name="radius"/>, <paramref name="width"/> thick.</summary>
    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float width) => p =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2;

    /// <summary>A convex polygon, corners in either winding.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners)
    {
        var sign = Cross(corners[1] - corners[0], corners[2] - corners[1]) >= 0 ? 1f : -1f;
        return p =>
        {
            var d = float.MinValue;
            for (var i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                var e = Vector2.Normalize(b - a);
                d = MathF.Max(d, -sign * Cross(e, p - a));
            }
            return d;
        };
    }

    /// <summary>The ground under a skyline: everything below y = <paramref name="edge"/>(x).</summary>
    public static Func<Vector2, float> Below(Func<float, float> edge) => p => edge(p.X) - p.Y;

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    /// <summary>A top-to-bottom blend across the picture's height.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float from, float to) => p =>
        top.Lerp(bottom, (p.Y - from) / MathF.Max(to - from, 1e-3f));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
