using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Plans and moves the agents of the running scene during the physics step. At most
/// <see cref="PathsPerFrame"/> full path searches run per frame; the rest wait in order.
/// </summary>
internal sealed class NavigationSystem(World world)
{
    public const int PathsPerFrame = 24;

    // A destination this close to the agent is reached in a straight line without a search.
    private const float HoldRadius = 0.05f;

    private readonly List<NavAgent> _queue = [];
    private readonly AgentCrowd _crowd = new();
    private NavPathFinder? _finder;
    private int _budget = PathsPerFrame;

    private NavGrid? Grid => world.ActiveScene.Navigation;

    public void SceneChanged()
    {
        _crowd.Changed = true;
        _queue.Clear();
        _finder = null;
    }

    public void DestinationChanged(NavAgent agent)
    {
        var goal = agent.Destination;
        if (NavAgent.Flat(goal - agent.Transform.Position).LengthSquared() <= HoldRadius * HoldRadius)
        {
            // Held where it stands (a common way to stop an agent, often every frame): nothing to search for.
            agent.Queued = false;
            agent.PathPending = false;
            agent.Corners.Clear();
            agent.Corners.Add(goal);
            agent.CornerIndex = 0;
            agent.PathGoal = goal;
            agent.PathStatus = NavPathResult.Complete;
            return;
        }
        if (!agent.PathPending && agent.Corners.Count > 0 && goal == agent.PathGoal && (agent.HasPath || !CouldGetCloser(agent)))
        {
            // Asked again for what the current plan already answers (a chaser asks every frame): a new search would
            // give the same path, and a crowd of such asks would hold back the agents that need one.
            return;
        }
        if (!agent.PathPending && agent.HasPath && agent.PathStatus == NavPathResult.Complete)
        {
            // A destination that only crept since the last plan bends the last leg instead of replanning, as long as
            // the bent leg stays on walkable ground. A path that stops short of its goal keeps its end: bending it
            // would aim the agent across the water or the wall that stopped it.
            var drift = NavAgent.Flat(goal - agent.PathGoal).Length();
            var distance = NavAgent.Flat(goal - agent.Transform.Position).Length();
            var from = agent.Corners.Count >= 2 && agent.CornerIndex < agent.Corners.Count - 1 ? agent.Corners[^2] : agent.Transform.Position;
            if (drift <= 0.25f + 0.1f * distance && (Grid is null || (Grid.IsWalkable(goal.X, goal.Z) && Grid.HasLineOfSight(from, goal))))
            {
                agent.Corners[^1] = goal;
                return;
            }
        }
        Replan(agent);
    }

    // Only a search that ran out of budget, with the goal on the agent's own island, can end nearer from where the agent now is.
    private bool CouldGetCloser(NavAgent agent) =>
        agent.PathStatus == NavPathResult.Partial && Grid is { } grid && grid.AreConnected(agent.Transform.Position, agent.PathGoal);

    public void Replan(NavAgent agent)
    {
        if (_budget > 0)
        {
            _budget--;
            Plan(agent);
            return;
        }
        agent.PathPending = true;
        if (!agent.Queued)
        {
            agent.Queued = true;
            _queue.Add(agent);
        }
    }

    private void Plan(NavAgent agent)
    {
        agent.PathPending = false;
        agent.CornerIndex = 0;
        agent.PathGoal = agent.Destination;
        var grid = Grid;
        if (grid is null)
        {
            agent.Corners.Clear();
            agent.Corners.Add(agent.Destination);
            agent.PathStatus = NavPathResult.Complete;
            return;
        }
        if (_finder?.Grid != grid) _finder = new NavPathFinder(grid);
        agent.PathStatus = _finder.FindPath(agent.Transform.Position, agent.Destination, agent.Corners);
    }

    /// <summary>Adds the agents' bodies near <paramref name="area"/> as obstacles for <paramref name="character"/> (see <see cref="AgentCrowd.Obstacles"/>).</summary>
    public void BodyObstacles(in Aabb area, in CapsuleShape character, List<Shape> into) =>
        _crowd.Obstacles(world.Registry.ListOf(typeof(NavAgent)), area, character, into);

    /// <summary>Agents joined or left the world, or a body changed its shape.</summary>
    public void AgentsChanged() => _crowd.Changed = true;

    public void Step(float dt)
    {
        _budget = PathsPerFrame;
        var served = 0;
        for (; served < _queue.Count && _budget > 0; served++)
        {
            var agent = _queue[served];
            agent.Queued = false;
            if (!agent.Registered || !agent.PathPending) continue;
            _budget--;
            Plan(agent);
        }
        if (served > 0) _queue.RemoveRange(0, served);

        var agents = world.Registry.ListOf(typeof(NavAgent));
        _crowd.Begin(agents, world.Registry.ListOf(typeof(CharacterBody)));
        for (var i = 0; i < agents.Count; i++) Move((NavAgent)agents[i], dt);
        _budget = PathsPerFrame;
    }

