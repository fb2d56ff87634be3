/*
 * Checks the sphere, box and capsule types, the Shape that wraps one of them, and the Aabb used
 * for bounds. Random tests take their expected answers from GeometryReference and use fixed seeds,
 * so failures repeat. The remaining tests use small fixed values whose results can be worked out
 * by hand, including defaults, refused sizes and boxes that only touch.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

public class ShapeTests
{
    /// <summary>
    /// Works from both sides: bounds that are too small fail when a surface point falls outside
    /// them, and bounds that are too large fail when the extreme points stay away from their
    /// corners.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Sphere)]
    [InlineData(ShapeKind.Box)]
    [InlineData(ShapeKind.Capsule)]
    public void Bounds_hold_the_shape_tightly(ShapeKind kind)
    {
        var random = new System.Random(60 + (int)kind);
        for (var n = 0; n < 50; n++)
        {
            var shape = GeometryReference.RandomShape(random, kind, 5);
            var bounds = shape.Bounds;
            // Starting from reversed infinities makes the first point replace both values.
            var lowest = new Vector3(float.PositiveInfinity);
            var highest = new Vector3(float.NegativeInfinity);
            // Points projected onto the shape from a cloud around it reach its extremes.
            for (var i = 0; i < 4000; i++)
            {
                var p = GeometryReference.Project(shape, bounds.Center + GeometryReference.RandomUnit(random) * 20);
                Assert.True(bounds.Expand(1e-4f).Contains(p), $"{p} outside {bounds} of {shape}");
                lowest = Vector3.Min(lowest, p);
                highest = Vector3.Max(highest, p);
            }
            // A finite cloud seldom lands exactly on an extreme point, hence 0.1 here against 1e-4
            // for containment.
            Assert.True(Vector3.Distance(lowest, bounds.Min) < 0.1f, $"{bounds} is loose: lowest point {lowest}");
            Assert.True(Vector3.Distance(highest, bounds.Max) < 0.1f, $"{bounds} is loose: highest point {highest}");
        }
    }

    [Fact]
    public void Box_axes_and_frames_agree_with_the_rotation()
    {
        var random = new System.Random(61);
        for (var n = 0; n < 100; n++)
        {
            var rotation = GeometryReference.RandomRotation(random);
            // Unnormalised input must be taken as the same rotation.
            var box = new BoxShape(GeometryReference.RandomVector(random, 10), new Vector3(1, 2, 3), rotation * 3.5f);
            box.GetAxes(out var x, out var y, out var z);
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitX, rotation), x) < 1e-5f);
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, rotation), y) < 1e-5f);
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, rotation), z) < 1e-5f);

            var p = GeometryReference.RandomVector(random, 10);
            Assert.True(Vector3.Distance(GeometryReference.ToBoxSpace(box, p), box.ToLocal(p)) < 1e-4f);
            // The round trip shows that ToWorld undoes ToLocal, for points outside the box as
            // well.
            Assert.True(Vector3.Distance(p, box.ToWorld(box.ToLocal(p))) < 1e-4f);
            Assert.True(Vector3.Distance(GeometryReference.Project(box, p), box.ClosestPoint(p)) < 1e-4f);
            // A signed distance of exactly zero counts as contained, so the surface belongs to the
            // box.
            Assert.Equal(GeometryReference.SignedDistance(box, p) <= 0, box.Contains(p));
        }
    }

    /// <summary>
    /// A default quaternion is all zeros, which is not a rotation. Both the default struct and a
    /// box constructed with a default quaternion must report the identity instead.
    /// </summary>
    [Fact]
    public void Default_box_is_unrotated()
    {
        var box = default(BoxShape);
        Assert.Equal(Quaternion.Identity, box.Rotation);
        // This box has zero size, so it contains its centre only because boundaries count as
        // inside.
        Assert.True(box.Contains(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, new BoxShape(Vector3.Zero, Vector3.One, default).Rotation);
    }

    [Fact]
    public void Shape_keeps_what_it_wraps()
    {
        var sphere = new SphereShape(new Vector3(1, 2, 3), 4);
        var box = new BoxShape(new Vector3(-1, 0, 2), new Vector3(0.5f, 1, 2), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f));
        var capsule = new CapsuleShape(new Vector3(0, 1, 0), new Vector3(2, 5, 1), 0.3f);

        // Each assignment goes through an implicit conversion to Shape, which records the kind
        // along with the values.
        Shape s = sphere, b = box, c = capsule;

        // The tuples are compared without tolerance, because wrapping must not change any value.
        Assert.Equal((ShapeKind.Sphere, sphere.Center, sphere.Radius), (s.Kind, s.Sphere.Center, s.Sphere.Radius));
        Assert.Equal((ShapeKind.Box, box.Center, box.HalfExtents, box.Rotation), (b.Kind, b.Box.Center, b.Box.HalfExtents, b.Box.Rotation));
        Assert.Equal((ShapeKind.Capsule, capsule.A, capsule.B, capsule.Radius), (c.Kind, c.Capsule.A, c.Capsule.B, c.Capsule.Radius));
        Assert.Equal(box.Bounds, b.Bounds);
        // Moving the shape and then bounding it must match bounding it and then moving the bounds.
        Assert.Equal(capsule.Bounds.Translated(Vector3.One), c.Translated(Vector3.One).Bounds);
        // Reading a shape as a kind it does not hold must throw, and a default Shape holds no
        // sphere either.
        Assert.Throws<InvalidOperationException>(() => s.Box);
        Assert.Throws<InvalidOperationException>(() => b.Capsule);
        Assert.Throws<InvalidOperationException>(() => default(Shape).Sphere);
    }

    /// <summary>
    /// The position is the lowest point and the height includes both caps. With feet at y 10,
    /// height 1.8 and radius 0.4, the segment runs from 10.4 to 11.4 and the bounds from 10 to
    /// 11.8.
    /// </summary>
    [Fact]
    public void Upright_capsule_stands_on_its_feet()
    {
        var body = CapsuleShape.Upright(new Vector3(3, 10, -2), 1.8f, 0.4f);
        Assert.True(Vector3.Distance(new Vector3(2.6f, 10, -2.4f), body.Bounds.Min) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(3.4f, 11.8f, -1.6f), body.Bounds.Max) < 1e-5f);
        // A height of 0.5 is less than the two radii, 0.8, so no room is left for a segment and
        // both ends must coincide, leaving a ball.
        var squat = CapsuleShape.Upright(Vector3.Zero, 0.5f, 0.4f);
        Assert.Equal(squat.A, squat.B);
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison, so a plain test for less
    /// than zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Bad_sizes_are_refused(float size)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SphereShape(Vector3.Zero, size));
        Assert.Throws<ArgumentOutOfRangeException>(() => new CapsuleShape(Vector3.Zero, Vector3.One, size));
        // The bad size sits in Y alone, so a check of X only would not be enough.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxShape(Vector3.Zero, new Vector3(1, size, 1)));
    }

    /// <summary>
    /// Must stay a computed property: static field initialisers run in textual order, so a field
    /// here would read Pairs while it is still null.
    /// </summary>
    public static TheoryData<string> BoxPairs => [.. Pairs.Keys];

    /// <summary>
    /// Each separated pair has a gap on one axis and overlaps on the other two, so leaving out any
    /// axis test makes a case fail. Shared faces and corners count as overlap.
    /// </summary>
    private static readonly Dictionary<string, (Aabb A, Aabb B, bool Overlaps)> Pairs = new()
    {
        ["apart on x"] = (new Aabb(Vector3.Zero, Vector3.One), new Aabb(new Vector3(1.01f, 0, 0), new Vector3(2, 1, 1)), false),
        ["apart on y only"] = (new Aabb(Vector3.Zero, Vector3.One), new Aabb(new Vector3(0, 1.01f, 0), new Vector3(1, 2, 1)), false),
        ["apart on z only"] = (new Aabb(Vector3.Zero, Vector3.One), new Aabb(new Vector3(0, 0, -2), new Vector3(1, 1, -0.01f)), false),
        ["sharing a face"] = (new Aabb(Vector3.Zero, Vector3.One), new Aabb(new Vector3(0, 1, 0), new Vector3(1, 2, 1)), true),
        ["sharing a corner"] = (new Aabb(Vector3.Zero, Vector3.One), new Aabb(Vector3.One, new Vector3(2)), true),
        ["one inside the other"] = (new Aabb(Vector3.Zero, new Vector3(10)), new Aabb(Vector3.One, new Vector3(2)), true),
    };

    [Theory]
    [MemberData(nameof(BoxPairs))]
    public void Aabb_overlap(string name)
    {
        var (a, b, expected) = Pairs[name];
        Assert.Equal(expected, a.Overlaps(b));
        // Overlap is symmetric; the swapped call catches a comparison that is right in one
        // direction only.
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Aabb_combining()
    {
        var a = new Aabb(new Vector3(0, 0, 0), new Vector3(1, 2, 3));
        var b = new Aabb(new Vector3(-1, 1, 5), new Vector3(0.5f, 4, 6));
        Assert.Equal(new Aabb(new Vector3(-1, 0, 0), new Vector3(1, 4, 6)), Aabb.Union(a, b));
        Assert.Equal(new Aabb(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(1.5f, 2.5f, 3.5f)), a.Expand(0.5f));
        // Only the sides the point lies beyond may move: x 4 raises the maximum and z -1 lowers
        // the minimum, while y 1 is already inside.
        Assert.Equal(new Aabb(new Vector3(0, 0, -1), new Vector3(4, 2, 3)), a.Encapsulate(new Vector3(4, 1, -1)));
        Assert.True(a.Contains(new Vector3(1, 2, 3)));
        Assert.False(a.Contains(new Vector3(1, 2.001f, 3)));
        // A minimum above its maximum is stored as given and reported as invalid, not reordered.
        Assert.False(new Aabb(Vector3.One, Vector3.Zero).IsValid);
        Assert.True(a.IsValid);
    }
}
