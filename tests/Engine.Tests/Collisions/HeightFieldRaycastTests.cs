/*
 * Checks HeightFieldRaycast.Ray on two height fields: a slope, where the hit distance has a closed
 * form, and bumpy ground, where FineMarch walks the ray and lists the stretches at or below the
 * surface. Smaller tests cover starts below ground, rays that never come down, a vertical ray and
 * reach values that must throw. The fields are static and shared, and the tests only read them.
 * Random rays use fixed seeds, and the counts checked after each loop make a test fail if too few
 * rays were useful.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

public class HeightFieldRaycastTests
{
    // A plane stays a plane under bilinear interpolation, so rays against it have a closed-form answer.
    private static readonly HeightField Slope = HeightField.FromFunction(65, 65, 1f, new Vector2(-32, -32), (x, z) => 0.3f * x - 0.2f * z + 5);
    /// <summary>
    /// The plane y = 0.3x - 0.2z + 5 has upward normal (-0.3, 1, 0.2) before normalising: the
    /// slopes in X and Z with their signs turned.
    /// </summary>
    private static readonly Vector3 SlopeNormal = Vector3.Normalize(new Vector3(-0.3f, 1, 0.2f));

    /// <summary>
    /// The 81 samples at 0.5 spacing span -20 to 20. The two amplitudes add up to 2.5, so no ground
    /// is higher than that; the start heights in the tests below depend on it.
    /// </summary>
    private static readonly HeightField Bumps = HeightField.FromFunction(81, 81, 0.5f, new Vector2(-20, -20),
        (x, z) => 2 * MathF.Sin(0.7f * x) * MathF.Cos(0.5f * z) + 0.5f * MathF.Sin(1.9f * x + 1.3f * z));

    [Fact]
    public void Sloped_ground_is_hit_where_the_plane_is()
    {
        var random = new System.Random(31);
        var checkedRays = 0;
        for (var n = 0; n < 400; n++)
        {
            var origin = new Vector3(GeometryReference.Between(random, -20, 20), 0, GeometryReference.Between(random, -20, 20));
            origin.Y = PlaneHeight(origin) + GeometryReference.Between(random, 0.5f, 30);
            var direction = Vector3.Normalize(new Vector3(GeometryReference.Between(random, -1, 1), GeometryReference.Between(random, -1, -0.02f), GeometryReference.Between(random, -1, 1)));
            // Height lost against the plane per unit of ray: the plane's rise along the direction
            // less the ray's own rise. Straight down gives 1; zero or less never meets the plane.
            var fall = 0.3f * direction.X - 0.2f * direction.Z - direction.Y;
            if (fall <= 0) continue;
            // Clearance over rate: 6 above the plane with a fall of 0.5 means a hit at 12.
            var expected = (origin.Y - PlaneHeight(origin)) / fall;
            var point = origin + direction * expected;
            // The samples end at 32, and the plane formula says nothing about the field beyond
            // them, so hits in the outermost cell are left out.
            if (MathF.Abs(point.X) > 31 || MathF.Abs(point.Z) > 31) continue;
            checkedRays++;

            Assert.True(HeightFieldRaycast.Ray(Slope, origin, direction, 500, out var distance, out var normal));
            Assert.Equal(expected, distance, 1e-3f);
            Assert.True(Vector3.Distance(SlopeNormal, normal) < 1e-4f, $"normal {normal}");

            // Reach is tried 0.002 short of the hit and 0.002 past it, both outside the 0.001
            // allowed for the distance itself.
            Assert.False(HeightFieldRaycast.Ray(Slope, origin, direction, expected - 2e-3f, out _, out _));
            Assert.True(HeightFieldRaycast.Ray(Slope, origin, direction, expected + 2e-3f, out _, out _));
        }
        Assert.InRange(checkedRays, 100, 400);
    }

    [Fact]
    public void Bumpy_ground_matches_a_fine_march()
    {
        // The march may step over a sliver of ground thinner than its half-cell step; anything
        // wider must be found, and the reported hit must be the entry of one of the crossings.
        var sliver = Bumps.CellSize * 0.5f + 1e-3f;
        var random = new System.Random(32);
        int hits = 0, misses = 0;
        for (var n = 0; n < 200; n++)
        {
            // A start at 2.6 or higher is above the tallest bump, so each ray begins in the open
            // and its first crossing is a true entry.
            var origin = new Vector3(GeometryReference.Between(random, -15, 15), GeometryReference.Between(random, 2.6f, 8), GeometryReference.Between(random, -15, 15));
            var direction = Vector3.Normalize(new Vector3(GeometryReference.Between(random, -1, 1), GeometryReference.Between(random, -0.6f, 0.05f), GeometryReference.Between(random, -1, 1)));
            // Ground covered per unit of ray. It turns a stretch along the ray into horizontal
            // width, the measure sliver is given in.
            var across = MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
            const float Max = 40;

            var crossings = FineMarch(Bumps, origin, direction, Max);
            var hit = HeightFieldRaycast.Ray(Bumps, origin, direction, Max, out var distance, out var normal);
            // After a miss, crossings over the whole ray count as passed; after a hit, only those
            // before it.
            var reach = hit ? distance : Max;
            foreach (var (enter, exit) in crossings)
            {
                // Crossings are in order along the ray, so the first one level with the hit ends
                // the check.
                if (enter >= reach - 2e-3f) break;
                Assert.True((exit - enter) * across < sliver, $"ray {n} passed ground from {enter} to {exit}, reported {(hit ? distance : "miss")}");
            }
            if (!hit)
            {
                misses++;
                continue;
            }
            hits++;
            Assert.Contains(crossings, c => MathF.Abs(c.Enter - distance) <= 2e-3f);
            var point = origin + direction * distance;
            Assert.Equal(Bumps.SampleHeight(point.X, point.Z), point.Y, 2e-3f);
            // The comparison is exact: the ray must report the field's own normal at the very
            // point its distance leads to.
            Assert.Equal(Bumps.SampleNormal(point.X, point.Z), normal);
        }
        Assert.InRange(hits, 30, 200);
        Assert.InRange(misses, 5, 200);
    }

    [Theory]
    [InlineData(0f, 0f, -0.5f)]
    [InlineData(10f, -3f, -0.001f)]
    [InlineData(-30f, 12f, -4f)]
    [InlineData(-100f, 100f, -1f)]
    public void Ray_from_below_ground_hits_at_once_facing_up(float x, float z, float depth)
    {
        // The start height comes from SampleHeight, not PlaneHeight, because (-100, 100) lies
        // outside the sampled square.
        var origin = new Vector3(x, Slope.SampleHeight(x, z) + depth, z);
        foreach (var direction in new[] { Vector3.UnitY, -Vector3.UnitY, Vector3.Normalize(new Vector3(1, 0.2f, -1)) })
        {
            Assert.True(HeightFieldRaycast.Ray(Slope, origin, direction, 50, out var distance, out var normal));
            Assert.Equal(0f, distance);
            // The expected normal is straight up, not SlopeNormal, since a buried start crosses no
            // surface.
            Assert.Equal(Vector3.UnitY, normal);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.6f, 0.1f, -0.8f)]
    public void Ray_away_from_the_ground_misses(float dx, float dy, float dz)
    {
        // Start well above the highest bump so level rays clear it too.
        var origin = new Vector3(3, 3, -2);
        Assert.False(HeightFieldRaycast.Ray(Bumps, origin, Vector3.Normalize(new Vector3(dx, dy, dz)), 30, out _, out _));
    }

    [Fact]
    public void Straight_down_ray_lands_on_the_sample_height()
    {
        var origin = new Vector3(1.3f, 40, -2.7f);
        Assert.True(HeightFieldRaycast.Ray(Bumps, origin, -Vector3.UnitY, 100, out var distance, out _));
        Assert.Equal(40 - Bumps.SampleHeight(1.3f, -2.7f), distance, 1e-3f);
    }

    /// <summary>
    /// NaN needs its own case because it fails ordered comparisons, so a check for max &lt; 0 alone
    /// would let it pass.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void Unbounded_or_negative_reach_is_refused(float max) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => HeightFieldRaycast.Ray(Slope, new Vector3(0, 50, 0), -Vector3.UnitY, max, out _, out _));

    /// <summary>
    /// Repeats the formula of Slope. SlopeNormal and the fall rate use the same coefficients, so
    /// they must change together.
    /// </summary>
    private static float PlaneHeight(Vector3 p) => 0.3f * p.X - 0.2f * p.Z + 5;

    // Every stretch of the ray that lies at or below the ground, to within the march step.
    private static List<(float Enter, float Exit)> FineMarch(HeightField field, Vector3 origin, Vector3 direction, float max)
    {
        const float Step = 5e-4f;
        var crossings = new List<(float, float)>();
        // NaN means the march is above ground; a number is where the open stretch began.
        var enter = float.NaN;
        var steps = (int)(max / Step);
        for (var i = 1; i <= steps; i++)
        {
            var p = origin + direction * (i * Step);
            var below = p.Y <= field.SampleHeight(p.X, p.Z);
            // The surface lies between the last sample and this one, so the midpoint is taken, at
            // most 0.00025 off. At i = 2000 that is 0.99975.
            if (below && float.IsNaN(enter)) enter = (i - 0.5f) * Step;
            if (!below && !float.IsNaN(enter))
            {
                crossings.Add((enter, (i - 0.5f) * Step));
                enter = float.NaN;
            }
        }
        // A ray still below ground at the end of its reach gets its stretch closed at max.
        if (!float.IsNaN(enter)) crossings.Add((enter, max));
        return crossings;
    }
}