    private void Move(NavAgent agent, float dt)
    {
        if (_crowd.Waits(agent, dt))
        {
            // It keeps its pace in mind, so that when it tries again it steps out as it meant to.
            agent.Velocity = Vector3.Zero;
            agent.FaceAsked = false;
            return;
        }
        var t = agent.Transform;
        var position = t.Position;
        var grid = Grid;
        var ground = world.ActiveScene.Ground;

        // Drop corners already reached.
        while (agent.HasPath && NavAgent.Flat(agent.Corners[agent.CornerIndex] - position).LengthSquared() < 1e-4f) agent.CornerIndex++;
        if (agent.CrowdOffTrack)
        {
            // Put off its path by the crowd, it heads straight for the corner after next once it can see it, rather
            // than back to one it was carried past against the others coming on behind; put off the end of its path,
            // it goes back there.
            agent.CrowdOffTrack = false;
            if (grid is not null && agent.CornerIndex + 1 < agent.Corners.Count && grid.HasLineOfSight(position, agent.Corners[agent.CornerIndex + 1])) agent.CornerIndex++;
            else if (!agent.HasPath && agent.Corners.Count > 0 && NavAgent.Flat(agent.Corners[^1] - position).LengthSquared() >= 1e-4f) agent.CornerIndex = agent.Corners.Count - 1;
        }

        var target = agent.HasPath ? agent.Corners[agent.CornerIndex] : position;
        var toTarget = NavAgent.Flat(target - position);
        var legLength = toTarget.Length();
        var remaining = agent.HasPath ? agent.RemainingDistance : 0f;

        var wanted = agent.IsStopped || !agent.HasPath ? 0f : Math.Max(0f, agent.Speed);
        if (agent.HasPath)
        {
            var left = remaining - agent.StoppingDistance;
            if (left <= 0) wanted = 0;
            else if (agent.AutoBraking && agent.Acceleration > 0) wanted = Math.Min(wanted, MathF.Sqrt(2 * agent.Acceleration * left));
        }
        var accel = agent.Acceleration > 0 ? agent.Acceleration * dt : float.PositiveInfinity;
        agent.Speed0 = agent.Speed0 < wanted ? Math.Min(wanted, agent.Speed0 + accel) : Math.Max(wanted, agent.Speed0 - accel);

        var direction = legLength > 1e-6f ? toTarget / legLength : Vector3.Zero;
        var step = Math.Min(agent.Speed0 * dt, legLength);
        var next = position + direction * step;

        if (grid is not null && step > 0 && !grid.IsWalkable(next.X, next.Z) && grid.IsWalkable(position.X, position.Z))
        {
            // Blocked (the path went stale): try sliding along one axis, then ask for a new path.
            var alongX = new Vector3(next.X, position.Y, position.Z);
            var alongZ = new Vector3(position.X, position.Y, next.Z);
            next = grid.IsWalkable(alongX.X, alongX.Z) ? alongX : grid.IsWalkable(alongZ.X, alongZ.Z) ? alongZ : position;
            if (agent.HasDestination && !agent.PathPending) Replan(agent);
        }

        var current = t.Rotation;
        var rotation = current;
        var facing = agent.FaceAsked ? NavAgent.Flat(agent.FaceGoal - position) : Vector3.Zero;
        agent.FaceAsked = false;
        if (agent.UpdateRotation && step > 1e-5f) rotation = Turn(current, direction, agent.AngularSpeed * dt);
        else if (facing.LengthSquared() > 1e-4f && !Facing(current, facing))
        {
            rotation = Turn(current, facing, agent.AngularSpeed * dt);
        }
        // Its claim in a jam: how far it still has to go. One that cannot move holds its ground; one with nowhere to
        // go has no claim and steps aside for any that has.
        agent.CrowdRank = agent.IsStopped || agent.Speed <= 0 ? 0f : agent.HasPath ? Math.Max(0f, remaining - agent.StoppingDistance) : float.PositiveInfinity;
        _crowd.Settle(agent, grid, dt, position, current, ref next, ref rotation);

        if (agent.HasPath && agent.CornerIndex < agent.Corners.Count && NavAgent.Flat(agent.Corners[agent.CornerIndex] - next).LengthSquared() < 1e-4f)
        {
            agent.CornerIndex++;
        }

        var floor = ground is not null ? agent.FloorOn(ground, next.X, next.Z) : grid?.GroundHeight(next.X, next.Z) ?? next.Y - agent.BaseOffset;
        next.Y = floor + agent.BaseOffset;
        agent.Velocity = dt > 0 ? (next - position) / dt : Vector3.Zero;
        t.Position = next;
        if (rotation != current) t.Rotation = rotation;
    }

    // Already facing it within a thousandth of a radian: left exactly as it stands.
    private static bool Facing(Quaternion rotation, Vector3 direction)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var ahead = forward.X * direction.X + forward.Z * direction.Z;
        var side = forward.X * direction.Z - forward.Z * direction.X;
        return ahead > 0 && MathF.Abs(side) < 1e-3f * ahead;
    }

    // Toward the heading of `direction`, by at most `degrees`.
    private static Quaternion Turn(Quaternion current, Vector3 direction, float degrees)
    {
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        var angle = AngleBetween(current, wanted);
        var maxTurn = degrees * Angles.Deg2Rad;
        return angle <= maxTurn || angle < 1e-5f ? wanted : Quaternion.Slerp(current, wanted, maxTurn / angle);
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f);
        return 2f * MathF.Acos(dot);
    }
}
