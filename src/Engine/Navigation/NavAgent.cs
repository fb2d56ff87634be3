using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Moves its object over the scene's navigation grid toward <see cref="Destination"/>: around obstacles, never into
/// unwalkable cells (water, steep ground), turning to face where it goes and keeping its feet on the ground. Paths
/// are planned on demand; when many agents ask in one frame some wait for the next (<see cref="PathPending"/>).
/// Small moves of the destination only bend the end of the current path, so setting it every frame stays cheap.
/// </summary>
public sealed class NavAgent : Component
{
    [NotCopied] internal readonly List<Vector3> Corners = [];
    [NotCopied] internal int CornerIndex;
    [NotCopied] internal Vector3 PathGoal;
    [NotCopied] internal bool Queued;
    [NotCopied] internal float Speed0;
    [NotCopied] private Vector3 _destination;
    [NotCopied] private bool _hasDestination;
    [NotCopied] private HeightField? _floorField;
    [NotCopied] private int _floorVersion;
    [NotCopied] private Vector2 _floorAt;
    [NotCopied] private float _floor;
    private float _bodyRadius;
    private float _bodyFront;
    private float _bodyBack;
    [NotCopied] internal int CrowdSlot = -1;
    [NotCopied] internal Vector3 FaceGoal;
    [NotCopied] internal bool FaceAsked;
    [NotCopied] internal Vector2 CrowdWish;
    [NotCopied] internal Vector2 CrowdWay;
    [NotCopied] internal float CrowdGiving;
    [NotCopied] internal int CrowdWait;
    [NotCopied] internal float CrowdStuck;
    [NotCopied] internal bool CrowdClear;
    [NotCopied] internal Vector2 CrowdAt;
    [NotCopied] internal Quaternion CrowdTurn;
    [NotCopied] internal Vector3 CrowdScale;
    [NotCopied] internal CapsuleShape CrowdShape;
    [NotCopied] internal float CrowdRank;
    [NotCopied] internal AgentCrowd.Request CrowdRequest;
    [NotCopied] internal bool CrowdOffTrack;
    [NotCopied] internal float CrowdSide;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent speeds up and brakes, in units per second squared.</summary>
    public float Acceleration { get; set; } = 12f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops this far short of the destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slows down before the destination so it stops on it rather than overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// Half the width of the agent's body, in the object's units; 0 (the default) for an agent without one, which
    /// passes through others. A body is a capsule lying along the object's forward axis, seen from above: it keeps
    /// out of every other agent's body and out of every <see cref="CharacterBody"/>, and characters walk round it.
    /// Where bodies hold one another up, the one nearer its destination has the way and the other steps aside for it;
    /// one standing with nowhere to go steps aside for any that has somewhere, and one with no speed, or stopped,
    /// holds its ground.
    /// </summary>
    public float BodyRadius
    {
        get => _bodyRadius;
        set
        {
            _bodyRadius = value;
            BodyReshaped();
        }
    }

    /// <summary>How far the body reaches ahead of the object's origin along its forward axis (object units).</summary>
    public float BodyFront
    {
        get => _bodyFront;
        set
        {
            _bodyFront = value;
            BodyReshaped();
        }
    }

    /// <summary>How far the body reaches behind the object's origin (object units, positive behind).</summary>
    public float BodyBack
    {
        get => _bodyBack;
        set
        {
            _bodyBack = value;
            BodyReshaped();
        }
    }

    /// <summary>True when the agent has a body.</summary>
    public bool HasBody => BodyRadius > 0;

    /// <summary>
    /// The body as it stands now, flattened onto y = 0: a capsule round the horizontal segment of its spine, scaled
    /// with the object. Bodies are kept apart by this outline whatever their heights, as tree trunks are.
    /// </summary>
    public CapsuleShape Footprint => FootprintAt(Transform.Position, Transform.Rotation);

    // A new shape, or a body gained or lost, is taken up at the next step.
    private void BodyReshaped()
    {
        CrowdScale = default;
        if (Registered && GameObject.World is { } world) world.Navigation.AgentsChanged();
    }

