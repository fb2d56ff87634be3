/*
 * Checks the closest-point routines for two segments and for a segment and a box against the
 * slower searches in GeometryReference. Random shapes from fixed seeds are mixed with layouts
 * chosen to be degenerate. Each case checks the returned squared distance, and also that the two
 * returned points lie on their shapes and are that far apart.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

public class ClosestPointsTests
{
    /// <summary>
    /// Apart from General these are layouts where the usual equations for two lines become singular
    /// or nearly so. The value is also part of the random seed.
    /// </summary>
    public enum SegmentLayout
    {
        General,
        Parallel,
        NearlyParallel,
        Collinear,
        OneIsAPoint,
    }

    [Theory]
    [InlineData(SegmentLayout.General)]
    [InlineData(SegmentLayout.Parallel)]
    [InlineData(SegmentLayout.NearlyParallel)]
    [InlineData(SegmentLayout.Collinear)]
    [InlineData(SegmentLayout.OneIsAPoint)]
    public void Segment_pair_distance_matches_search(SegmentLayout layout)
    {
        var random = new System.Random(77 + (int)layout);
        for (var n = 0; n < 300; n++)
        {
            var p1 = GeometryReference.RandomVector(random, 3);
            var q1 = p1 + GeometryReference.RandomUnit(random) * GeometryReference.Between(random, 0.5f, 6);
            var direction = Vector3.Normalize(q1 - p1);
            // Parallel directions reuse the first segment's, the nearly parallel one is bent by
            // about 1e-4, and the collinear start lies on the first segment's line. OneIsAPoint
            // passes a scale of 0, which makes both ends equal.
            var (p2, q2) = layout switch
            {
                SegmentLayout.Parallel => Along(GeometryReference.RandomVector(random, 3), direction, random),
                SegmentLayout.NearlyParallel => Along(GeometryReference.RandomVector(random, 3), Vector3.Normalize(direction + GeometryReference.RandomUnit(random) * 1e-4f), random),
                SegmentLayout.Collinear => Along(p1 + direction * GeometryReference.Between(random, -4, 4), direction, random),
                SegmentLayout.OneIsAPoint => Along(GeometryReference.RandomVector(random, 3), direction, random, 0),
                _ => (GeometryReference.RandomVector(random, 3), GeometryReference.RandomVector(random, 3)),
            };

            var squared = ClosestPoints.SegmentSegment(p1, q1, p2, q2, out var c1, out var c2);
            var expected = GeometryReference.SegmentDistance(p1, q1, p2, q2);

            // Distances are compared instead of points, because parallel segments can have many
            // equally close pairs.
            Assert.Equal(expected, MathF.Sqrt(squared), 1e-3f);
            Assert.Equal(squared, Vector3.DistanceSquared(c1, c2), 1e-3f);
            // A point on the segment is its own nearest point there, so any difference shows it
            // lies off the line or beyond an end.
            Assert.True(Vector3.Distance(c1, GeometryReference.NearestOnSegment(p1, q1, c1)) < 1e-4f, "first point is off its segment");
            Assert.True(Vector3.Distance(c2, GeometryReference.NearestOnSegment(p2, q2, c2)) < 1e-4f, "second point is off its segment");
        }

        // A negative length makes the second segment run against the first one's direction, so
        // both senses are covered.
        static (Vector3, Vector3) Along(Vector3 start, Vector3 direction, System.Random random, float scale = 1) =>
            (start, start + direction * GeometryReference.Between(random, -6, 6) * scale);
    }

    [Fact]
    public void Parallel_overlapping_segments_report_their_gap()
    {
        // The segments share x from 3 to 10 and lie 2 apart, so the square is 4. Any x in that
        // stretch is a right answer, as long as both points have the same one.
        var squared = ClosestPoints.SegmentSegment(new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(3, 2, 0), new Vector3(12, 2, 0), out var c1, out var c2);
        Assert.Equal(4f, squared, 1e-5f);
        Assert.Equal(c1.X, c2.X, 1e-5f);
        Assert.InRange(c1.X, 3f, 10f);
    }

    [Fact]
    public void Segment_box_distance_matches_search()
    {
        var random = new System.Random(99);
        var touching = 0;
        for (var n = 0; n < 500; n++)
        {
            var box = new BoxShape(GeometryReference.RandomVector(random, 1), new Vector3(GeometryReference.Between(random, 0.1f, 2), GeometryReference.Between(random, 0.1f, 2), GeometryReference.Between(random, 0.1f, 2)), GeometryReference.RandomRotation(random));
            var a = GeometryReference.RandomVector(random, 4);
            // Every fifth segment is axis-parallel in box space, the degenerate case for the piecewise split.
            var b = n % 5 == 0 ? a + Vector3.Transform(Vector3.UnitY * GeometryReference.Between(random, -5, 5), box.Rotation) : GeometryReference.RandomVector(random, 4);

            var squared = ClosestPoints.SegmentBox(a, b, box, out var onSegment, out var onBox);
            // The reference goes negative inside the box, while SegmentBox reports 0 for any
            // contact, so negative values are raised to 0.
            var expected = MathF.Max(GeometryReference.SegmentSignedDistance(a, b, box), 0);

            Assert.Equal(expected, MathF.Sqrt(squared), 1e-3f);
            Assert.Equal(MathF.Sqrt(squared), Vector3.Distance(onSegment, onBox), 1e-3f);
            Assert.True(GeometryReference.SignedDistance(box, onBox) < 1e-4f, "box point is outside the box");
            Assert.True(Vector3.Distance(onSegment, GeometryReference.NearestOnSegment(a, b, onSegment)) < 1e-4f, "segment point is off the segment");
            if (squared == 0) touching++;
        }
        // Makes sure the 500 cases hold both touching and separate pairs, so neither branch goes
        // untested.
        Assert.InRange(touching, 20, 480);
    }
}
