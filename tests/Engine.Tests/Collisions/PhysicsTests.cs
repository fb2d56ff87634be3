/*
 * Exercises trigger events, ray and overlap queries, and character movement in a running scene.
 * Each test creates its own headless EngineHost, fills the active scene, advances it with Step or
 * Run where events or movement need it, and then checks events, hits or positions. Trigger tests
 * read the event lists kept by Toucher, while the others call Physics or CharacterBody.Move
 * directly. The host is disposed when the test method ends, so its objects must not be used beyond
 * it.
 */
namespace PrimevalHunt.Engine.Tests.Collisions;

public class TriggerTests
{
    /// <summary>
    /// Writes each callback down as text in order of arrival, so that one comparison checks the
    /// kind, the other object, the order and the number of events.
    /// </summary>
    private sealed class Toucher : Behaviour
    {
        public readonly List<string> Events = [];

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.GameObject.Name);

        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.GameObject.Name);
    }

    /// <summary>
    /// Makes a trigger sphere of radius 0.5, static by default. Tests that want it to count as
    /// moving pass isStatic: false.
    /// </summary>
    private static GameObject Pickup(Scene scene, string name, Vector3 at, bool isStatic = true)
    {
        var o = scene.CreateObject(name);
        o.IsStatic = isStatic;
        o.Transform.Position = at;
        o.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        return o;
    }

    /// <summary>
    /// No collider is added by hand; the CharacterBody is what the triggers detect.
    /// </summary>
    private static (GameObject Player, Toucher Toucher) Player(Scene scene, Vector3 at)
    {
        var p = scene.CreateObject("player");
        p.Transform.Position = at;
        p.AddComponent<CharacterBody>();
        return (p, p.AddComponent<Toucher>());
    }

    [Fact]
    public void Entering_a_trigger_reports_enter_once_then_stay_every_step_on_both_objects()
    {
        using var host = EngineHost.Headless();
        var water = Pickup(host.ActiveScene, "water", new Vector3(0, 0.5f, 0));
        var waterToucher = water.AddComponent<Toucher>();
        // The player starts 5 units off, well clear of the trigger, so the first step must report
        // nothing.
        var (player, toucher) = Player(host.ActiveScene, new Vector3(5, 0, 0));
        host.Step();
        Assert.Empty(toucher.Events);
        player.Transform.Position = Vector3.Zero;
        // Three steps of 1/60 second: the first reports the enter and the other two a stay each.
        host.Run(3 / 60f);
        Assert.Equal(["enter:water", "stay:water", "stay:water"], toucher.Events);
        Assert.Equal(["enter:player", "stay:player", "stay:player"], waterToucher.Events);
        // One step spent outside ends the contact, so the return must count as a new enter and not
        // as another stay.
        player.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        player.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal("enter:water", toucher.Events[^1]);
    }

    [Fact]
    public void Two_triggers_touched_in_one_step_are_both_reported()
    {
        using var host = EngineHost.Headless();
        Pickup(host.ActiveScene, "a", new Vector3(0.3f, 0.5f, 0));
        Pickup(host.ActiveScene, "b", new Vector3(-0.3f, 0.5f, 0));
        var (_, toucher) = Player(host.ActiveScene, Vector3.Zero);
        host.Step();
        // Sorted first, because the order of two contacts found in the same step is not what this
        // test settles.
        Assert.Equal(["enter:a", "enter:b"], toucher.Events.Order());
    }

    [Fact]
    public void No_contacts_are_reported_while_time_is_frozen()
    {
        using var host = EngineHost.Headless();
        Pickup(host.ActiveScene, "boun", new Vector3(0, 0.5f, 0));
        var (_, toucher) = Player(host.ActiveScene, Vector3.Zero);
        // The player stands in the trigger from the start, so a full second of running would
        // report it if frozen time still produced contacts. TimeScale is static and must go back
        // to 1 before the next step can report the enter.
        Time.TimeScale = 0;
        host.Run(1f);
        Assert.Empty(toucher.Events);
        Time.TimeScale = 1;
        host.Step();
        Assert.Equal(["enter:boun"], toucher.Events);
    }

    [Fact]
    public void Two_solid_colliders_report_nothing_and_a_disabled_trigger_stops_reporting()
    {
        using var host = EngineHost.Headless();
        var rock = host.ActiveScene.CreateObject("rock");
        // A solid with a wide radius: its name must never show up in the events, since neither it
        // nor the player is a trigger.
        rock.AddComponent(new SphereCollider { Radius = 2 });
        var trigger = Pickup(host.ActiveScene, "edge", Vector3.Zero, isStatic: false);
        var (_, toucher) = Player(host.ActiveScene, Vector3.Zero);
        host.Step();
        Assert.Equal(["enter:edge"], toucher.Events);
        // Switched off while the player is still touching it, so the unchanged list shows that
        // even stay events stop.
        trigger.GetComponent<SphereCollider>()!.Enabled = false;
        host.Run(0.1f);
        Assert.Equal(["enter:edge"], toucher.Events);
    }

    [Fact]
    public void A_hidden_pickup_is_not_touched_and_a_moving_trigger_finds_a_static_solid()
    {
        using var host = EngineHost.Headless();
        var hidden = Pickup(host.ActiveScene, "hidden", new Vector3(0, 0.5f, 0));
        // The object sits where the player stands, so only its inactive state keeps it from being
        // touched.
        hidden.SetActive(false);
        var (_, toucher) = Player(host.ActiveScene, Vector3.Zero);
        var wall = host.ActiveScene.CreateObject("wall");
        wall.IsStatic = true;
        wall.Transform.Position = new Vector3(10, 0, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 10) });
        // The wall runs from -5 to 5 in Z, so the sensor at z = 3 is inside it, and 10 units from
        // the player. It is not static, unlike the wall, so the pair has one moving side.
        var sensor = Pickup(host.ActiveScene, "sensor", new Vector3(10, 0, 3), isStatic: false);
        var sensorToucher = sensor.AddComponent<Toucher>();
        host.Step();
        Assert.Empty(toucher.Events);
        Assert.Equal(["enter:wall"], sensorToucher.Events);
    }
}

