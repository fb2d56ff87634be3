namespace PrimevalHunt.Engine.Tests.Navigation;

/// <summary>
/// Agents with bodies: they keep out of one another and out of characters as they move and turn, part when put on
/// top of one another without leaving walkable ground, and a character walks round them as round a trunk.
/// </summary>
public class AgentBodyTests
{
    // Overlap the crowd leaves alone at rest, and a little rounding on top.
    private const float Slop = 1.5e-3f;

    private static NavAgent Body(EngineHost host, Vector3 at, float yaw = 0, float speed = 4)
    {
        var o = host.ActiveScene.CreateObject("animal");
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Angles.Deg2Rad);
        return o.AddComponent(new NavAgent { Speed = speed, Acceleration = 20, BodyRadius = 0.5f, BodyFront = 1.5f, BodyBack = 1f });
    }

    private static float Gap(in CapsuleShape a, in CapsuleShape b) =>
        MathF.Sqrt(ClosestPoints.SegmentSegment(a.A, a.B, b.A, b.B, out _, out _)) - a.Radius - b.Radius;

    private static CapsuleShape Flat(CharacterBody body)
    {
        var c = body.WorldShape().Capsule;
        return new CapsuleShape(c.A with { Y = 0 }, c.B with { Y = 0 }, c.Radius);
    }

    public static readonly TheoryData<string, Vector3, Vector3, Vector3, Vector3> Meetings = new()
    {
        { "head on", new Vector3(-8, 0, 0), new Vector3(8, 0, 0), new Vector3(8, 0, 0), new Vector3(-8, 0, 0) },
        { "crossing", new Vector3(-8, 0, 0), new Vector3(8, 0, 0), new Vector3(0, 0, -8), new Vector3(0, 0, 8) },
        { "one standing in the way", new Vector3(-8, 0, 0), new Vector3(8, 0, 0), Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void Two_bodies_that_meet_get_past_each_other_without_ever_overlapping(string meeting, Vector3 from, Vector3 to, Vector3 otherFrom, Vector3 otherTo)
    {
        using var host = EngineHost.Headless();
        var a = Body(host, from);
        var b = Body(host, otherFrom, yaw: 90);
        host.Step();
        a.Destination = to;
        b.Destination = otherTo;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            host.Step();
            Assert.True(Gap(a.Footprint, b.Footprint) > -Slop, $"{meeting}: {Gap(a.Footprint, b.Footprint):0.000} m apart at frame {frame}");
        }
        Assert.True(Vector3.Distance(a.Transform.Position, to) < 0.1f, $"{meeting}: the first ended at {a.Transform.Position}");
        Assert.True(Vector3.Distance(b.Transform.Position, otherTo) < 1.6f, $"{meeting}: the second ended at {b.Transform.Position}");
    }

    [Fact]
    public void A_body_chasing_a_character_stops_at_him_and_turning_to_face_him_swings_into_no_one()
    {
        using var host = EngineHost.Headless();
        var player = host.ActiveScene.CreateObject("player");
        var him = player.AddComponent<CharacterBody>();
        var chaser = Body(host, new Vector3(0, 0, -10));
        // Beside the spot the chaser will stand on, so that turning there would sweep its tail through this one.
        var bystander = Body(host, new Vector3(1.3f, 0, -2.6f), speed: 0);
        host.Step();
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            chaser.Destination = player.Transform.Position;
            if (frame > 60 * 3)
            {
                player.Transform.Position = new Vector3(3 * MathF.Sin(frame * 0.02f), 0, 0);
                chaser.Face(player.Transform.Position);
            }
            host.Step();
            Assert.True(Gap(chaser.Footprint, Flat(him)) > -Slop, $"in the character at frame {frame}: {chaser.Transform.Position}");
            Assert.True(Gap(chaser.Footprint, bystander.Footprint) > -Slop, $"in the bystander at frame {frame}");
        }
        Assert.True(Gap(chaser.Footprint, Flat(him)) < 2f, "it never came near him");
    }

    [Fact]
    public void Bodies_put_on_one_another_part_over_a_few_frames_and_none_leaves_walkable_ground()
    {
        using var host = EngineHost.Headless();
        // Water to the east: pushed that way, a body must go round it, not into it.
        var grid = NavGrid.Bake(new NavBakeSettings(new Vector2(-30, -30), new Vector2(30, 30))
        {
            Forbidden = { NavShape.Rectangle(new Vector2(12, 0), new Vector2(9.5f, 30)) },
        });
        host.ActiveScene.Navigation = grid;
        var agents = Enumerable.Range(0, 6).Select(i => Body(host, new Vector3(0.3f * (i % 3), 0, 0.4f * i), yaw: 40 * i, speed: 0)).ToArray();
        var last = agents.Select(a => a.Transform.Position).ToArray();
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            for (var i = 0; i < agents.Length; i++)
            {
                var p = agents[i].Transform.Position;
                Assert.True(grid.IsWalkable(p.X, p.Z), $"pushed off the ground to {p}");
                Assert.True(Vector3.Distance(p, last[i]) <= 0.26f, $"jumped {Vector3.Distance(p, last[i]):0.00} m in one frame");
                last[i] = p;
            }
        }
        for (var i = 0; i < agents.Length; i++)
        {
            for (var j = i + 1; j < agents.Length; j++) Assert.True(Gap(agents[i].Footprint, agents[j].Footprint) > -Slop, $"{i} and {j} still overlap");
        }
    }

    [Fact]
    public void A_character_walks_round_a_body_as_round_a_trunk_and_is_not_shoved_out_of_one_put_on_him()
    {
        using var host = EngineHost.Headless();
        var player = host.ActiveScene.CreateObject("player");
        var body = player.AddComponent<CharacterBody>();
        player.Transform.Position = new Vector3(-4, 0, -1);
        // Lying across his way, standing still: its outline is 2.5 m long and 1 m wide, lower than his eye or not.
        var animal = Body(host, Vector3.Zero, yaw: 0, speed: 0);
        host.Step();
        var nearest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            body.Move(new Vector3(0.08f, 0, 0.04f));
            var gap = Gap(animal.Footprint, Flat(body));
            nearest = MathF.Min(nearest, gap);
            Assert.True(gap > -Slop, $"inside the body at {player.Transform.Position}");
        }
        Assert.True(nearest < 0.01f, $"never touched it ({nearest:0.00} m)");
        Assert.True(player.Transform.Position.X > 1f, $"did not get round it: {player.Transform.Position}");

        // One set down on him: he stays put and it steps off him.
        var dropped = Body(host, player.Transform.Position + new Vector3(0.3f, 0, 0), speed: 0);
        var at = player.Transform.Position;
        for (var i = 0; i < 30; i++)
        {
            body.Move(new Vector3(0, -0.01f, 0));
            host.Step();
        }
        Assert.Equal(at.X, player.Transform.Position.X, 3);
        Assert.Equal(at.Z, player.Transform.Position.Z, 3);
        Assert.True(Gap(dropped.Footprint, Flat(body)) > -Slop, "it is still on him");
    }
}
