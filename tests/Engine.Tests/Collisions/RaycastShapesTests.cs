/*
 * Checks RaycastShapes.Ray in two ways: against a table of fixed rays with known results, and
 * against random rays whose answer comes from stepping along the ray by GeometryReference's signed
 * distances. For the random rays, Trace supplies the reference distance and Gradient the reference
 * normal. A ray that starts inside a shape must report no hit, so the random test skips such
 * origins and a separate test covers them. Seeds are fixed, so a failure repeats on the next run.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

public class RaycastShapesTests
{
    private static readonly Quaternion Yaw30 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
    /// <summary>
    /// The turned box's own X axis in world space. Origin, direction and expected normal all use
    /// it, so that ray is head-on in the box's frame: 5 from the centre less a half extent of 0.5
    /// gives 4.5.
    /// </summary>
    private static readonly Vector3 Yaw30X = Vector3.Transform(Vector3.UnitX, Yaw30);
    /// <summary>
    /// The radius extends past both segment ends, so the surface runs from y -0.5 to 2.5. A ray
    /// down from y 10 therefore hits after 7.5, and one up from y -3 after 2.5.
    /// </summary>
    private static readonly CapsuleShape Post = new(Vector3.Zero, new Vector3(0, 2, 0), 0.5f);
    /// <summary>
    /// The second argument holds half extents, so this box spans -1 to 1 on each axis and a ray
    /// from x 5 meets it after 4.
    /// </summary>
    private static readonly BoxShape Crate = new(Vector3.Zero, Vector3.One);

    // Expected distance is NaN where the ray must miss.
    private static readonly Dictionary<string, (Shape Shape, Vector3 Origin, Vector3 Direction, float Max, float Distance, Vector3 Normal)> Cases = new()
    {
        ["sphere head-on"] = (new SphereShape(Vector3.Zero, 1), new Vector3(5, 0, 0), -Vector3.UnitX, 100, 4, Vector3.UnitX),
        ["sphere at exactly max distance"] = (new SphereShape(Vector3.Zero, 1), new Vector3(5, 0, 0), -Vector3.UnitX, 4, 4, Vector3.UnitX),
        ["sphere just beyond max distance"] = (new SphereShape(Vector3.Zero, 1), new Vector3(5, 0, 0), -Vector3.UnitX, 3.99f, float.NaN, default),
        ["sphere passed by"] = (new SphereShape(Vector3.Zero, 1), new Vector3(5, 1.01f, 0), -Vector3.UnitX, 100, float.NaN, default),
        ["sphere behind the ray"] = (new SphereShape(Vector3.Zero, 1), new Vector3(5, 0, 0), Vector3.UnitX, 100, float.NaN, default),
        ["sphere from inside"] = (new SphereShape(Vector3.Zero, 1), new Vector3(0.5f, 0, 0), Vector3.UnitX, 100, float.NaN, default),
        ["sphere off-centre"] = (new SphereShape(Vector3.Zero, 1), new Vector3(0.6f, 5, 0), -Vector3.UnitY, 100, 4.2f, new Vector3(0.6f, 0.8f, 0)),

        ["box turned, along its axis"] = (new BoxShape(new Vector3(1, 2, 3), new Vector3(0.5f, 1, 2), Yaw30), new Vector3(1, 2, 3) + Yaw30X * 5, -Yaw30X, 100, 4.5f, Yaw30X),
        ["box from below"] = (Crate, new Vector3(0.3f, -5, 0.2f), Vector3.UnitY, 100, 4, -Vector3.UnitY),
        ["box parallel to a slab, inside it"] = (Crate, new Vector3(5, 0.5f, 0), -Vector3.UnitX, 100, 4, Vector3.UnitX),
        ["box parallel to a slab, outside it"] = (Crate, new Vector3(5, 2, 0), -Vector3.UnitX, 100, float.NaN, default),
        ["box from inside"] = (Crate, new Vector3(0.5f, 0.5f, 0.5f), Vector3.UnitX, 100, float.NaN, default),
        ["box behind the ray"] = (Crate, new Vector3(5, 0, 0), Vector3.UnitX, 100, float.NaN, default),
        ["box beyond max distance"] = (Crate, new Vector3(5, 0, 0), -Vector3.UnitX, 3.9f, float.NaN, default),

        ["capsule side"] = (Post, new Vector3(5, 1, 0), -Vector3.UnitX, 100, 4.5f, Vector3.UnitX),
        ["capsule top cap straight down"] = (Post, new Vector3(0, 10, 0), -Vector3.UnitY, 100, 7.5f, Vector3.UnitY),
        ["capsule top cap from the side"] = (Post, new Vector3(5, 2.3f, 0), -Vector3.UnitX, 100, 4.6f, new Vector3(0.8f, 0.6f, 0)),
        ["capsule bottom cap from below"] = (Post, new Vector3(0, -3, 0), Vector3.UnitY, 100, 2.5f, -Vector3.UnitY),
        ["capsule passed by"] = (Post, new Vector3(5, 1, 0.51f), -Vector3.UnitX, 100, float.NaN, default),
        ["capsule from the eye inside it"] = (Post, new Vector3(0, 1.8f, 0), Vector3.Normalize(new Vector3(1, -0.2f, 0.3f)), 100, float.NaN, default),
        ["capsule beyond max distance"] = (Post, new Vector3(5, 1, 0), -Vector3.UnitX, 4.4f, float.NaN, default),
        ["capsule of zero length"] = (new CapsuleShape(Vector3.One, Vector3.One, 1), new Vector3(1, 1, 6), -Vector3.UnitZ, 100, 4, Vector3.UnitZ),
    };

    /// <summary>
    /// The theory data carries only names, which Known_ray looks up again. A repeated key in the
    /// initialiser above would silently replace the earlier case.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    /// <summary>
    /// For the capsule cap hit from the side, y 2.3 is 0.3 above the segment's end. With radius 0.5
    /// the cap is sqrt(0.25 - 0.09) = 0.4 wide there, so the distance is 4.6 and the normal (0.4,
    /// 0.3) / 0.5 = (0.8, 0.6).
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Known_ray(string name)
    {
        var (shape, origin, direction, max, expected, expectedNormal) = Cases[name];
        var hit = RaycastShapes.Ray(shape, origin, direction, max, out var distance, out var normal);
        // NaN compares unequal even to itself, so the marker for a miss needs IsNaN.
        if (float.IsNaN(expected))
        {
            Assert.False(hit, $"unexpected hit at {distance}");
            return;
        }
        Assert.True(hit);
        Assert.Equal(expected, distance, 1e-4f);
        Assert.True(Vector3.Distance(expectedNormal, normal) < 1e-4f, $"normal {normal}");
    }

    [Theory]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Capsule)]
    public void Random_rays_agree_with_sphere_tracing(ShapeKind kind)
    {
        var random = new System.Random(500 + (int)kind);
        var hits = 0;
        for (var n = 0; n < 300; n++)
        {
            var shape = GeometryReference.RandomShape(random, kind, 1);
            var origin = GeometryReference.RandomUnit(random) * GeometryReference.Between(random, 4, 8);
            // From an origin inside, Trace would return 0 at once while Ray must report a miss, so
            // the two could not agree.
            if (GeometryReference.SignedDistance(shape, origin) <= 0) continue;
            // Aiming at a random offset from the centre lets some rays miss, so both outcomes are
            // compared.
            var aim = shape.Bounds.Center + GeometryReference.RandomVector(random, 0.8f);
            var direction = Vector3.Normalize(aim - origin);
            const float Max = 20;

            var expected = Trace(shape, origin, direction, Max);
            var hit = RaycastShapes.Ray(shape, origin, direction, Max, out var distance, out var normal);
            Assert.Equal(expected.HasValue, hit);
            if (!hit) continue;
            hits++;

            // The tolerance is wide because Trace stops just short of the surface. At a grazing
            // angle with cosine 0.01, a gap of 1e-5 still leaves 1e-3 of ray to travel.
            Assert.Equal(expected!.Value, distance, 1e-3f);
            var point = origin + direction * distance;
            var gradient = Gradient(shape, point);
            // Central differences are only trusted away from box edges, where the gradient stays unit length.
            if (gradient.Length() > 0.999f) Assert.True(Vector3.Dot(gradient, normal) > 0.999f, $"normal {normal} vs {gradient}");
            // Checked for each hit, including those near box edges where the gradient comparison
            // is skipped.
            Assert.Equal(1f, normal.Length(), 1e-4f);

            // The maximum may only cut a hit off, never alter it: slightly less than the distance
            // must miss, and slightly more must return the identical distance.
            Assert.False(RaycastShapes.Ray(shape, origin, direction, distance - 1e-3f, out _, out _));
            Assert.True(RaycastShapes.Ray(shape, origin, direction, distance + 1e-3f, out var again, out _));
            Assert.Equal(distance, again);
        }
        // Guards the test itself, since nearly all hits or nearly all misses would leave one
        // outcome barely tested.
        Assert.InRange(hits, 80, 280);
    }

    [Theory]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Capsule)]
    public void Ray_starting_inside_never_hits(ShapeKind kind)
    {
        var random = new System.Random(900 + (int)kind);
        var tried = 0;
        // Only origins that really lie inside count, so 300 rays are tested however many
        // candidates are rejected.
        while (tried < 300)
        {
            var shape = GeometryReference.RandomShape(random, kind, 1);
            var origin = GeometryReference.RandomVector(random, 2);
            // Origins within 1e-4 of the surface are dropped, because rounding could place them on
            // either side.
            if (GeometryReference.SignedDistance(shape, origin) >= -1e-4f) continue;
            tried++;
            Assert.False(RaycastShapes.Ray(shape, origin, GeometryReference.RandomUnit(random), 100, out var distance, out _), $"{shape} from {origin} hit at {distance}");
        }
    }

    [Fact]
    public void Empty_shape_is_never_hit() =>
        Assert.False(RaycastShapes.Ray(default, Vector3.Zero, Vector3.UnitX, 100, out _, out _));

    /// <summary>
    /// The signed distance says how far the nearest surface is in any direction, so a step of that
    /// length cannot jump through it. For a unit sphere seen from x 5, the first step is 4 and the
    /// next distance is 0, giving 4.
    /// </summary>
    private static float? Trace(in Shape shape, Vector3 origin, Vector3 direction, float max)
    {
        var t = 0f;
        // Steps become tiny where a ray skims a surface, so the count limit bounds the work;
        // running out gives null, the same as a miss.
        for (var i = 0; i < 200_000 && t <= max; i++)
        {
            var d = GeometryReference.SignedDistance(shape, origin + direction * t);
            if (d < 1e-5f) return t;
            t += d;
        }
        return null;
    }

    /// <summary>
    /// Differences the distance on both sides of the point along each axis. Distance grows away
    /// from the shape, so the result points outward like a hit normal.
    /// </summary>
    private static Vector3 Gradient(in Shape shape, Vector3 p)
    {
        const float E = 1e-3f;
        return new Vector3(
            GeometryReference.SignedDistance(shape, p + new Vector3(E, 0, 0)) - GeometryReference.SignedDistance(shape, p - new Vector3(E, 0, 0)),
            GeometryReference.SignedDistance(shape, p + new Vector3(0, E, 0)) - GeometryReference.SignedDistance(shape, p - new Vector3(0, E, 0)),
            GeometryReference.SignedDistance(shape, p + new Vector3(0, 0, E)) - GeometryReference.SignedDistance(shape, p - new Vector3(0, 0, E))) / (2 * E);
    }
}
