using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>Closest points and squared distances between points, segments and boxes.</summary>
public static class ClosestPoints
{
    /// <summary>Parameter in [0, 1] of the point of segment <paramref name="a"/>–<paramref name="b"/> nearest to <paramref name="point"/>.</summary>
    public static float SegmentParameter(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= 0) return 0;
        return Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
    }

    /// <summary>The point of segment <paramref name="a"/>–<paramref name="b"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 OnSegment(Vector3 a, Vector3 b, Vector3 point) =>
        a + (b - a) * SegmentParameter(a, b, point);

    /// <summary>
    /// Nearest points between segments p1–q1 and p2–q2, returning their squared distance.
    /// Parallel and zero-length segments are handled; for overlapping parallel segments any
    /// one of the equally near pairs is returned.
    /// </summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 onFirst, out Vector3 onSecond)
    {
        // Doubles keep a*e - b*b meaningful for nearly parallel segments, where floats cancel to noise.
        double d1x = q1.X - p1.X, d1y = q1.Y - p1.Y, d1z = q1.Z - p1.Z;
        double d2x = q2.X - p2.X, d2y = q2.Y - p2.Y, d2z = q2.Z - p2.Z;
        double rx = p1.X - p2.X, ry = p1.Y - p2.Y, rz = p1.Z - p2.Z;
        var a = d1x * d1x + d1y * d1y + d1z * d1z;
        var e = d2x * d2x + d2y * d2y + d2z * d2z;
        var f = d2x * rx + d2y * ry + d2z * rz;
        double s, t;
        const double Degenerate = 1e-18;
        if (a <= Degenerate && e <= Degenerate)
        {
            s = 0;
            t = 0;
        }
        else if (a <= Degenerate)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = d1x * rx + d1y * ry + d1z * rz;
            if (e <= Degenerate)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = d1x * d2x + d1y * d2y + d1z * d2z;
                var denom = a * e - b * b;
                // Parallel: every s is as good as another before clamping, so start from s = 0
                // and let the clamps below find the true nearest pair.
                s = denom > 1e-14 * a * e ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }

        onFirst = p1 + (q1 - p1) * (float)s;
        onSecond = p2 + (q2 - p2) * (float)t;
        double dx = rx + d1x * s - d2x * t, dy = ry + d1y * s - d2y * t, dz = rz + d1z * s - d2z * t;
        return (float)(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>
    /// Exact nearest points between segment <paramref name="a"/>–<paramref name="b"/> and a solid box,
    /// returning their squared distance (zero when the segment touches or enters the box).
    /// </summary>
    public static float SegmentBox(Vector3 a, Vector3 b, in BoxShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var h = box.HalfExtents;
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var distanceSquared = SegmentCenteredAabb(la, lb, h, out var t);
        onSegment = Vector3.Lerp(a, b, t);
        onBox = box.ToWorld(Vector3.Clamp(Vector3.Lerp(la, lb, t), -h, h));
        return distanceSquared;
    }

    /// <summary>
    /// Squared distance from segment p0–p1 to the box [-h, h], and the segment parameter where it is reached.
    /// Along the segment the squared distance is convex and piecewise quadratic, with pieces split
    /// where a coordinate crosses a face plane; minimising each piece in closed form is exact.
    /// </summary>
    internal static float SegmentCenteredAabb(Vector3 p0, Vector3 p1, Vector3 h, out float parameter)
    {
        var d = p1 - p0;
        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0;
        AddCuts(p0.X, d.X, h.X, cuts, ref count);
        AddCuts(p0.Y, d.Y, h.Y, cuts, ref count);
        AddCuts(p0.Z, d.Z, h.Z, cuts, ref count);
        cuts[count++] = 1;
        cuts[..count].Sort();

        var best = float.PositiveInfinity;
        parameter = 0;
        for (var k = 0; k + 1 < count; k++)
        {
            float t0 = cuts[k], t1 = cuts[k + 1];
            var mid = 0.5f * (t0 + t1);
            Term(p0.X, d.X, h.X, mid, out var cx, out var dx);
            Term(p0.Y, d.Y, h.Y, mid, out var cy, out var dy);
            Term(p0.Z, d.Z, h.Z, mid, out var cz, out var dz);
            var quad = dx * dx + dy * dy + dz * dz;
            var lin = dx * cx + dy * cy + dz * cz;
            var t = quad > 0 ? Math.Clamp(-lin / quad, t0, t1) : t0;
            var ex = cx + dx * t;
            var ey = cy + dy * t;
            var ez = cz + dz * t;
            var value = ex * ex + ey * ey + ez * ez;
            if (value < best)
            {
                best = value;
                parameter = t;
            }
        }
        return best;
    }

    private static void AddCuts(float start, float delta, float half, Span<float> cuts, ref int count)
    {
        if (delta == 0) return;
        var lo = (-half - start) / delta;
        var hi = (half - start) / delta;
        if (lo > 0 && lo < 1) cuts[count++] = lo;
        if (hi > 0 && hi < 1) cuts[count++] = hi;
    }

    // On the piece containing `probe`, this coordinate lies (c + slope t) outside its slab,
    // or inside it, where both are zero.
    private static void Term(float start, float delta, float half, float probe, out float c, out float slope)
    {
        var x = start + delta * probe;
        if (x > half)
        {
            c = start - half;
            slope = delta;
        }
        else if (x < -half)
        {
            c = start + half;
            slope = delta;
        }
        else
        {
            c = 0;
            slope = 0;
        }
    }
}
