/*
 * Runs navigation agents in a headless engine host and checks where they go and what they report
 * about their paths. Field bakes a square map with the given shapes, and Agent puts a moving
 * object into the active scene. A typical test assigns the grid to the scene, creates its agents,
 * steps the host once, sets destinations and then steps or runs the host before it looks at
 * positions, remaining distance or pending state. Several tests set the destination again before
 * each step, as a chasing creature would, to check that repeated requests neither starve other
 * agents nor restart a path.
 */
namespace PrimevalHunt.Engine.Tests.Navigation;

public class NavAgentTests
{
    private static NavGrid Field(Action<NavBakeSettings> add)
    {
        // The bounds run from -30 to 30 on both axes, so a shape with a half extent above 30 cuts
        // the field in two, while the walls of half length 15 or 20 leave a way round both ends.
        var s = new NavBakeSettings(new Vector2(-30, -30), new Vector2(30, 30)) { AgentRadius = 0.5f };
        add(s);
        return NavGrid.Bake(s);
    }

    private static NavAgent Agent(EngineHost host, Vector3 at, float speed = 5)
    {
        var o = host.ActiveScene.CreateObject("dino");
        // The position is set before the component is added, so the agent is at its starting place
        // from the beginning.
        o.Transform.Position = at;
        return o.AddComponent(new NavAgent { Speed = speed, Acceleration = 50 });
    }

    [Fact]
    public void An_agent_goes_around_a_wall_and_through_no_blocked_cell_to_its_destination()
    {
        using var host = EngineHost.Headless();
        // The wall covers z from -15 to 15 and lies across the straight line from x = -10 to x =
        // 10, so the agent has to leave z = 0 to arrive.
        var grid = Field(s => s.Obstacles.Add(NavShape.Rectangle(Vector2.Zero, new Vector2(1, 15))));
        host.ActiveScene.Navigation = grid;
        var agent = Agent(host, new Vector3(-10, 0, 0));
        host.Step();
        agent.Destination = new Vector3(10, 0, 0);
        for (var i = 0; i < 60 * 20; i++)
        {
            host.Step();
            var p = agent.Transform.Position;
            // Walkability is checked after each step and not just at the end, since a cut corner
            // would otherwise go unseen.
            Assert.True(grid.IsWalkable(p.X, p.Z), $"stepped into a blocked cell at {p}");
        }
        Assert.Equal(10f, agent.Transform.Position.X, 1);
        Assert.False(agent.PathPending);
        Assert.True(agent.RemainingDistance < 0.05f);
    }

