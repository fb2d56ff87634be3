/*
 * Tests Overlap in three main ways. Named cases place shapes by hand just short of contact,
 * touching or overlapping, and count touching as an overlap. Random pairs are compared with a
 * sampled distance from GeometryReference, leaving out those the sampling can't settle. Nearly
 * parallel boxes, built so that they must share a point, may never come out as apart. Pairs are
 * asked about in both orders, because the answer must not depend on which shape comes first.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

public class OverlapTests
{
    /// <summary>
    /// Turned by this, a cube with half extents of 1 reaches sqrt(2), about 1.414, along X and Z,
    /// while its faces stay 1 from the centre along the diagonals. The point (1.2, 0, 1.2) is
    /// therefore inside its bounds but about 1.697 out along a diagonal, so a sphere of radius 0.1
    /// there is apart.
    /// </summary>
    private static readonly Quaternion Yaw45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

    /// <summary>
    /// The expected answers follow from arithmetic on the placements. A turned cube at x = 2.3 has
    /// its corner at 2.3 - 1.414 = 0.886, inside the face at 1; at 2.5 the corner stops at 1.086.
    /// In the edge-edge cases each cube reaches 1.414 towards the other, 2.828 together, so centres
    /// 2.9 apart leave a gap and 2.7 do not. Keys must be unique: with this initialiser a repeated
    /// name replaces the earlier case without an error.
    /// </summary>
    private static readonly Dictionary<string, (Shape A, Shape B, bool Overlaps)> Cases = new()
    {
        ["sphere-sphere apart"] = (new SphereShape(Vector3.Zero, 1), new SphereShape(new Vector3(2.001f, 0, 0), 1), false),
        ["sphere-sphere touching"] = (new SphereShape(Vector3.Zero, 1), new SphereShape(new Vector3(0, 2, 0), 1), true),
        ["sphere-sphere overlapping"] = (new SphereShape(Vector3.Zero, 1), new SphereShape(new Vector3(1, 1, 1), 1), true),
        ["sphere-sphere point inside"] = (new SphereShape(Vector3.Zero, 1), new SphereShape(new Vector3(0.5f, 0, 0), 0), true),

        ["sphere-box touching face"] = (new SphereShape(new Vector3(0, 3, 0), 1), new BoxShape(Vector3.Zero, new Vector3(1, 2, 1)), true),
        ["sphere-box apart from face"] = (new SphereShape(new Vector3(0, 3.01f, 0), 1), new BoxShape(Vector3.Zero, new Vector3(1, 2, 1)), false),
        ["sphere-box centre inside"] = (new SphereShape(new Vector3(0.2f, 0.1f, 0), 0.01f), new BoxShape(Vector3.Zero, new Vector3(1, 2, 1)), true),
        ["sphere-box near corner but apart"] = (new SphereShape(new Vector3(1.2f, 1.2f, 1.2f), 0.3f), new BoxShape(Vector3.Zero, Vector3.One), false),
        ["sphere-box inside bounds of turned box"] = (new SphereShape(new Vector3(1.2f, 0, 1.2f), 0.1f), new BoxShape(Vector3.Zero, Vector3.One, Yaw45), false),
        ["sphere-box reaches turned box corner"] = (new SphereShape(new Vector3(1.9f, 0, 0), 0.5f), new BoxShape(Vector3.Zero, Vector3.One, Yaw45), true),

        ["sphere-capsule beside middle"] = (new SphereShape(new Vector3(1.5f, 1, 0), 0.5f), new CapsuleShape(Vector3.Zero, new Vector3(0, 2, 0), 1), true),
        ["sphere-capsule past the cap"] = (new SphereShape(new Vector3(0, 3.6f, 0), 0.5f), new CapsuleShape(Vector3.Zero, new Vector3(0, 2, 0), 1), false),
        ["sphere-capsule touching the cap"] = (new SphereShape(new Vector3(0, 4, 0), 1), new CapsuleShape(Vector3.Zero, new Vector3(0, 2, 0), 1), true),
        ["sphere-capsule beside the cap's shoulder"] = (new SphereShape(new Vector3(1.5f, 2.9f, 0), 0.2f), new CapsuleShape(Vector3.Zero, new Vector3(0, 2, 0), 1), false),

        ["box-box touching faces"] = (new BoxShape(Vector3.Zero, Vector3.One), new BoxShape(new Vector3(2, 0.5f, 0), Vector3.One), true),
        ["box-box small gap"] = (new BoxShape(Vector3.Zero, Vector3.One), new BoxShape(new Vector3(2.001f, 0.5f, 0), Vector3.One), false),
        ["box-box identical"] = (new BoxShape(Vector3.One, Vector3.One, Yaw45), new BoxShape(Vector3.One, Vector3.One, Yaw45), true),
        ["box-box turned, bounds overlap only"] = (new BoxShape(Vector3.Zero, Vector3.One, Yaw45), new BoxShape(new Vector3(1.5f, 0, 1.5f), Vector3.One, Yaw45), false),
        ["box-box turned, corner into face"] = (new BoxShape(Vector3.Zero, Vector3.One), new BoxShape(new Vector3(2.3f, 0, 0), Vector3.One, Yaw45), true),
        ["box-box turned, corner short of face"] = (new BoxShape(Vector3.Zero, Vector3.One), new BoxShape(new Vector3(2.5f, 0, 0), Vector3.One, Yaw45), false),
        ["box-box thin plank across a cube"] = (new BoxShape(Vector3.Zero, Vector3.One), new BoxShape(new Vector3(0, 1.05f, 0), new Vector3(3, 0.1f, 0.1f), Yaw45), true),
        ["box-box edge-edge, apart"] = (
            new BoxShape(Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4)),
            new BoxShape(new Vector3(2.9f, 0, 0), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)),
            false),
        ["box-box edge-edge, crossing"] = (
            new BoxShape(Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4)),
            new BoxShape(new Vector3(2.7f, 0, 0), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)),
            true),

        ["box-capsule through the box"] = (new BoxShape(Vector3.Zero, Vector3.One), new CapsuleShape(new Vector3(-5, 0.5f, 0), new Vector3(5, 0.5f, 0), 0.01f), true),
        ["box-capsule lying on the top face"] = (new BoxShape(Vector3.Zero, Vector3.One), new CapsuleShape(new Vector3(-3, 1.5f, 0), new Vector3(3, 1.5f, 0), 0.5f), true),
        ["box-capsule just above the top face"] = (new BoxShape(Vector3.Zero, Vector3.One), new CapsuleShape(new Vector3(-3, 1.51f, 0), new Vector3(3, 1.51f, 0), 0.5f), false),
        ["box-capsule past an edge diagonally"] = (new BoxShape(Vector3.Zero, Vector3.One), new CapsuleShape(new Vector3(1.4f, 1.4f, -3), new Vector3(1.4f, 1.4f, 3), 0.5f), false),
        ["box-capsule grazing an edge"] = (new BoxShape(Vector3.Zero, Vector3.One), new CapsuleShape(new Vector3(1.5f, 1.5f, -3), new Vector3(1.5f, 1.5f, 3), 0.75f), true),
        ["box-capsule end cap at a corner"] = (new BoxShape(Vector3.Zero, Vector3.One), new CapsuleShape(new Vector3(1.5f, 1.5f, 1.5f), new Vector3(4, 4, 4), 0.9f), true),
        ["box-capsule inside bounds of turned box"] = (new BoxShape(Vector3.Zero, Vector3.One, Yaw45), new CapsuleShape(new Vector3(1.2f, -1, 1.2f), new Vector3(1.2f, 1, 1.2f), 0.1f), false),

        ["capsule-capsule parallel, touching"] = (new CapsuleShape(Vector3.Zero, new Vector3(0, 4, 0), 1), new CapsuleShape(new Vector3(2, 1, 0), new Vector3(2, 6, 0), 1), true),
        ["capsule-capsule parallel, apart"] = (new CapsuleShape(Vector3.Zero, new Vector3(0, 4, 0), 1), new CapsuleShape(new Vector3(2.01f, 1, 0), new Vector3(2.01f, 6, 0), 1), false),
        ["capsule-capsule parallel, offset past the ends"] = (new CapsuleShape(Vector3.Zero, new Vector3(0, 4, 0), 0.5f), new CapsuleShape(new Vector3(0.6f, 5.2f, 0), new Vector3(0.6f, 9, 0), 0.5f), false),
        ["capsule-capsule collinear, caps touching"] = (new CapsuleShape(Vector3.Zero, new Vector3(0, 4, 0), 1), new CapsuleShape(new Vector3(0, 6, 0), new Vector3(0, 8, 0), 1), true),
        ["capsule-capsule antiparallel overlapping"] = (new CapsuleShape(Vector3.Zero, new Vector3(4, 0, 0), 0.5f), new CapsuleShape(new Vector3(5, 0.9f, 0), new Vector3(1, 0.9f, 0), 0.5f), true),
        ["capsule-capsule crossing, apart"] = (new CapsuleShape(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.5f), new CapsuleShape(new Vector3(0, 1.01f, -3), new Vector3(0, 1.01f, 3), 0.5f), false),
        ["capsule-capsule crossing, touching"] = (new CapsuleShape(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0.5f), new CapsuleShape(new Vector3(0, 1, -3), new Vector3(0, 1, 3), 0.5f), true),
        ["capsule-capsule point inside"] = (new CapsuleShape(new Vector3(0.5f, 1, 0), new Vector3(0.5f, 1, 0), 0.1f), new CapsuleShape(Vector3.Zero, new Vector3(0, 4, 0), 1), true),
    };

    /// <summary>
    /// Only the names go to xUnit, which can serialise strings and so list each case as its own
    /// test; the shapes are looked up again by name. A new entry in Cases is picked up here by
    /// itself.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Known_case_either_way_round(string name)
    {
        var (a, b, expected) = Cases[name];
        Assert.Equal(expected, Overlap.Test(a, b));
        // A mixed pair such as sphere and box is thereby also asked as box and sphere, which the
        // table does not list separately.
        Assert.Equal(expected, Overlap.Test(b, a));
    }

    /// <summary>
    /// The kinds are paired in one order only; the swapped call inside the loop covers the other.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Sphere, ShapeKind.Sphere)]
    [InlineData(ShapeKind.Sphere, ShapeKind.Box)]
    [InlineData(ShapeKind.Sphere, ShapeKind.Capsule)]
    [InlineData(ShapeKind.Box, ShapeKind.Box)]
    [InlineData(ShapeKind.Box, ShapeKind.Capsule)]
    [InlineData(ShapeKind.Capsule, ShapeKind.Capsule)]
    public void Random_pairs_agree_with_point_sampling(ShapeKind first, ShapeKind second)
    {
        // The seed depends on nothing but the two kinds, so a failing case number leads to the
        // same pair on the next run.
        var random = new System.Random(1234 + (int)first * 10 + (int)second);
        // Undecided pairs enter neither count, so a draw that is mostly undecided can't pass
        // unnoticed.
        int overlapping = 0, apart = 0;
        for (var n = 0; n < 400; n++)
        {
            // Centres lie within 1.6 of the origin on each axis, close to the sizes RandomShape
            // draws, which yields both overlapping and separate pairs.
            var a = GeometryReference.RandomShape(random, first, 1.6f);
            var b = GeometryReference.RandomShape(random, second, 1.6f);
            // 14 points per axis make 2,744 samples for each pair, all of them points of a.
            var lowest = GeometryReference.LowestDistanceOver(a, b, 14, out var cover);
            // A sample at or below zero belongs to both shapes and proves an overlap. Above cover,
            // no point of a can reach b, which proves a gap. In between, a contact may have
            // slipped through the grid, so there is no verdict. With a cover of 0.2, -0.01 gives
            // true, 0.25 gives false and 0.1 gives null.
            bool? truth = lowest <= 0 ? true : lowest > cover ? false : null;
            if (truth is null) continue;
            Assert.True(truth == Overlap.Test(a, b), $"case {n}: {a} vs {b}, sampled distance {lowest}, cover {cover}");
            Assert.Equal(truth.Value, Overlap.Test(b, a));
            if (truth.Value) overlapping++;
            else apart++;
        }

        // The draw must exercise both answers for the comparison to mean anything.
        Assert.InRange(overlapping, 40, int.MaxValue);
        Assert.InRange(apart, 40, int.MaxValue);
    }

    /// <summary>
    /// The twists are in radians and run from exactly parallel to about 0.06 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1e-7f)]
    [InlineData(1e-5f)]
    [InlineData(1e-3f)]
    public void Nearly_parallel_boxes_that_overlap_are_not_split_by_edge_axes(float twist)
    {
        // With edges almost parallel the edge-cross axes are nearly zero and carry only rounding noise.
        var random = new System.Random(42);
        for (var n = 0; n < 500; n++)
        {
            var shared = GeometryReference.RandomRotation(random);
            // A random axis tilts all the edge directions a little, rather than leaving one pair
            // exactly parallel as a fixed box axis would.
            var turn = Quaternion.CreateFromAxisAngle(GeometryReference.RandomUnit(random), twist);
            // Half extents differ by up to a hundred times within one box, so rounding noise on a
            // long side can be large beside a short one.
            var size = new Vector3(GeometryReference.Between(random, 0.5f, 50), GeometryReference.Between(random, 0.5f, 50), GeometryReference.Between(random, 0.5f, 50));
            // Centres up to 100 from the origin on each axis add rounding error when positions are
            // subtracted.
            var a = new BoxShape(GeometryReference.RandomVector(random, 100), size, shared);
            // The offset is at most 0.4 of a's half extent along each of a's own axes, so b's
            // centre lies inside a. For a half extent of 50 that is 20 at most. The pair must
            // overlap whatever the scale and twist, and no sampling is needed to know it. The
            // product turn * shared applies shared first and then the small turn.
            var b = new BoxShape(a.Center + Vector3.Transform(GeometryReference.RandomVector(random, 0.4f) * size, shared), size * GeometryReference.Between(random, 0.2f, 1), turn * shared);
            Assert.True(Overlap.BoxBox(a, b), $"case {n}: {a} vs {b}");
            Assert.True(Overlap.BoxBox(b, a), $"case {n} swapped");
        }
    }

    [Fact]
    public void Empty_shape_overlaps_nothing()
    {
        // The sphere is wide and centred on the origin so that a default shape mistaken for a
        // point or a zero-sized box there would count as inside. Only treating it as empty gives
        // false.
        Shape sphere = new SphereShape(Vector3.Zero, 10);
        Assert.False(Overlap.Test(default, sphere));
        Assert.False(Overlap.Test(sphere, default));
    }
}
