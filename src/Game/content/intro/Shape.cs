using System.Numerics;

namespace PrimevalHunt.Content.Intro;

/// <summary>
/// An outline made of closed contours in design pixels. Every contour is turned the same way round, so parts that
/// overlap fill once; holes are turned the other way and cut out what they lie over.
/// </summary>
internal sealed class Shape
{
    private readonly List<Vector2[]> _contours = [];
    private readonly HashSet<Vector2[]> _holes = [];

    public Shape Polygon(params Vector2[] points) => Add(points, hole: false);

    public Shape Hole(params Vector2[] points) => Add(points, hole: true);

    public Shape Rect(float x, float y, float width, float height) =>
        Polygon(new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + height), new Vector2(x, y + height));

    public Shape Ellipse(Vector2 centre, Vector2 radius, float turnDegrees = 0, bool hole = false)
    {
        var segments = Math.Clamp((int)(MathF.Max(radius.X, radius.Y) * 0.9f) + 8, 8, 96);
        var turn = Matrix3x2.CreateRotation(turnDegrees * MathF.PI / 180);
        var points = new Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            points[i] = centre + Vector2.Transform(new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y), turn);
        }
        return Add(points, hole);
    }

    public Shape Circle(Vector2 centre, float radius, bool hole = false) => Ellipse(centre, new Vector2(radius), 0, hole);

    /// <summary>
    /// A limb along <paramref name="spine"/>: round-ended, its width running from <paramref name="startWidth"/> to
    /// <paramref name="endWidth"/>. Sharp bends keep their knee.
    /// </summary>
    public Shape Limb(float startWidth, float endWidth, params Vector2[] spine)
    {
        var total = 0f;
        for (var i = 1; i < spine.Length; i++) total += Vector2.Distance(spine[i - 1], spine[i]);
        var run = 0f;
        var width = new float[spine.Length];
        for (var i = 0; i < spine.Length; i++)
        {
            if (i > 0) run += Vector2.Distance(spine[i - 1], spine[i]);
            width[i] = startWidth + (endWidth - startWidth) * (total > 0 ? run / total : 0);
        }
        for (var i = 0; i < spine.Length; i++)
        {
            if (width[i] > 1.2f) Circle(spine[i], width[i] / 2);
            if (i == 0) continue;
            var a = spine[i - 1];
            var b = spine[i];
            var along = b - a;
            if (along.LengthSquared() < 1e-6f) continue;
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X));
            Polygon(a + side * width[i - 1] / 2, b + side * width[i] / 2, b - side * width[i] / 2, a - side * width[i - 1] / 2);
        }
        return this;
    }

    /// <summary>As <see cref="Limb"/>, along a smooth curve through <paramref name="through"/>.</summary>
    public Shape Curve(float startWidth, float endWidth, params Vector2[] through) => Limb(startWidth, endWidth, Smooth(through, 8));

    /// <summary>Everything from <paramref name="other"/>, moved by <paramref name="transform"/>.</summary>
    public Shape Add(Shape other, Matrix3x2 transform)
    {
        // A mirrored copy turns its contours round; Add sets them right again.
        foreach (var contour in other._contours) Add([.. contour.Select(p => Vector2.Transform(p, transform))], other.IsHole(contour));
        return this;
    }

    public Shape Transformed(Matrix3x2 transform) => new Shape().Add(this, transform);

    /// <summary>The smallest rectangle holding every contour.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in _contours)
        {
            foreach (var p in c)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>Scaled and moved to sit centred in <paramref name="box"/>, as large as fits.</summary>
    public Shape FittedTo(Vector2 centre, Vector2 box)
    {
        var (min, max) = Bounds();
        var size = max - min;
        var scale = MathF.Min(box.X / size.X, box.Y / size.Y);
        return Transformed(Matrix3x2.CreateTranslation(-(min + max) / 2) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(centre));
    }

    /// <summary>Every edge, scaled to easel pixels.</summary>
    public List<(Vector2 A, Vector2 B)> Edges(float scale)
    {
        var edges = new List<(Vector2, Vector2)>();
        foreach (var c in _contours)
        {
            for (var i = 0; i < c.Length; i++) edges.Add((c[i] * scale, c[(i + 1) % c.Length] * scale));
        }
        return edges;
    }

    /// <summary>Points along a smooth curve through every given point.</summary>
    public static Vector2[] Smooth(Vector2[] through, int stepsPerSpan)
    {
        if (through.Length < 3) return through;
        var points = new List<Vector2>();
        for (var i = 0; i < through.Length - 1; i++)
        {
            var p0 = through[Math.Max(0, i - 1)];
            var p1 = through[i];
            var p2 = through[i + 1];
            var p3 = through[Math.Min(through.Length - 1, i + 2)];
            for (var s = 0; s < stepsPerSpan; s++) points.Add(CatmullRom(p0, p1, p2, p3, s / (float)stepsPerSpan));
        }
        points.Add(through[^1]);
        return [.. points];
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    private bool IsHole(Vector2[] contour) => _holes.Contains(contour);

    private Shape Add(Vector2[] points, bool hole)
    {
        if (points.Length < 3) return this;
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if ((area < 0) != hole) Array.Reverse(points);
        _contours.Add(points);
        if (hole) _holes.Add(points);
        return this;
    }
}
