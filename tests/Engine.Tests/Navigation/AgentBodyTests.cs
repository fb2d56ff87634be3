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

    // A body as a dinosaur's: its outline grows with the object's scale.
    private static NavAgent Animal(EngineHost host, Vector3 at, float yaw, float scale, float radius, float front, float back, float speed, float acceleration)
    {
        var o = host.ActiveScene.CreateObject("animal");
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Angles.Deg2Rad);
        o.Transform.LocalScale = new Vector3(scale);
        return o.AddComponent(new NavAgent { Speed = speed, Acceleration = acceleration, AngularSpeed = 300, BodyRadius = radius, BodyFront = front, BodyBack = back });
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

    public static readonly TheoryData<string> HoldUps =
        ["standing across the way, met by its end", "standing in a gap", "big ones both ways through a gap", "one against two in a lane"];

    /// <summary>
    /// Bodies that hold one another up where none can get round on its own: every one that has somewhere to go gets
    /// there in the end, none ever inside another, and one standing with nowhere to go steps aside only so far.
    /// </summary>
    [Theory]
    [MemberData(nameof(HoldUps))]
    public void Bodies_that_hold_one_another_up_all_get_where_they_are_going(string holdUp)
    {
        using var host = EngineHost.Headless();
        // Walls along z = 0 with a gap 3.4 m wide at x = 0 (walkable ground 1.8 m wide for a body's middle), or along
        // x with a lane 3 m wide between them (walkable 2 m, just room for two big bodies side by side).
        var walls = NavGrid.Bake(new NavBakeSettings(new Vector2(-30, -30), new Vector2(30, 30))
        {
            Obstacles = { NavShape.Rectangle(new Vector2(-11.7f, 0), new Vector2(10, 0.5f)), NavShape.Rectangle(new Vector2(11.7f, 0), new Vector2(10, 0.5f)) },
        });
        var lane = NavGrid.Bake(new NavBakeSettings(new Vector2(-30, -30), new Vector2(30, 30))
        {
            Obstacles = { NavShape.Rectangle(new Vector2(0, 2), new Vector2(8, 0.5f)), NavShape.Rectangle(new Vector2(0, -2), new Vector2(8, 0.5f)) },
        });
        List<(NavAgent Agent, Vector3 Goal)> movers = [];
        NavAgent? standing = null;
        switch (holdUp)
        {
            case "standing across the way, met by its end":
                // A long body standing a little aslant, and a slight one coming at its flank near one end: sliding
                // toward that end and being turned back by the rule for meeting a body head on used to rock it on the
                // spot for ever.
                standing = Animal(host, Vector3.Zero, -173, 1.13f, 0.81f, 2.95f, 2.15f, 3.5f, 6);
                movers.Add((Animal(host, new Vector3(7, 0, 2), -171, 1.2f, 0.3f, 1.47f, 0.73f, 2.6f, 22), new Vector3(-38.5f, 0, -5.5f)));
                break;
            case "standing in a gap":
                // Lying across the gap with nowhere to go: the one coming cannot get round it.
                host.ActiveScene.Navigation = walls;
                standing = Animal(host, Vector3.Zero, 90, 1, 0.5f, 1.5f, 1f, 3.5f, 6);
                movers.Add((Animal(host, new Vector3(0, 0, -8), 0, 1, 0.5f, 1.5f, 1f, 4, 20), new Vector3(0, 0, 8)));
                break;
            case "big ones both ways through a gap":
                // Two each way, each nearly as wide as the gap.
                host.ActiveScene.Navigation = walls;
                foreach (var (x, z) in new[] { (-1.5f, -5f), (1.5f, -9f), (1.5f, 5f), (-1.5f, 9f) })
                {
                    movers.Add((Animal(host, new Vector3(x, 0, z), z < 0 ? 0 : 180, 1.2f, 0.9f, 3f, 2f, 4, 10), new Vector3(-x, 0, -1.6f * z)));
                }
                break;
            default:
                // One coming down the lane against two going the other way.
                host.ActiveScene.Navigation = lane;
                movers.Add((Animal(host, new Vector3(-12, 0, 0), 90, 1.1f, 0.9f, 3f, 2f, 4, 10), new Vector3(15, 0, -5)));
                movers.Add((Animal(host, new Vector3(-18, 0, 0), 90, 1.1f, 0.9f, 3f, 2f, 4, 10), new Vector3(15, 0, 5)));
                movers.Add((Animal(host, new Vector3(12, 0, 0.3f), -90, 1.1f, 0.9f, 3f, 2f, 4, 10), new Vector3(-14, 0, 0)));
                break;
        }
        var at = standing?.Transform.Position ?? Vector3.Zero;
        host.Step();
        if (standing is not null) standing.Destination = at;
        foreach (var (agent, goal) in movers) agent.Destination = goal;
        var bodies = movers.Select(m => m.Agent).Append(standing).OfType<NavAgent>().ToArray();
        for (var frame = 0; frame < 60 * 40 && movers.Any(m => NavAgent.Flat(m.Agent.Transform.Position - m.Goal).Length() > 0.1f); frame++)
        {
            host.Step();
            for (var i = 0; i < bodies.Length; i++)
            {
                for (var j = i + 1; j < bodies.Length; j++) Assert.True(Gap(bodies[i].Footprint, bodies[j].Footprint) > -Slop, $"{holdUp}: {i} in {j} at frame {frame}");
            }
        }
        foreach (var (agent, goal) in movers) Assert.True(NavAgent.Flat(agent.Transform.Position - goal).Length() <= 0.1f, $"{holdUp}: one ended at {agent.Transform.Position}, not {goal}");
        if (standing is not null) Assert.True(Vector3.Distance(standing.Transform.Position, at) < 3f, $"{holdUp}: the standing one went off to {standing.Transform.Position}");
    }
}