    [Fact]
    public void A_destination_in_water_brings_the_agent_to_the_shore_not_into_the_water()
    {
        using var host = EngineHost.Headless();
        var grid = Field(s => s.Forbidden.Add(NavShape.Circle(new Vector2(10, 0), 5)));
        host.ActiveScene.Navigation = grid;
        var agent = Agent(host, new Vector3(-10, 0, 0));
        host.Step();
        agent.Destination = new Vector3(10, 0, 0);
        host.Run(15f);
        var p = agent.Transform.Position;
        Assert.True(grid.IsWalkable(p.X, p.Z));
        // Less than 5 from the centre would be in the water. The upper limit of 7 leaves room for
        // the agent's clearance and the cell size.
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10, 0)), 5, 7);
        // The asked point is at least 5 away from here, so a small value shows that the distance
        // is measured to the end of the path and not to the destination.
        Assert.True(agent.RemainingDistance < 0.5f, "the shore is where this path ends");
    }

    [Fact]
    public void The_agent_turns_to_face_its_motion_and_keeps_to_the_ground()
    {
        using var host = EngineHost.Headless();
        // The 61 samples, 1 apart from -30, cover -30 to 30, and the ground rises 0.1 for each
        // unit of x. The scene gets no navigation grid here, only ground.
        host.ActiveScene.Ground = HeightField.FromFunction(61, 61, 1, new Vector2(-30, -30), (x, z) => 0.1f * x);
        var agent = Agent(host, new Vector3(0, 0, 0), speed: 2);
        agent.BaseOffset = 0.25f;
        host.Step();
        agent.Destination = new Vector3(10, 0, 0);
        host.Run(1f);
        var p = agent.Transform.Position;
        // The height must be the ground under the agent plus BaseOffset: at x = 1.5 this is 0.15 +
        // 0.25 = 0.4.
        Assert.Equal(0.1f * p.X + 0.25f, p.Y, 3);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Speed_zero_holds_the_agent_and_stop_keeps_it_still()
    {
        using var host = EngineHost.Headless();
        var agent = Agent(host, Vector3.Zero);
        host.Step();
        agent.Destination = new Vector3(10, 0, 0);
        agent.Speed = 0;
        host.Run(1f);
        // The comparison is exact, so even a tiny drift at speed zero fails.
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // The speed is restored before Stop, so that only the stop can be what holds the agent
        // during the next second.
        agent.Speed = 5;
        agent.Stop();
        host.Run(1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        // The destination is not set again, so the movement that follows shows that Stop kept it.
        agent.Resume();
        host.Run(1f);
        Assert.True(agent.Transform.Position.X > 1);
    }

    [Fact]
    public void Arrival_is_reported_by_remaining_distance_once_no_path_is_pending()
    {
        using var host = EngineHost.Headless();
        var agent = Agent(host, Vector3.Zero);
        // Without a destination the remaining distance is zero, so zero alone does not mean that
        // the agent has travelled anywhere.
        Assert.Equal(0f, agent.RemainingDistance);
        host.Step();
        agent.Destination = new Vector3(3, 0, 4);
        // Read before the next step: the offset (3, 4) gives a length of 5, so the value must be
        // right as soon as the destination is set.
        Assert.Equal(5f, agent.RemainingDistance, 3);
        host.Run(3f);
        Assert.True(agent.RemainingDistance < 0.5f);
    }

    [Fact]
    public void Many_agents_asking_at_once_wait_their_turn_and_all_get_paths()
    {
        using var host = EngineHost.Headless();
        host.ActiveScene.Navigation = Field(s => s.Obstacles.Add(NavShape.Rectangle(Vector2.Zero, new Vector2(1, 20))));
        // The agents stand at z from -25 to 24.5, most of them behind the wall that covers z from
        // -20 to 20.
        var agents = Enumerable.Range(0, 100).Select(i => Agent(host, new Vector3(-10, 0, -25 + i * 0.5f))).ToList();
        host.Step();
        foreach (var a in agents) a.Destination = new Vector3(10, 0, 0);
        // Checked before the host steps again. At least one agent must still be waiting, which
        // shows that the requests are not all answered at once.
        Assert.Contains(agents, a => a.PathPending);
        host.Run(0.5f);
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.All(agents, a => Assert.True(a.HasPath));
    }

    [Fact]
    public void Agents_held_where_they_stand_every_frame_take_no_turn_from_one_that_needs_a_path()
    {
        using var host = EngineHost.Headless();
        host.ActiveScene.Navigation = Field(s => s.Obstacles.Add(NavShape.Rectangle(Vector2.Zero, new Vector2(1, 20))));
        var standing = Enumerable.Range(0, 60).Select(i => Agent(host, new Vector3(-20, 0, -25 + i * 0.8f))).ToList();
        var runner = Agent(host, new Vector3(-10, 0, 0));
        host.Step();
        for (var frame = 0; frame < 30; frame++)
        {
            // Asks for the place where the agent already stands. These 60 requests come before the
            // runner's in each frame, so if they used up turns the runner would have to wait.
            foreach (var a in standing) a.Destination = a.Transform.Position;
            // The goal moves by 0.5 each frame, from z = 0 to 14.5, behind a wall that blocks the
            // direct line.
            runner.Destination = new Vector3(10, 0, frame * 0.5f);
            // Checked before the step, so the runner's request must be served at once in each of
            // the 30 frames.
            Assert.False(runner.PathPending, $"frame {frame}");
            host.Step();
        }
        Assert.All(standing, a => Assert.Equal(0f, a.RemainingDistance));
    }

    [Fact]
    public void Chasing_a_target_on_another_island_every_frame_ends_still_at_the_nearest_shore()
    {
        using var host = EngineHost.Headless();
        // A river from edge to edge: the target stands on dry ground across it.
        var grid = Field(s => s.Forbidden.Add(NavShape.Rectangle(new Vector2(5, 0), new Vector2(1.5f, 31))));
        host.ActiveScene.Navigation = grid;
        var agent = Agent(host, new Vector3(-10, 0, 0));
        host.Step();
        var target = new Vector3(10, 0, 0);
        // The target itself is walkable, so the partial result below can only come from the river
        // that separates the two sides.
        Assert.True(grid.IsWalkable(target.X, target.Z));
        var positions = new List<Vector3>();
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            agent.Destination = target;
            host.Step();
            var p = agent.Transform.Position;
            Assert.True(grid.IsWalkable(p.X, p.Z), $"frame {frame}: stepped into a blocked cell at {p}");
            positions.Add(p);
        }
        // Asked again, as a chaser asks every frame, the answer stays the shore.
        agent.Destination = target;
        Assert.Equal(NavPathResult.Partial, agent.PathStatus);
        Assert.True(agent.RemainingDistance < 0.05f, $"{agent.RemainingDistance} m left on a path that cannot go on");
        var last = positions[^1];
        // Compares the last 60 recorded positions with the final one, to catch an agent that
        // jitters on the shore although its remaining distance is small.
        Assert.All(positions.TakeLast(60), p => Assert.True(Vector3.Distance(p, last) < 1e-3f, $"still moving: {p} then {last}"));
    }

    [Fact]
    public void Agents_chasing_a_target_in_a_blocked_cell_every_frame_keep_their_paths_instead_of_waiting_for_new_ones()
    {
        using var host = EngineHost.Headless();
        // The target stands against a post, in a cell no agent may enter.
        var grid = Field(s => s.Obstacles.Add(NavShape.Circle(new Vector2(10, 0), 0.3f)));
        host.ActiveScene.Navigation = grid;
        var target = new Vector3(10.6f, 0, 0);
        // The target is 0.6 from the post's centre, less than the post's 0.3 plus the agent's 0.5,
        // and this line makes sure that its cell is blocked.
        Assert.False(grid.IsWalkable(target.X, target.Z));
        var agents = Enumerable.Range(0, 40).Select(i => Agent(host, new Vector3(-20, 0, -20 + i), speed: 1)).ToList();
        host.Step();
        for (var frame = 0; frame < 30; frame++)
        {
            foreach (var a in agents) a.Destination = target;
            host.Step();
        }
        foreach (var a in agents) a.Destination = target;
        Assert.All(agents, a => Assert.False(a.PathPending, "a path for an unchanged destination is asked for again"));
        // The farthest agent starts at (-20, -20), about 36.6 from the target, so a limit of 40
        // holds for a direct path from each start.
        Assert.All(agents, a => Assert.True(a.RemainingDistance < 40));
    }

    [Fact]
    public void A_destination_that_creeps_behind_a_post_gets_a_path_around_it_not_a_bent_leg_through_it()
    {
        using var host = EngineHost.Headless();
        // The line x = 0 passes the post at 1.5, well over the 0.8 of post and agent radius. From
        // (0, -10) to (1.5, 10) the line is at x = 1.125 when z = 5, only about 0.37 from the
        // post's centre.
        var grid = Field(s => s.Obstacles.Add(NavShape.Circle(new Vector2(1.5f, 5), 0.3f)));
        host.ActiveScene.Navigation = grid;
        var agent = Agent(host, new Vector3(0, 0, -10));
        host.Step();
        agent.Destination = new Vector3(0, 0, 10);
        host.Step();
        // Moved a little, as a target walks: the straight leg from here would now cross the post.
        agent.Destination = new Vector3(1.5f, 0, 10);
        Assert.False(agent.PathPending);
        // Puts the current position before the corners still ahead, so the first leg checked is
        // the one the agent is about to walk.
        var legs = agent.Corners.Skip(agent.CornerIndex).Prepend(agent.Transform.Position).ToList();
        for (var i = 1; i < legs.Count; i++) Assert.True(grid.HasLineOfSight(legs[i - 1], legs[i]), $"leg {legs[i - 1]} to {legs[i]} crosses blocked ground");
        host.Run(8f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(1.5f, 0, 10)) < 0.05f);
    }
}
