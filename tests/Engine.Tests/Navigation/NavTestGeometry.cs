
namespace PrimevalHunt.Engine.Tests.Navigation;

/// <summary>
/// Plain geometry the navigation tests judge paths with, written apart from the code under test:
/// rectangles are turned with <see cref="Quaternion"/>, blocked cells are squares, segments are sampled finely.
/// </summary>
internal static class NavTestGeometry
{
    public const float SampleStep = 0.02f;

    public static Vector2 Xz(Vector3 v) => new(v.X, v.Z);

    public static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>Distance from p to a circle or turned rectangle; negative inside.</summary>
    public static float SignedDistance(NavShape shape, Vector2 p)
    {
        if (shape.Kind == NavShapeKind.Circle) return Vector2.Distance(p, shape.Center) - shape.Radius;

        var toLocal = Quaternion.Inverse(Quaternion.CreateFromAxisAngle(Vector3.UnitY, shape.Yaw));
        var local = Vector3.Transform(new Vector3(p.X - shape.Center.X, 0f, p.Y - shape.Center.Y), toLocal);
        var qx = MathF.Abs(local.X) - shape.HalfExtents.X;
        var qz = MathF.Abs(local.Z) - shape.HalfExtents.Y;
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qz, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qz), 0f);
    }

    /// <summary>World point of a rectangle's local (x, z), turned the way a renderer turns it.</summary>
    public static Vector2 FromLocal(NavShape shape, float x, float z)
    {
        var turned = Vector3.Transform(new Vector3(x, 0f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, shape.Yaw));
        return shape.Center + new Vector2(turned.X, turned.Z);
    }

    public static float Clearance(IEnumerable<NavShape> shapes, Vector2 p)
    {
        var least = float.PositiveInfinity;
        foreach (var shape in shapes) least = MathF.Min(least, SignedDistance(shape, p));
        return least;
    }

    /// <summary>Points every <see cref="SampleStep"/> along the polyline, corners included.</summary>
    public static IEnumerable<Vector2> Samples(IReadOnlyList<Vector3> corners)
    {
        if (corners.Count == 1) yield return Xz(corners[0]);
        for (var i = 1; i < corners.Count; i++)
        {
            var a = Xz(corners[i - 1]);
            var b = Xz(corners[i]);
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / SampleStep));
            for (var k = 0; k <= steps; k++) yield return Vector2.Lerp(a, b, k / (float)steps);
        }
    }

    public static IEnumerable<Vector2> Samples(Vector2 a, Vector2 b) => Samples([new Vector3(a.X, 0f, a.Y), new Vector3(b.X, 0f, b.Y)]);

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        var total = 0f;
        for (var i = 1; i < corners.Count; i++) total += Vector2.Distance(Xz(corners[i - 1]), Xz(corners[i]));
        return total;
    }

    /// <summary>True when segment a-b meets the closed square [min, min + size]², corners and edges included.</summary>
    public static bool SegmentTouchesSquare(Vector2 a, Vector2 b, Vector2 min, float size)
    {
        // Liang–Barsky clipping against the square.
        double t0 = 0, t1 = 1;
        double dx = b.X - a.X, dz = b.Y - a.Y;
        return Clip(-dx, a.X - min.X) && Clip(dx, min.X + size - a.X)
            && Clip(-dz, a.Y - min.Y) && Clip(dz, min.Y + size - a.Y);

        bool Clip(double p, double q)
        {
            if (p == 0) return q >= 0;
            var r = q / p;
            if (p < 0)
            {
                if (r > t1) return false;
                if (r > t0) t0 = r;
            }
            else
            {
                if (r < t0) return false;
                if (r < t1) t1 = r;
            }
            return true;
        }
    }

    /// <summary>Distance from p to the closed square [min, min + size]².</summary>
    public static float DistanceToSquare(Vector2 p, Vector2 min, float size)
    {
        var dx = MathF.Max(MathF.Max(min.X - p.X, p.X - (min.X + size)), 0f);
        var dz = MathF.Max(MathF.Max(min.Y - p.Y, p.Y - (min.Y + size)), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
