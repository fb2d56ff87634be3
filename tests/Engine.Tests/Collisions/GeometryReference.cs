/*
 * Gives the collision tests slow but simple answers to compare with the engine's: signed
 * distances, nearest points, sampled distance between shapes, and segment distances.
 * SignedDistance and Project are the base; both switch on the shape kind and share the box-space
 * and segment helpers. LowestDistanceOver lays a grid over LooseBounds, projects it onto one shape
 * and measures against the other, while the segment methods minimise a convex function of one
 * parameter. The random helpers keep no state and draw from the caller's generator, so a fixed
 * seed repeats the same shapes only while the order of draws stays the same.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

/// <summary>
/// Slow, straightforward geometry written separately from the engine code, used as the
/// yardstick for the fast routines.
/// </summary>
internal static class GeometryReference
{
    /// <summary>
    /// Takes off the centre first and the rotation second, the exact reverse of FromBoxSpace.
    /// Swapping the steps would turn p about the world origin instead of the box centre.
    /// </summary>
    public static Vector3 ToBoxSpace(in BoxShape box, Vector3 p) =>
        Vector3.Transform(p - box.Center, Quaternion.Inverse(box.Rotation));

    public static Vector3 FromBoxSpace(in BoxShape box, Vector3 local) =>
        box.Center + Vector3.Transform(local, box.Rotation);

    public static Vector3 NearestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment of no length would divide zero by zero below and give NaN, so its single point
        // is the answer.
        if (len2 == 0) return a;
        var t = Vector3.Dot(p - a, ab) / len2;
        // Clamping moves a foot beyond either end back to that end. For a = (0,0,0), b = (0,2,0)
        // and p = (1,3,0), t is 6/4 = 1.5, clamped to 1, which gives b.
        return a + ab * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>Signed distance: negative inside, zero on the surface, positive outside.</summary>
    public static float SignedDistance(in Shape shape, Vector3 p)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Vector3.Distance(p, shape.Sphere.Center) - shape.Sphere.Radius;
            case ShapeKind.Capsule:
            {
                var c = shape.Capsule;
                return Vector3.Distance(p, NearestOnSegment(c.A, c.B, p)) - c.Radius;
            }
            case ShapeKind.Box:
            {
                var box = shape.Box;
                // Each axis of q tells how far p lies beyond the nearer face, negative between the
                // two faces. With half extents of 1, the local point (2,3,0) gives q = (1,2,-1)
                // and distance sqrt(5); (0.5,0,0) gives (-0.5,-1,-1) and distance -0.5.
                var q = Vector3.Abs(ToBoxSpace(box, p)) - box.HalfExtents;
                var outside = Vector3.Max(q, Vector3.Zero).Length();
                var inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
                // One of the two terms is zero in any case: a positive axis in q makes inside 0,
                // and no positive axis makes outside 0.
                return outside + inside;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(shape));
        }
    }

    /// <summary>The point of the solid shape nearest to p.</summary>
    public static Vector3 Project(in Shape shape, Vector3 p)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Shrink(shape.Sphere.Center, p, shape.Sphere.Radius);
            case ShapeKind.Capsule:
            {
                var c = shape.Capsule;
                return Shrink(NearestOnSegment(c.A, c.B, p), p, c.Radius);
            }
            case ShapeKind.Box:
            {
                var box = shape.Box;
                // Clamping per axis keeps an inner point and moves an outer one to the nearest
                // face, edge or corner. This holds only in box space, where the faces line up with
                // the axes.
                var local = Vector3.Clamp(ToBoxSpace(box, p), -box.HalfExtents, box.HalfExtents);
                return FromBoxSpace(box, local);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(shape));
        }

        static Vector3 Shrink(Vector3 centre, Vector3 p, float radius)
        {
            var d = p - centre;
            var len = d.Length();
            // The first branch keeps points within the radius and also catches len = 0, which
            // would divide by zero. Otherwise p is pulled to the surface: 4 away with radius 1
            // scales d by 0.25.
            return len <= radius ? p : centre + d * (radius / len);
        }
    }

    /// <summary>
    /// Lowest signed distance to <paramref name="other"/> over a grid of points projected onto
    /// <paramref name="shape"/>. Projection onto a convex set moves no point of it, and moves
    /// points no closer together, so every point of the shape lies within <paramref name="cover"/> of a sample.
    /// </summary>
    public static float LowestDistanceOver(in Shape shape, in Shape other, int perAxis, out float cover)
    {
        var bounds = LooseBounds(shape);
        var size = bounds.Max - bounds.Min;
        // There is one gap fewer than there are points, which puts the outermost samples on the
        // bounds. perAxis must be at least 2, since 1 divides by zero.
        var spacing = size / (perAxis - 1);
        // No point of the bounds is farther than half a cell diagonal from a grid point; the small
        // addition allows for rounding. Signed distance changes by no more than the distance
        // moved, so a lowest value above cover proves a gap.
        cover = spacing.Length() * 0.5f + 1e-5f;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < perAxis; i++)
        {
            for (var j = 0; j < perAxis; j++)
            {
                for (var k = 0; k < perAxis; k++)
                {
                    var grid = bounds.Min + spacing * new Vector3(i, j, k);
                    var sample = Project(shape, grid);
                    lowest = MathF.Min(lowest, SignedDistance(other, sample));
                }
            }
        }
        return lowest;
    }

    /// <summary>Bounds worked out here rather than taken from the shape, for box-space-aligned sampling.</summary>
    private static Aabb LooseBounds(in Shape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
            {
                var s = shape.Sphere;
                return new Aabb(s.Center - new Vector3(s.Radius), s.Center + new Vector3(s.Radius));
            }
            case ShapeKind.Capsule:
            {
                var c = shape.Capsule;
                return new Aabb(Vector3.Min(c.A, c.B) - new Vector3(c.Radius), Vector3.Max(c.A, c.B) + new Vector3(c.Radius));
            }
            default:
            {
                // Corners of the box, gathered by brute force.
                var box = shape.Box;
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (var c = 0; c < 8; c++)
                {
                    // The low three bits of c pick the sign of X, Y and Z, so 0 to 7 visits each
                    // corner once; c = 5 gives (+,-,+).
                    var local = box.HalfExtents * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                    var corner = FromBoxSpace(box, local);
                    min = Vector3.Min(min, corner);
                    max = Vector3.Max(max, corner);
                }
                return new Aabb(min, max);
            }
        }
    }

    /// <summary>Minimum of a convex function on [0, 1] by golden-section search.</summary>
    public static float MinimiseConvex(Func<float, float> f)
    {
        // The interval keeps 0.618 of its width each pass, about 3e-13 after 60. That is finer
        // than float can tell apart near 1, hence the doubles.
        double lo = 0, hi = 1;
        const double Ratio = 0.6180339887498949;
        for (var i = 0; i < 60; i++)
        {
            var m1 = hi - (hi - lo) * Ratio;
            var m2 = lo + (hi - lo) * Ratio;
            // For a convex function the minimum can't lie beyond the higher of the two probes, so
            // that end is cut off. With equal values it lies between them, and either cut keeps
            // it.
            if (f((float)m1) <= f((float)m2)) hi = m2;
            else lo = m1;
        }
        // The search only closes in on 0 or 1 without probing them, so both ends are measured too.
        return MathF.Min(f((float)(0.5 * (lo + hi))), MathF.Min(f(0), f(1)));
    }

    /// <summary>Lowest signed distance from points of segment a–b to the shape (convex along the segment).</summary>
    public static float SegmentSignedDistance(Vector3 a, Vector3 b, Shape shape) =>
        MinimiseConvex(t => SignedDistance(shape, Vector3.Lerp(a, b, t)));

    /// <summary>Distance between segments by golden-section search on the convex point-to-segment distance.</summary>
    public static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2) =>
        MinimiseConvex(t =>
        {
            var p = Vector3.Lerp(p1, q1, t);
            // The nearest point on the second segment is exact, which leaves t as the only unknown
            // to search.
            return Vector3.Distance(p, NearestOnSegment(p2, q2, p));
        });

    public static Vector3 RandomVector(System.Random random, float extent) =>
        new((float)(random.NextDouble() * 2 - 1) * extent, (float)(random.NextDouble() * 2 - 1) * extent, (float)(random.NextDouble() * 2 - 1) * extent);

    public static float Between(System.Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);

    public static Quaternion RandomRotation(System.Random random)
    {
        // Normalised 4D Gaussian is uniform over rotations.
        var q = new Quaternion(Gauss(random), Gauss(random), Gauss(random), Gauss(random));
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// Gaussian components favour no direction. Normalising RandomVector instead would crowd the
    /// directions towards the corners of its cube.
    /// </summary>
    public static Vector3 RandomUnit(System.Random random)
    {
        var v = new Vector3(Gauss(random), Gauss(random), Gauss(random));
        return Vector3.Normalize(v);
    }

    private static float Gauss(System.Random random)
    {
        // NextDouble may return 0 but not 1; subtracting from 1 keeps u1 above zero and its
        // logarithm finite.
        var u1 = 1 - random.NextDouble();
        var u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }

    public static Shape RandomShape(System.Random random, ShapeKind kind, float spread)
    {
        var centre = RandomVector(random, spread);
        return kind switch
        {
            ShapeKind.Sphere => new SphereShape(centre, Between(random, 0.2f, 1.2f)),
            ShapeKind.Box => new BoxShape(centre, new Vector3(Between(random, 0.1f, 1.5f), Between(random, 0.1f, 1.5f), Between(random, 0.1f, 1.5f)), RandomRotation(random)),
            _ => RandomCapsule(random, centre),
        };
    }

    private static CapsuleShape RandomCapsule(System.Random random, Vector3 centre)
    {
        // Half the core segment, so the core is 0 to 3 long and centred on the drawn point.
        var half = RandomUnit(random) * Between(random, 0f, 1.5f);
        return new CapsuleShape(centre - half, centre + half, Between(random, 0.1f, 0.8f));
    }
}