public class RaycastTests
{
    [Fact]
    public void A_ray_hits_the_nearest_solid_collider_and_skips_triggers_its_own_object_and_what_it_starts_in()
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        // Along +Z from the shooter lie fog at 5, near at 10 and far at 20. Each cast below
        // changes one argument to show which of them is skipped.
        var near = scene.CreateObject("near");
        near.Transform.Position = new Vector3(0, 1, 10);
        near.AddComponent(new SphereCollider { Radius = 1 });
        var far = scene.CreateObject("far");
        far.Transform.Position = new Vector3(0, 1, 20);
        far.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2) });
        var fog = scene.CreateObject("fog");
        fog.Transform.Position = new Vector3(0, 1, 5);
        fog.AddComponent(new SphereCollider { Radius = 1, IsTrigger = true });
        var shooter = scene.CreateObject("shooter");
        shooter.Transform.Position = new Vector3(0, 1, 0);
        // The rays start at this object's position, and none may report it, although it is never
        // passed as ignore.
        shooter.AddComponent<CharacterBody>();

        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100, out var hit));
        Assert.Same(near, hit.GameObject);
        // The centre at 10 less the radius of 1; the last argument is the number of decimals
        // compared.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100, out hit, includeTriggers: true));
        Assert.Same(fog, hit.GameObject);

        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100, out hit, ignore: near));
        Assert.Same(far, hit.GameObject);
        // The near surface is at 9, so a reach of 8.5 ends before it.
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 8.5f, out _));
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 100, out _));
    }

    [Fact]
    public void A_ray_hits_the_ground_when_nothing_is_nearer()
    {
        using var host = EngineHost.Headless();
        host.ActiveScene.Ground = HeightField.FromFunction(21, 21, 1, new Vector2(-10, -10), (x, z) => 0.5f);
        Assert.True(Physics.Raycast(new Vector3(0, 2, 0), new Vector3(0, -1, 1), 50, out var hit));
        Assert.True(hit.IsGround);
        Assert.Equal(0.5f, hit.Point.Y, 2);
        // The direction has length sqrt(2), yet the distance must be in world units: falling 1.5
        // at 45 degrees covers about 2.121. Counting in multiples of the given direction would
        // give 1.5.
        Assert.Equal(1.5f * MathF.Sqrt(2), hit.Distance, 2);
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_within_reach()
    {
        using var host = EngineHost.Headless();
        var close = host.ActiveScene.CreateObject("close");
        close.Transform.Position = new Vector3(1, 0, 0);
        // The capsule's side comes to 1 - 0.3 = 0.7 from the origin, within the query radius of 1
        // although its centre is only just at that distance.
        close.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 2 });
        var away = host.ActiveScene.CreateObject("away");
        away.Transform.Position = new Vector3(5, 0, 0);
        away.AddComponent(new SphereCollider());
        var found = new List<Collider>();
        // No step is run before the query, so colliders must be found as soon as they are added.
        Physics.OverlapSphere(Vector3.Zero, 1f, found);
        Assert.Equal([close.GetComponent<Collider>()!], found);
    }
}

