using System.Buffers;
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Intro;

/// <summary>
/// A small painter for the front end's pictures: filled shapes with smooth edges, gradients and soft glows laid over
/// one another, then handed over as a sprite. Shapes are given in design pixels and scaled to the easel's size. The
/// whole-picture passes share their rows out over the machine's cores; filled shapes are shared out in bands of rows; one easel is still painted by one caller.
/// </summary>
internal sealed class Easel : IDisposable
{
    private const int SubRows = 4;

    private readonly Vector4[] _px;
    private readonly float _scale;

    public Easel(int width, int height, float designWidth)
    {
        Width = width;
        Height = height;
        _scale = width / designWidth;
        // Paintings come one after another; each borrows the last one's canvas instead of holding its own.
        _px = ArrayPool<Vector4>.Shared.Rent(width * height);
        Array.Clear(_px, 0, width * height);
        _scratch = new Scratch(width);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Replaces every pixel with the colour of its height, <paramref name="stops"/> running top (0) to bottom (1).</summary>
    public void VerticalGradient(params (float At, Color Color)[] stops)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = Sample(stops, (y + 0.5f) / Height);
            Array.Fill(_px, c, y * Width, Width);
        }
    }

    /// <summary>Lays <paramref name="paint"/> (design x, y, the pixel as it is) over every pixel.</summary>
    public void Shade(Func<float, float, Vector4, Vector4> paint)
    {
        Parallel.For(0, Height, y =>
        {
            var dy = (y + 0.5f) / _scale;
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                _px[i] = paint((x + 0.5f) / _scale, dy, _px[i]);
            }
        });
    }

    /// <summary>A round light fading from its centre; added to what is there, so it brightens rather than covers.</summary>
    public void Glow(Vector2 centre, float radius, Color color, float strength)
    {
        var c = ToVector(color) * strength;
        Around(centre, new Vector2(radius), (i, t) =>
        {
            var f = t * t * (3 - 2 * t);
            var p = _px[i];
            _px[i] = new Vector4(MathF.Min(1, p.X + c.X * f), MathF.Min(1, p.Y + c.Y * f), MathF.Min(1, p.Z + c.Z * f), MathF.Max(p.W, f * strength));
        });
    }

    /// <summary>A soft, round puff of colour (smoke, mist), densest at its centre.</summary>
    public void Puff(Vector2 centre, float radius, Color color, float opacity) => Puff(centre, new Vector2(radius), color, opacity);

    /// <summary>As a round puff, stretched to <paramref name="radius"/> (a wisp of cloud).</summary>
    public void Puff(Vector2 centre, Vector2 radius, Color color, float opacity)
    {
        var c = ToVector(color);
        Around(centre, radius, (i, t) => Over(i, c, opacity * t * t * (3 - 2 * t)));
    }

    /// <summary>A horizontal band of colour (mist, haze), clear at its edges and <paramref name="opacity"/> at its middle.</summary>
    public void Band(float top, float bottom, Color color, float opacity)
    {
        var c = ToVector(color);
        var y0 = Math.Clamp((int)(top * _scale), 0, Height);
        var y1 = Math.Clamp((int)MathF.Ceiling(bottom * _scale), 0, Height);
        Parallel.For(y0, y1, y =>
        {
            var t = Math.Clamp(((y + 0.5f) / _scale - top) / (bottom - top), 0, 1);
            var rise = MathF.Sin(t * MathF.PI);
            var a = opacity * rise * rise;
            for (var x = 0; x < Width; x++) Over(y * Width + x, c, a);
        });
    }

    public void Fill(Shape shape, Color color) => Fill(shape, color, null);

    /// <summary>Fills the shape (overlapping parts count once, holes cut out) with a colour that may change across it.</summary>
    public void Fill(Shape shape, Func<float, float, Color> paint) => Fill(shape, default, paint);

    private void Fill(Shape shape, Color solid, Func<float, float, Color>? paint)
    {
        var edges = new List<Edge>();
        foreach (var (a, b) in shape.Edges(_scale))
        {
            if (a.Y == b.Y) continue;
            edges.Add(a.Y < b.Y ? new Edge(a, b, -1) : new Edge(b, a, 1));
        }
        if (edges.Count == 0) return;
        edges.Sort((p, q) => p.Top.Y.CompareTo(q.Top.Y));
        var row0 = Math.Max(0, (int)MathF.Floor(edges[0].Top.Y));
        var row1 = Math.Min(Height - 1, (int)MathF.Ceiling(edges.Max(e => e.Bottom.Y)));
        if (row1 < row0) return;
        // Every row is worked out from the edges alone, so bands of rows can be filled side by side.
        var bands = (row1 - row0) / BandRows + 1;
        if (bands == 1)
        {
            FillRows(edges, row0, row1, solid, paint, _scratch);
            return;
        }
        Parallel.For(0, bands, () => new Scratch(Width), (band, _, scratch) =>
        {
            var from = row0 + band * BandRows;
            FillRows(edges, from, Math.Min(row1, from + BandRows - 1), solid, paint, scratch);
            return scratch;
        }, _ => { });
    }

    private const int BandRows = 24;

    private readonly Scratch _scratch;

    // A band's own running cover, run sums and edge crossings.
    private sealed class Scratch(int width)
    {
        public readonly float[] Cover = new float[width + 2];
        public readonly float[] Run = new float[width + 2];
        public readonly List<(float X, int Dir)> Crossings = [];
        public readonly List<Edge> Active = [];
    }

    private void FillRows(List<Edge> edges, int row0, int row1, Color solid, Func<float, float, Color>? paint, Scratch scratch)
    {
        var (cover, runs, crossings, active) = (scratch.Cover, scratch.Run, scratch.Crossings, scratch.Active);
        active.Clear();
        var next = 0;
        // Edges wholly above the band are passed over.
        while (next < edges.Count && edges[next].Top.Y < row0 + 1 && edges[next].Bottom.Y <= row0) next++;
        for (var y = row0; y <= row1; y++)
        {
            // Only the edges that reach into this row are looked at.
            while (next < edges.Count && edges[next].Top.Y < y + 1) active.Add(edges[next++]);
            active.RemoveAll(e => e.Bottom.Y <= y);
            if (active.Count == 0) continue;
            int lo = Width, hi = -1;
            for (var s = 0; s < SubRows; s++)
            {
                var sy = y + (s + 0.5f) / SubRows;
                crossings.Clear();
                foreach (var e in active)
                {
                    if (sy < e.Top.Y || sy >= e.Bottom.Y) continue;
                    crossings.Add((e.Top.X + (sy - e.Top.Y) * e.Slope, e.Dir));
                }
                if (crossings.Count < 2) continue;
                crossings.Sort((p, q) => p.X.CompareTo(q.X));
                var winding = 0;
                var start = 0f;
                foreach (var (x, dir) in crossings)
                {
                    var was = winding;
                    winding += dir;
                    if (was <= 0 && winding > 0) start = x;
                    else if (was > 0 && winding <= 0) Span(cover, runs, start, x, ref lo, ref hi);
                }
            }
            var fixedColor = ToVector(solid);
            var run = 0f;
            for (var x = lo; x <= hi; x++)
            {
                run += runs[x];
                runs[x] = 0;
                var covered = MathF.Min(1, cover[x] + run);
                cover[x] = 0;
                if (covered <= 0) continue;
                var color = paint is null ? fixedColor : ToVector(paint((x + 0.5f) / _scale, (y + 0.5f) / _scale));
                Over(y * Width + x, color, covered * color.W);
            }
        }
    }

    /// <summary>The picture as a sprite, lightly dithered so wide gradients do not band.</summary>
    public Sprite ToSprite(string name)
    {
        var pixels = new Color[Width * Height];
        Parallel.For(0, Height, y =>
        {
            for (var i = y * Width; i < (y + 1) * Width; i++)
            {
                var p = _px[i];
                var n = Hash(i) - 0.5f;
                pixels[i] = new Color(Channel(p.X, n), Channel(p.Y, n), Channel(p.Z, n), Channel(p.W, 0));
            }
        });
        return new Sprite(name, Width, Height, pixels);
    }

    public void Dispose() => ArrayPool<Vector4>.Shared.Return(_px);

    /// <summary>Colour at <paramref name="t"/> along gradient stops sorted by position.</summary>
    private static Vector4 Sample((float At, Color Color)[] stops, float t)
    {
        if (t <= stops[0].At) return ToVector(stops[0].Color);
        for (var i = 1; i < stops.Length; i++)
        {
            if (t > stops[i].At) continue;
            var (a, ca) = stops[i - 1];
            var (b, cb) = stops[i];
            return Vector4.Lerp(ToVector(ca), ToVector(cb), (t - a) / MathF.Max(1e-6f, b - a));
        }
        return ToVector(stops[^1].Color);
    }

    private static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>A steady pseudo-random value in 0..1 for an integer.</summary>
    public static float Hash(int n)
    {
        var h = (uint)n * 747796405u + 2891336453u;
        h = ((h >> (int)((h >> 28) + 4)) ^ h) * 277803737u;
        h = (h >> 22) ^ h;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    // An edge from its top end down; Dir is how crossing it changes the winding.
    private readonly record struct Edge(Vector2 Top, Vector2 Bottom, int Dir)
    {
        public float Slope { get; } = (Bottom.X - Top.X) / (Bottom.Y - Top.Y);
    }

    private static byte Channel(float v, float dither) => (byte)Math.Clamp((int)(v * 255 + 0.5f + dither), 0, 255);

    // Adds one sub-row's span to the row's cover: the end pixels partly, the run between them through _run, a
    // running sum that the row's composite adds up, so a wide span costs no more than a narrow one.
    private void Span(float[] cover, float[] runs, float x0, float x1, ref int lo, ref int hi)
    {
        x0 = Math.Clamp(x0, 0, Width);
        x1 = Math.Clamp(x1, 0, Width);
        if (x1 <= x0) return;
        const float weight = 1f / SubRows;
        var first = (int)x0;
        var last = Math.Min(Width - 1, (int)x1);
        if (first == last)
        {
            cover[first] += (x1 - x0) * weight;
        }
        else
        {
            cover[first] += (first + 1 - x0) * weight;
            cover[last] += (x1 - last) * weight;
            runs[first + 1] += weight;
            runs[last] -= weight;
        }
        lo = Math.Min(lo, first);
        hi = Math.Max(hi, last);
    }

    // Visits the pixels within radius of a design point with t = 1 at the centre, 0 at the rim.
    private void Around(Vector2 centre, Vector2 radius, Action<int, float> visit)
    {
        var c = centre * _scale;
        var r = radius * _scale;
        var y0 = Math.Max(0, (int)(c.Y - r.Y));
        var y1 = Math.Min(Height - 1, (int)(c.Y + r.Y));
        var x0 = Math.Max(0, (int)(c.X - r.X));
        var x1 = Math.Min(Width - 1, (int)(c.X + r.X));
        if (y1 < y0) return;
        Parallel.For(y0, y1 + 1, y =>
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = ((new Vector2(x + 0.5f, y + 0.5f) - c) / r).Length();
                if (d < 1) visit(y * Width + x, 1 - d);
            }
        });
    }

    private void Over(int i, Vector4 c, float a)
    {
        if (a <= 0) return;
        ref var d = ref _px[i];
        if (a >= 1)
        {
            d = new Vector4(c.X, c.Y, c.Z, 1);
            return;
        }
        var keep = d.W * (1 - a);
        var outA = a + keep;
        if (outA <= 0) return;
        var inv = 1 / outA;
        d = new Vector4((c.X * a + d.X * keep) * inv, (c.Y * a + d.Y * keep) * inv, (c.Z * a + d.Z * keep) * inv, outA);
    }
}
