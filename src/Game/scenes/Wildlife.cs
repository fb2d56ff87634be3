/*
 * Builds a small flock of birds from simple meshes and sets it moving around part of the lake.
 * PlaceFlock samples an arc into waypoints, gives them to a leader driven by AIScript, and starts
 * the other birds at offsets from the first waypoint. Each FlockFollower then keeps re-aiming its
 * NavAgent at a spot relative to the leader. BirdGait reads the velocity of the agent on its own
 * bird and turns it into leg swing and body bob, so the animation needs no signal from the
 * steering code.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Field;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Scenes;

/// <summary>
/// A few long-legged ground birds that walk once along the lake shore and settle at its far end: life in the valley
/// that is not the quarry. The first walks the route; the others keep to its side.
/// </summary>
internal static class Wildlife
{
    /// <summary>
    /// Counts the leader too: the follower loop starts at 1, so a size of 3 gives one leader and
    /// two followers.
    /// </summary>
    public const int FlockSize = 3;
    private const float Speed = 1.6f;

    public static GameObject? PlaceFlock(Scene scene, NavGrid navigation)
    {
        var route = Route(navigation);
        // A path needs two points. Leaving here, before any object is created, means a failed
        // placement adds nothing to the scene, and the caller gets null.
        if (route.Count < 2) return null;
        var routeRoot = scene.CreateObject("Shore route");
        var points = new GameObject[route.Count];
        for (var i = 0; i < route.Count; i++)
        {
            points[i] = scene.CreateObject("Waypoint", routeRoot);
            points[i].Transform.LocalPosition = route[i];
        }

        // One set of meshes serves the whole flock, so a larger flock adds objects but no new
        // geometry.
        var parts = new BirdParts();
        var leader = Bird(scene, parts, route[0], "Shore bird");
        leader.AddComponent(new NavAgent { Speed = Speed, Acceleration = 3f, AngularSpeed = 200f });
        leader.AddComponent(new AIScript { points = points });
        for (var i = 1; i < FlockSize; i++)
        {
            // Odd birds go to negative X and even ones to positive, each 1.8 further back: bird 1
            // gets (-1.6, 0, -1.8) and bird 2 gets (1.6, 0, -3.6).
            var offset = new Vector3(i % 2 == 0 ? 1.6f : -1.6f, 0, -1.8f * i);
            var bird = Bird(scene, parts, route[0] + offset, "Shore bird");
            // Followers move at 1.84 against the leader's 1.6; at equal speed, one that fell
            // behind could not close the gap.
            bird.AddComponent(new NavAgent { Speed = Speed * 1.15f, Acceleration = 3f, AngularSpeed = 200f });
            bird.AddComponent(new FlockFollower { leader = leader.Transform, offset = offset });
        }
        return leader;
    }

    // An arc along the south and east shore, each point pulled onto walkable ground.
    private static List<Vector3> Route(NavGrid navigation)
    {
        var centre = HuntingGroundShape.LakeCentre;
        var radius = HuntingGroundShape.LakeRadius + 4f;
        var route = new List<Vector3>();
        for (var k = 0; k < 6; k++)
        {
            // Angles are in radians and run from 3.8 to 5.9 in six steps, roughly 218 to 338
            // degrees. The order of k is the walking order.
            var a = 3.8f + k * 0.42f;
            var p = new Vector3(centre.X + MathF.Cos(a) * radius, 0, centre.Y + MathF.Sin(a) * radius);
            // A sample with no walkable ground found is dropped and the rest keep their order, so
            // the list holds zero to six points.
            if (!navigation.TryFindNearestWalkable(p, 12f, out var onGround)) continue;
            onGround.Y = navigation.GroundHeight(onGround.X, onGround.Z);
            route.Add(onGround);
        }
        return route;
    }

    private sealed class BirdParts
    {
        public readonly Mesh Ball = Mesh.Sphere(7, 5);
        public readonly Mesh Limb = Mesh.Cylinder(5);
        public readonly Mesh Beak = Mesh.Cone(5);
    }

    private static GameObject Bird(Scene scene, BirdParts parts, Vector3 at, string name)
    {
        var feather = new Color(92, 74, 60);
        var pale = new Color(214, 200, 176);
        var leg = new Color(196, 150, 74);
        var bird = scene.CreateObject(name);
        bird.Transform.LocalPosition = at;
        var body = Part(scene, bird, parts.Ball, feather, new Vector3(0, 1.25f, 0), new Vector3(0.7f, 0.6f, 1.0f));
        Part(scene, bird, parts.Ball, pale, new Vector3(0, 1.12f, 0.12f), new Vector3(0.55f, 0.4f, 0.7f));
        Part(scene, bird, parts.Limb, feather, new Vector3(0, 1.35f, 0.35f), new Vector3(0.13f, 0.8f, 0.13f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        Part(scene, bird, parts.Ball, feather, new Vector3(0, 2.1f, 0.62f), new Vector3(0.22f, 0.22f, 0.3f));
        Part(scene, bird, parts.Beak, leg, new Vector3(0, 2.08f, 0.75f), new Vector3(0.08f, 0.28f, 0.08f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        var legs = new Transform[2];
        for (var side = 0; side < 2; side++)
        {
            var hip = scene.CreateObject("Hip", bird);
            // The pivot sits at the top of the leg, so turning the hip swings leg and foot
            // together. The foot at -1.02 ends up 0.03 above the bird's own origin.
            hip.Transform.LocalPosition = new Vector3(side == 0 ? 0.16f : -0.16f, 1.05f, 0);
            Part(scene, hip, parts.Limb, leg, new Vector3(0, -1.05f, 0), new Vector3(0.06f, 1.05f, 0.06f));
            Part(scene, hip, parts.Ball, leg, new Vector3(0, -1.02f, 0.08f), new Vector3(0.14f, 0.05f, 0.22f));
            legs[side] = hip.Transform;
        }
        bird.AddComponent(new BirdGait { body = body.Transform, legs = legs });
        return bird;
    }

    private static GameObject Part(Scene scene, GameObject parent, Mesh mesh, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(mesh.Name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, CullDistance = 150 });
        return o;
    }
}

/// <summary>Keeps a bird beside the flock's leader, heading for the leader's place plus its own offset.</summary>
internal sealed class FlockFollower : Behaviour
{
    private const float Replan = 0.5f;

    public Transform? leader;
    public Vector3 offset;
    private NavAgent? _agent;
    private float _wait;

    protected override void Start() => _agent = GameObject.GetComponent<NavAgent>();

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        // The wait starts at zero, so the first update plans at once. It is reset only after these
        // checks pass, so a follower without a usable leader or agent tries again on the next
        // update.
        if (_wait > 0 || leader is null || leader.GameObject.IsDestroyed || _agent is null) return;
        _wait = Replan;
        // Turning the offset by the leader's rotation keeps the follower's place relative to the
        // leader's heading, so the formation swings round as the leader turns.
        _agent.Destination = leader.Position + Vector3.Transform(offset, leader.Rotation);
    }
}

/// <summary>Legs that stride with the bird's ground speed and a head-bob body; still when the bird stands.</summary>
internal sealed class BirdGait : Behaviour
{
    public Transform? body;
    public Transform[] legs = [];
    private NavAgent? _agent;
    private float _phase;

    protected override void Start() => _agent = GameObject.GetComponent<NavAgent>();

    protected override void LateUpdate()
    {
        var speed = _agent is null ? 0f : new Vector2(_agent.Velocity.X, _agent.Velocity.Z).Length();
        // Phase grows with distance covered, not with time: 3.2 radians per unit, or a full stride
        // about every 1.96 units at any speed.
        _phase += speed * Time.DeltaTime * 3.2f;
        var swing = MathF.Min(1f, speed) * 0.5f;
        for (var i = 0; i < legs.Length; i++)
        {
            // Half a turn between neighbouring legs makes one go forward as the other goes back.
            // Below a speed of 1 the swing shrinks with it, reaching zero at rest.
            var angle = swing * MathF.Sin(_phase + i * MathF.PI);
            legs[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        }
        // The 1.25 repeats the body height set in Bird, so change both together. The absolute sine
        // lifts the body twice per stride, by at most 0.04.
        if (body is not null) body.LocalPosition = new Vector3(0, 1.25f + 0.04f * MathF.Abs(MathF.Sin(_phase)) * MathF.Min(1f, speed), 0);
    }
}