public class CharacterBodyTests
{
    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it_and_never_ends_inside()
    {
        using var host = EngineHost.Headless();
        var wall = host.ActiveScene.CreateObject("wall");
        wall.IsStatic = true;
        wall.Transform.Position = new Vector3(0, 1, 3);
        // Half the 0.5 thickness puts the near face at z = 2.75.
        wall.AddComponent(new BoxCollider { Size = new Vector3(20, 4, 0.5f) });
        var player = host.ActiveScene.CreateObject("player");
        var body = player.AddComponent<CharacterBody>();
        host.Step();
        // Each move is 0.1 long, about 0.071 in X and in Z. Over 120 moves a free slide covers
        // about 8.5 in X, so the 5 required below leaves room for some loss.
        for (var i = 0; i < 120; i++) body.Move(Vector3.Normalize(new Vector3(1, 0, 1)) * 0.1f);
        var p = player.Transform.Position;
        // The body's centre must stay one radius short of the near face, with 0.001 for rounding.
        Assert.True(p.Z <= 3 - 0.25f - body.Radius + 1e-3f, $"inside the wall at {p}");
        Assert.True(p.X > 5, $"did not slide along the wall: {p}");
        Assert.True(body.HitObstacle);
    }

    [Fact]
    public void The_body_keeps_its_feet_on_the_ground_over_hills_and_does_not_climb_a_cliff()
    {
        using var host = EngineHost.Headless();
        // The ground is sampled at whole units, so the jump at 20 becomes a ramp from about -0.92
        // at x = 19 to 30 at x = 20, far steeper than the hills, whose slope is at most 0.3.
        host.ActiveScene.Ground = HeightField.FromFunction(101, 101, 1, new Vector2(-50, -50),
            (x, z) => x < 20 ? MathF.Sin(x * 0.2f) * 1.5f : 30f);
        var player = host.ActiveScene.CreateObject("player");
        var body = player.AddComponent<CharacterBody>();
        host.Step();
        for (var i = 0; i < 300; i++)
        {
            // The hills drop at most about 0.03 per move, so pushing down by 0.2 presses the feet
            // onto the ground even downhill. The 300 moves would cover 30 units if nothing stopped
            // the body.
            body.Move(new Vector3(0.1f, -0.2f, 0));
            var p = player.Transform.Position;
            Assert.Equal(host.ActiveScene.Ground!.SampleHeight(p.X, p.Z), p.Y, 3);
        }
        Assert.True(body.IsGrounded);
        // The lower limit shows that the hills were crossed, the upper one that the cliff was not
        // climbed.
        Assert.InRange(player.Transform.Position.X, 15, 20);
    }
}