    internal CapsuleShape FootprintAt(Vector3 position, Quaternion rotation)
    {
        var scale = Transform.LossyScale;
        var along = MathF.Abs(scale.Z);
        var radius = BodyRadius * MathF.Max(MathF.Abs(scale.X), along);
        var front = BodyFront * along - radius;
        var back = -BodyBack * along + radius;
        if (front < back) front = back = 0.5f * (front + back);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector2(forward.X, forward.Z);
        var length = flat.Length();
        flat = length > 1e-6f ? flat / length : Vector2.UnitY;
        var at = new Vector2(position.X, position.Z);
        var a = at + flat * back;
        var b = at + flat * front;
        return new CapsuleShape(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), MathF.Max(0f, radius), trusted: true);
    }

    /// <summary>While stopped the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Current velocity in world units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>True while a requested path has not been planned yet.</summary>
    public bool PathPending { get; internal set; }

    /// <summary>How the last planned path reached the destination.</summary>
    public NavPathResult PathStatus { get; internal set; } = NavPathResult.Complete;

    public bool HasPath => CornerIndex < Corners.Count;

    /// <summary>Where the agent is going. Setting it plans a path (now, or in a later frame when many agents ask at once).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            _destination = value;
            _hasDestination = true;
            if (GameObject.World is { } world && Registered) world.Navigation.DestinationChanged(this);
        }
    }

    internal bool HasDestination => _hasDestination;

    /// <summary>
    /// Distance left along the path; +∞ while the path is pending; 0 with no destination. When the destination could
    /// not be reached (in water, on an island) the path ends at the nearest reachable point and so does this distance.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending) return float.PositiveInfinity;
            if (!HasPath)
            {
                if (Corners.Count > 0) return Flat(Transform.Position - Corners[^1]).Length();
                return _hasDestination ? Flat(Transform.Position - _destination).Length() : 0f;
            }
            var from = Transform.Position;
            var total = 0f;
            for (var i = CornerIndex; i < Corners.Count; i++)
            {
                total += Flat(Corners[i] - from).Length();
                from = Corners[i];
            }
            return total;
        }
    }

    /// <summary>
    /// Turns a standing agent toward <paramref name="point"/> in the next step, by at most its
    /// <see cref="AngularSpeed"/>; an agent on the move faces its motion instead. The turn keeps the body clear of
    /// others as a move does. Ask every frame to keep facing a moving point.
    /// </summary>
    public void Face(Vector3 point)
    {
        FaceGoal = point;
        FaceAsked = true;
    }

    /// <summary>Halts the agent (see <see cref="IsStopped"/>).</summary>
    public void Stop()
    {
        IsStopped = true;
        Velocity = Vector3.Zero;
        Speed0 = 0;
    }

    public void Resume() => IsStopped = false;

    /// <summary>Moves the agent without walking and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Corners.Clear();
        CornerIndex = 0;
        Velocity = Vector3.Zero;
        Speed0 = 0;
        if (_hasDestination && GameObject.World is { } world && Registered) world.Navigation.Replan(this);
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The ground height at (x, z); an agent standing still reads the same spot every frame, so it is kept.</summary>
    internal float FloorOn(HeightField ground, float x, float z)
    {
        if (!ReferenceEquals(ground, _floorField) || ground.Version != _floorVersion || x != _floorAt.X || z != _floorAt.Y)
        {
            _floorField = ground;
            _floorVersion = ground.Version;
            _floorAt = new Vector2(x, z);
            _floor = ground.SampleHeight(x, z);
        }
        return _floor;
    }

    internal override void EngineEnable()
    {
        GameObject.World!.Navigation.AgentsChanged();
        if (_hasDestination) GameObject.World.Navigation.Replan(this);
    }

    internal override void EngineDisable()
    {
        GameObject.World?.Navigation.AgentsChanged();
        PathPending = false;
        Velocity = Vector3.Zero;
        Speed0 = 0;
    }
}
