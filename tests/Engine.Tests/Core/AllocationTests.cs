/*
 * Measures the bytes the test thread allocates while a headless engine runs, and demands exactly
 * zero. Both tests share one pattern: build a scene, run the host for a while so one-time work is
 * done, read the thread's allocation counter, run two more seconds and compare. The first scene is
 * broad, with UI, audio, animation and many small behaviours. The second is a stretch of play with
 * terrain, navigation, triggers and crowding agents. The nested behaviours supply the per-frame
 * work and must not allocate themselves, or the tests would blame the engine.
 */
namespace PrimevalHunt.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Ticker : Behaviour
    {
        public float Total;

        /// <summary>
        /// Adds the whole delta here and gives half back in LateUpdate, so a frame of 0.02 s leaves
        /// Total 0.01 higher.
        /// </summary>
        protected internal override void Update() => Total += Time.DeltaTime;

        protected internal override void LateUpdate() => Total -= Time.DeltaTime / 2;
    }

    [Fact]
    public void A_steady_state_frame_allocates_nothing()
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("button", canvas);
        button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        for (var i = 0; i < 200; i++)
        {
            var o = scene.CreateObject("o" + i);
            o.AddComponent<Ticker>();
            o.AddComponent<AudioSource>();
            // True for i = 0, 50, 100 and 150, so four of the 200 objects carry an animator.
            if (i % 50 == 0)
            {
                o.AddComponent(new Animator
                {
                    Controller = new AnimatorController("Idle", new AnimationClip("idle", 1f, true, new AnimationEvent(0.5f, "Nothing"))),
                });
            }
        }
        // The pointer rests on the button at the centre of the screen, so hovering is part of the
        // measured frames.
        host.Input.SetMousePosition(new Vector2(640, 360));
        // First-time costs such as Start calls, growing lists and compiling methods fall in this
        // second, outside the measurement.
        host.Run(1f);

        // The counter only grows, so a collection during the run cannot hide an allocation. Work
        // on other threads is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

public class PlayAllocationTests
{
    private sealed class Walker : Behaviour
    {
        public CharacterBody? Body;
        public float T;

        protected internal override void Update()
        {
            T += Time.DeltaTime;
            // T serves as an angle in radians, so the heading turns steadily and the walk curves
            // round in a circle. A call moves 0.05 across and 0.005 down, which keeps the body
            // pressed to the ground.
            Body!.Move(new Vector3(MathF.Cos(T), -0.1f, MathF.Sin(T)) * 0.05f);
            Physics.Raycast(Body.Transform.Position + Vector3.UnitY, Body.Transform.Forward, 50, out _, ignore: GameObject);
        }
    }

    private sealed class Chaser : Behaviour
    {
        public NavAgent? Agent;
        public GameObject? Target;

        /// <summary>
        /// Writes the destination every frame even when the target has barely moved, so following a
        /// moving goal is part of what is measured.
        /// </summary>
        protected internal override void Update() => Agent!.Destination = Target!.Transform.Position;
    }

    [Fact]
    public void A_frame_of_play_with_agents_triggers_and_a_walking_player_allocates_nothing()
    {
        using var host = EngineHost.Headless();
        var scene = host.ActiveScene;
        scene.Ground = HeightField.FromFunction(65, 65, 1, new Vector2(-32, -32), (x, z) => MathF.Sin(x * 0.1f) + MathF.Cos(z * 0.1f));
        var settings = new NavBakeSettings(new Vector2(-32, -32), new Vector2(32, 32)) { HeightField = scene.Ground };
        for (var i = 0; i < 20; i++)
        {
            var tree = scene.CreateObject("tree" + i);
            tree.IsStatic = true;
            tree.Transform.Position = new Vector3(-20 + i * 2, 0, 8);
            tree.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 6 });
            // Must match the collider's centre and radius above, or paths would disagree with what
            // bodies hit. For i = 3 both stand at x = -14, z = 8.
            settings.Obstacles.Add(NavShape.Circle(new Vector2(-20 + i * 2, 8), 0.4f));
        }
        // Bake reads the settings, so the obstacles have to be in the list by now.
        scene.Navigation = NavGrid.Bake(settings);
        var player = scene.CreateObject("player");
        var body = player.AddComponent<CharacterBody>();
        player.AddComponent(new Walker { Body = body });
        for (var i = 0; i < 5; i++)
        {
            var pickup = scene.CreateObject("pickup" + i);
            pickup.IsStatic = true;
            // Centres run from x = 0 to 0.8 with radius 0.5, so the triggers overlap one another
            // near the player's starting point.
            pickup.Transform.Position = new Vector3(i * 0.2f, 1, 0);
            pickup.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        }
        for (var i = 0; i < 30; i++)
        {
            var dino = scene.CreateObject("dino" + i);
            dino.Transform.Position = new Vector3(-25 + i * 1.5f, 0, 12);
            dino.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 2, Direction = 2 });
            // Bodies: they crowd round the player, so the frame settles moves against one another and against him.
            var agent = dino.AddComponent(new NavAgent { Speed = 3, BodyRadius = 0.5f, BodyFront = 1f, BodyBack = 1f });
            dino.AddComponent(new Chaser { Agent = agent, Target = player });
        }
        host.Run(2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
