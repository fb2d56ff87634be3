/*
 * Checks how an upright capsule is pushed out of obstacles and slides along them. The first tests
 * examine a single HorizontalPush, comparing it with the independent distance search in
 * GeometryReference. The others walk a character frame by frame with SlideMove, adding each
 * returned motion to its position, and check after each move that it stands outside all obstacles.
 * Distances are measured from the capsule's core segment, so touching means a distance of exactly
 * Radius.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

public class CharacterSlideTests
{
    private const float Radius = 0.4f;
    private const float Height = 1.8f;

    /// <summary>
    /// The numeric value is part of the random seed, so reordering the kinds changes which cases
    /// each of them gets.
    /// </summary>
    public enum Obstacle
    {
        Rock,
        Trunk,
        LeaningTrunk,
        TurnedWall,
        BoxOnItsSide,
        TiltedBox,
    }

    [Theory]
    [InlineData(Obstacle.Rock)]
    [InlineData(Obstacle.Trunk)]
    [InlineData(Obstacle.LeaningTrunk)]
    [InlineData(Obstacle.TurnedWall)]
    [InlineData(Obstacle.BoxOnItsSide)]
    [InlineData(Obstacle.TiltedBox)]
    public void Push_is_horizontal_separating_and_shortest(Obstacle kind)
    {
        // A fixed seed per kind makes every run draw the same cases, so the case number in a
        // failure message can be found again.
        var random = new System.Random(4000 + (int)kind);
        var pushed = 0;
        for (var n = 0; n < 120; n++)
        {
            var obstacle = MakeObstacle(kind, random);
            var feet = new Vector3(GeometryReference.Between(random, -1.8f, 1.8f), GeometryReference.Between(random, -1.5f, 0.5f), GeometryReference.Between(random, -1.8f, 1.8f));
            var character = CapsuleShape.Upright(feet, Height, Radius);
            // Positive when the body overlaps the obstacle: a core 0.3 from the surface gives a
            // depth of 0.1, and a core 0.5 away gives -0.1.
            var depth = Radius - CoreDistance(character, Vector3.Zero, obstacle);
            var result = CharacterSlide.HorizontalPush(character, obstacle, out var push);

            if (depth < -1e-3f)
            {
                Assert.False(result, $"case {n}: pushed {push} while apart");
                Assert.Equal(Vector3.Zero, push);
                continue;
            }
            // Within a thousandth of touching, rounding decides the answer, so either one is
            // accepted.
            if (depth < 1e-3f) continue;

            Assert.True(result, $"case {n}: no push at depth {depth}");
            pushed++;
            Assert.Equal(0f, push.Y);
            Assert.True(CoreDistance(character, push, obstacle) >= Radius - 1e-3f, $"case {n}: still inside after {push}");

            // No shorter sideways move in any direction gets out.
            var shorter = push.Length() - 2e-4f;
            // Tries 72 directions, 5 degrees apart. The small cut from the length keeps rounding
            // from passing off the push itself as a shorter way out; a push no longer than the cut
            // leaves nothing to try.
            for (var k = 0; k < 72 && shorter > 0; k++)
            {
                var angle = k * MathF.Tau / 72;
                var trial = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * shorter;
                Assert.True(CoreDistance(character, trial, obstacle) < Radius, $"case {n}: {trial} escapes, shorter than {push}");
            }
        }
        // Guards the test itself: if the random placement hardly ever overlapped, the checks above
        // would pass without testing anything.
        Assert.InRange(pushed, 15, 120);
    }

    /// <summary>
    /// The theory receives names and looks the shapes up, so a new entry in the dictionary becomes
    /// a case by itself.
    /// </summary>
    public static TheoryData<string> ClearCases => [.. Clear.Keys];

    /// <summary>
    /// Near misses around a body with its feet at the origin. The rocks and the trunk miss by 0.01
    /// and the branch by 0.05, while the wall's face, at 0.6 - 0.2 = 0.4, just touches, which must
    /// still count as clear.
    /// </summary>
    private static readonly Dictionary<string, Shape> Clear = new()
    {
        ["rock above the head"] = new SphereShape(new Vector3(0.2f, Height + 0.31f, 0), 0.3f),
        ["rock below the feet"] = new BoxShape(new Vector3(0.1f, -0.51f, 0), new Vector3(1, 0.5f, 1)),
        ["branch above the head"] = new CapsuleShape(new Vector3(-3, Height + 0.2f, 0), new Vector3(3, Height + 0.2f, 0.1f), 0.15f),
        ["trunk beside"] = new CapsuleShape(new Vector3(0.71f, -1, 0), new Vector3(0.71f, 9, 0), 0.3f),
        ["wall beside"] = new BoxShape(new Vector3(0, 1, 0.6f), new Vector3(5, 2, 0.2f)),
        ["nothing"] = default,
    };

    [Theory]
    [MemberData(nameof(ClearCases))]
    public void No_push_when_clear(string name)
    {
        var character = CapsuleShape.Upright(Vector3.Zero, Height, Radius);
        Assert.False(CharacterSlide.HorizontalPush(character, Clear[name], out var push));
        Assert.Equal(Vector3.Zero, push);
    }

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(0f, 70f)]
    [InlineData(30f, 45f)]
    [InlineData(-65f, 10f)]
    [InlineData(120f, 85f)]
    public void Walking_into_a_wall_at_an_angle_slides_along_it(float wallYawDegrees, float approachDegrees)
    {
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wallYawDegrees * MathF.PI / 180);
        // The wall's own axes, its length and its normal. Measuring along them lets the same
        // checks serve for every yaw.
        var along = Vector3.Transform(Vector3.UnitX, yaw);
        var across = Vector3.Transform(Vector3.UnitZ, yaw);
        Shape wall = new BoxShape(new Vector3(0, 2, 0), new Vector3(30, 2, 0.1f), yaw);
        Shape[] obstacles = [wall];
        var approach = approachDegrees * MathF.PI / 180;
        var heading = along * MathF.Cos(approach) + across * MathF.Sin(approach);
        // Starts 2 units in front of the wall's middle plane, on the side the heading leads away
        // from.
        var character = CapsuleShape.Upright(-across * 2, Height, Radius);
        var start = character.A;

        // A hundred strides make 15 units. Even at 10 degrees that is 2.6 towards the wall, more
        // than the 1.5 needed to reach it, so each case ends up sliding.
        const float Stride = 0.15f;
        for (var frame = 0; frame < 100; frame++)
        {
            var moved = CharacterSlide.SlideMove(character, heading * Stride, obstacles, 4);
            Assert.Equal(0f, moved.Y, 1e-6f);
            character = character.Translated(moved);
            AssertOutside(character, obstacles, frame);
        }

        var travelled = character.A - start;
        // Sliding must keep nearly all of the motion along the wall: at 20 degrees, at least 0.98
        // of 15 * cos 20 = 14.1. The upper bound is the whole path walked.
        Assert.InRange(Vector3.Dot(travelled, along), 0.98f * 100 * Stride * MathF.Cos(approach), 100 * Stride);
        // Pressed against the near face: the face is at -0.1, the body's axis a radius short of it.
        Assert.Equal(-0.1f - Radius, Vector3.Dot(character.A, across), 5e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.35f)]
    [InlineData(-0.6f)]
    public void Walking_into_a_tree_goes_round_it_or_stops(float sideways)
    {
        // Trunk and body radii add up to 0.7, so a walker coming straight on from z = -3 has to
        // stop near z = -0.7.
        Shape[] obstacles = [new CapsuleShape(new Vector3(0, -1, 0), new Vector3(0, 12, 0), 0.3f)];
        var character = CapsuleShape.Upright(new Vector3(sideways, 0, -3), Height, Radius);
        for (var frame = 0; frame < 60; frame++)
        {
            character = character.Translated(CharacterSlide.SlideMove(character, new Vector3(0, 0, 0.1f), obstacles, 4));
            AssertOutside(character, obstacles, frame);
        }
        // Dead centre there is no side to slide to, so stopping is right. Any offset must carry
        // the walker round to the far side within its 6 units of walking.
        if (sideways == 0) Assert.InRange(character.A.Z, -1f, -0.69f);
        else Assert.True(character.A.Z > 1, $"stuck at {character.A}");
    }

    [Theory]
    [InlineData(0.002f, 5f, 0f)]
    [InlineData(0.002f, 200f, 0f)]
    [InlineData(0.02f, 30f, 0f)]
    [InlineData(0.02f, 30f, 40f)]
    [InlineData(0.2f, 80f, 60f)]
    public void Fast_move_does_not_pass_through_a_thin_wall(float thickness, float distance, float approachDegrees)
    {
        // The box takes half sizes, hence half the thickness. The wall reaches 500 to each side,
        // so that a long slide cannot get round its end.
        Shape[] obstacles = [new BoxShape(new Vector3(0, 2, 0), new Vector3(500, 2, thickness * 0.5f))];
        var character = CapsuleShape.Upright(new Vector3(0, 0, -1), Height, Radius);
        var approach = approachDegrees * MathF.PI / 180;
        var motion = new Vector3(MathF.Sin(approach), 0, MathF.Cos(approach)) * distance;

        // The whole distance goes in as one move, up to 200 units against a wall 0.002 thick;
        // checking only the end position would miss the wall.
        character = character.Translated(CharacterSlide.SlideMove(character, motion, obstacles, 4));

        Assert.True(character.A.Z < 0, $"ended on the far side at {character.A}");
        AssertOutside(character, obstacles, 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Walking_into_a_corner_stops_outside_both_walls(int passes)
    {
        // The two walls run from the origin back towards the walker at 30 degrees each, forming a
        // wide V that it walks into.
        var left = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        var right = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 6);
        Shape[] obstacles =
        [
            new BoxShape(Vector3.Transform(new Vector3(4, 2, 0), left), new Vector3(4, 2, 0.1f), left),
            new BoxShape(Vector3.Transform(new Vector3(-4, 2, 0), right), new Vector3(4, 2, 0.1f), right),
        ];
        var character = CapsuleShape.Upright(new Vector3(0.05f, 0, -4), Height, Radius);
        for (var frame = 0; frame < 80; frame++)
        {
            character = character.Translated(CharacterSlide.SlideMove(character, new Vector3(0, 0, 0.12f), obstacles, passes));
            AssertOutside(character, obstacles, frame);
        }
        // On the centre line the body touches both walls at z = -0.5 / cos 30, about -0.58. The
        // range is wide because only stopping inside the V matters, not how close to its point.
        Assert.InRange(character.A.Z, -2.5f, 0);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.5f, 4)]
    [InlineData(0.79f, 2)]
    public void Gap_narrower_than_the_body_is_not_squeezed_through(float gap, int passes)
    {
        // Pushes out of one trunk land in the other; the move must stop rather than end inside either.
        var offset = gap / 2 + 0.3f;
        // The offset is half the gap plus the trunk's radius, so the trunks' surfaces stand
        // exactly the gap apart. Both gaps are below the body's width of 0.8, and the turned box
        // crowds the right side.
        Shape[] obstacles =
        [
            new CapsuleShape(new Vector3(offset, -1, 0), new Vector3(offset, 9, 0), 0.3f),
            new CapsuleShape(new Vector3(-offset, -1, 0), new Vector3(-offset, 9, 0), 0.3f),
            new BoxShape(new Vector3(0.9f, 1, 0.5f), new Vector3(0.3f, 2, 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)),
        ];
        var character = CapsuleShape.Upright(new Vector3(0.07f, 0, -3), Height, Radius);
        for (var frame = 0; frame < 80; frame++)
        {
            character = character.Translated(CharacterSlide.SlideMove(character, new Vector3(0.02f, 0, 0.12f), obstacles, passes));
            AssertOutside(character, obstacles, frame);
        }
        // The trunks stand at z = 0, so a positive value would mean the body got between or past
        // them.
        Assert.True(character.A.Z < 0, $"squeezed through to {character.A}");
    }

    [Fact]
    public void Walking_past_a_tilted_boulder_keeps_clear_of_it()
    {
        // Tilting on all three axes gives the faces normals with a vertical part, which a sideways
        // slide has to cope with.
        var tilt = Quaternion.CreateFromYawPitchRoll(0.4f, 0.5f, 0.3f);
        Shape[] obstacles = [new BoxShape(new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.8f, 0.7f), tilt)];
        var character = CapsuleShape.Upright(new Vector3(-0.3f, 0, -3), Height, Radius);
        for (var frame = 0; frame < 200; frame++)
        {
            character = character.Translated(CharacterSlide.SlideMove(character, new Vector3(0.01f, 0, 0.1f), obstacles, 4));
            AssertOutside(character, obstacles, frame);
        }
        Assert.True(character.A.Z > 1.5f, $"stuck at {character.A}");
    }

    /// <summary>
    /// Allows a thousandth of overlap for rounding. Walks call it after each move, so a failure
    /// names the first bad frame and not just a wrong end position.
    /// </summary>
    private static void AssertOutside(in CapsuleShape character, Shape[] obstacles, int frame)
    {
        foreach (var obstacle in obstacles)
        {
            var gap = CoreDistance(character, Vector3.Zero, obstacle) - Radius;
            Assert.True(gap >= -1e-3f, $"frame {frame}: {gap} inside {obstacle} at {character.A}");
        }
    }

    // Lowest signed distance from the character's core segment, moved by `offset`, to the obstacle.
    private static float CoreDistance(in CapsuleShape character, Vector3 offset, Shape obstacle) =>
        GeometryReference.SegmentSignedDistance(character.A + offset, character.B + offset, obstacle);

    /// <summary>
    /// Centres lie close to the origin, where the push test also places its feet, so overlaps and
    /// misses both come up.
    /// </summary>
    private static Shape MakeObstacle(Obstacle kind, System.Random random)
    {
        var centre = new Vector3(GeometryReference.Between(random, -0.5f, 0.5f), GeometryReference.Between(random, -0.5f, 2), GeometryReference.Between(random, -0.5f, 0.5f));
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, GeometryReference.Between(random, 0, MathF.Tau));
        var size = new Vector3(GeometryReference.Between(random, 0.05f, 1.5f), GeometryReference.Between(random, 0.2f, 1.5f), GeometryReference.Between(random, 0.05f, 1.5f));
        switch (kind)
        {
            case Obstacle.Rock:
                return new SphereShape(centre, GeometryReference.Between(random, 0.2f, 1.2f));
            case Obstacle.Trunk:
                // Always upright: it starts 2 below the centre and ends up to 3 above it, so its
                // top may be lower than the character's head.
                return new CapsuleShape(centre - new Vector3(0, 2, 0), centre + new Vector3(0, GeometryReference.Between(random, 0, 3), 0), GeometryReference.Between(random, 0.1f, 0.8f));
            case Obstacle.LeaningTrunk:
            {
                var lean = GeometryReference.RandomUnit(random) * GeometryReference.Between(random, 0.3f, 2);
                return new CapsuleShape(centre - lean, centre + lean, GeometryReference.Between(random, 0.1f, 0.6f));
            }
            case Obstacle.TurnedWall:
                // Stretched to three times the length and thinned to 0.3 of the depth, which makes
                // a box into a wall.
                return new BoxShape(centre, size * new Vector3(3, 1, 0.3f), yaw);
            case Obstacle.BoxOnItsSide:
                // The right-hand rotation applies first: the box is laid over by a quarter turn
                // and then turned about the vertical.
                return new BoxShape(centre, size, yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            default:
                return new BoxShape(centre, size, GeometryReference.RandomRotation(random));
        }
    }
}
