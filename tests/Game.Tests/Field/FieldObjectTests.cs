/*
 * Tests the smaller objects of a level: touch volumes, spinning and parading props, a timed
 * effect, a patrol and the radar's choice of target. Most tests open a playing LevelScene, build
 * the object in its active scene and step the host; the radar test makes its own headless host and
 * scene. Volume and PlayerAt together put a trigger on the player, so the next step counts as a
 * touch. Some tests set the global time scale to 0 to show whether a script follows game time or
 * frames.
 */
using PrimevalHunt.Field;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Game.Tests.Play;
using static PrimevalHunt.Game.Tests.Field.Dinosaurs;

namespace PrimevalHunt.Game.Tests.Field;

public sealed class FieldObjectTests
{
    /// <summary>
    /// Makes a static trigger box whose tag alone tells the game what it is, so a test can swap
    /// "health" for "water" or a tag that means nothing to the player.
    /// </summary>
    private static GameObject Volume(LevelScene level, string tag, Vector3 at, Vector3 size)
    {
        var o = level.Host.ActiveScene.CreateObject(tag + " volume");
        o.IsStatic = true;
        o.Tag = tag;
        o.Transform.LocalPosition = at;
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        return o;
    }

    /// <summary>
    /// One metre above the player's position, so that a box centred here overlaps the body rather
    /// than the ground at its feet.
    /// </summary>
    private static Vector3 PlayerAt(LevelScene level) => level.Gm.Player.Transform.Position + new Vector3(0, 1, 0);

    [Fact]
    public void Two_pickups_touched_in_one_step_add_50_each_and_are_used_up()
    {
        // The maximum of 300 leaves room for both pickups: 100 + 50 + 50 = 200 is not cut short by
        // the limit.
        using var level = LevelScene.Playing(numbers: new LevelNumbers(Health: 300));
        var gm = level.Gm;
        gm.healthvalue = 100;
        var first = Volume(level, "health", PlayerAt(level), new Vector3(1));
        var second = Volume(level, "health", PlayerAt(level), new Vector3(1));
        var other = Volume(level, "crate", PlayerAt(level), new Vector3(1));
        level.Host.Step(Frame);

        Assert.Equal(200f, gm.healthvalue);
        // The crate volume sits in the same place, so its survival shows that the tag, not the
        // touch, uses a pickup up.
        Assert.Equal((true, true, false), (first.IsDestroyed, second.IsDestroyed, other.IsDestroyed));
        Assert.Equal(2, level.Host.RecordedAudio!.CountOf(PrimevalHunt.Scenes.GameplayScene.PickupSound));
    }

    [Fact]
    public void A_pickup_at_full_health_is_still_used_up_and_the_health_falls_back_to_the_maximum()
    {
        using var level = LevelScene.Playing(numbers: new LevelNumbers(Health: 120));
        var crate = Volume(level, "health", PlayerAt(level), new Vector3(1));
        level.Host.Step(Frame);
        // The second step gives the health time to come back to 120 after the pickup's 50 on top
        // of a full bar.
        level.Host.Step(Frame);
        Assert.Equal((true, 120f), (crate.IsDestroyed, level.Gm.healthvalue));
    }

    [Fact]
    public void Touching_water_fails_the_level_with_the_water_reason()
    {
        using var level = LevelScene.Playing();
        Volume(level, "water", PlayerAt(level), new Vector3(2));
        level.Host.Step(Frame);
        // The flag is static, so it is read from the type and not from this level's manager. It is
        // down right after the touch; the panel is looked for 3 s later.
        Assert.False(GameManagerGP.failtrigger);
        level.Host.Run(3f);
        Assert.True(level.Gm.GameFailPanel.ActiveInHierarchy);
        Assert.Equal(GameManagerGP.WaterFall, level.Gm.failText.Value);
    }

    [Fact]
    public void The_boundary_warning_stays_up_while_the_player_lingers_and_goes_a_second_after_he_leaves()
    {
        using var level = LevelScene.Playing();
        var warning = level.Gm.Player.GetComponent<collisionwithboundry>()!.col!;
        var edge = Volume(level, "boun", PlayerAt(level), new Vector3(2));
        // 160 frames are 2.5 s, so the warning has outlived its one second only because the player
        // is still inside.
        Frames(level, 160);
        Assert.True(warning.ActiveSelf);

        edge.Transform.Position += new Vector3(0, 0, 50);
        // 62 frames are just under a second after leaving and the next four bring it to 66, just
        // over, which brackets the moment the warning goes.
        Frames(level, 62);
        Assert.True(warning.ActiveSelf);
        Frames(level, 4);
        Assert.False(warning.ActiveSelf);
    }

    [Fact]
    public void Anything_entering_the_climb_trigger_switches_its_collider_on_for_good()
    {
        using var level = LevelScene.Playing();
        var solid = level.Host.ActiveScene.CreateObject("Ledge").AddComponent(new BoxCollider { Enabled = false });
        // Ten metres from the player, so he does not set the trigger off himself and the first
        // step can show the collider still off.
        var trigger = Volume(level, "Untagged", PlayerAt(level) + new Vector3(10, 0, 0), new Vector3(2));
        trigger.AddComponent(new EdgeClimbTriggerActivate { triggerToActivate = solid });
        level.Host.Step(Frame);
        Assert.False(solid.Enabled);

        // An untagged moving box passes in and out twice.
        var visitor = level.Host.ActiveScene.CreateObject("Visitor");
        visitor.AddComponent(new SphereCollider { Radius = 0.5f });
        visitor.Transform.Position = trigger.Transform.Position;
        level.Host.Step(Frame);
        Assert.True(solid.Enabled);
        // Switched off by hand so that the second entry has something to do: the trigger must work
        // again, not just once.
        solid.Enabled = false;
        visitor.Transform.Position += new Vector3(20, 0, 0);
        level.Host.Step(Frame);
        visitor.Transform.Position = trigger.Transform.Position;
        level.Host.Step(Frame);
        Assert.True(solid.Enabled);
    }

    /// <summary>
    /// All 360 frames count, the 270 frozen ones too: 360 degrees is 1 degree a frame for
    /// rotateHealth, and 180 degrees is half a degree for gunrotate.
    /// </summary>
    [Theory]
    [InlineData(typeof(rotateHealth), 1f / 30, 360f)]
    [InlineData(typeof(rotateHealth), 1f / 144, 360f)]
    [InlineData(typeof(gunrotate), 1f / 60, 180f)]
    public void Spinning_props_turn_a_fixed_angle_per_frame_whatever_the_frame_length_and_also_when_frozen(Type prop, float frame, float degrees)
    {
        using var level = LevelScene.Playing();
        var o = level.Host.ActiveScene.CreateObject("Prop");
        o.AddComponent((Behaviour)Activator.CreateInstance(prop)!);
        Time.TimeScale = 0;
        for (var i = 0; i < 270; i++) level.Host.Step(frame);
        Time.TimeScale = 1;
        for (var i = 0; i < 90; i++) level.Host.Step(frame);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
        // A quaternion and its negative are the same rotation, and a full turn comes out with w =
        // cos 180° = -1, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.Rotation)) > 0.9999f, $"{o.Transform.Rotation}");
    }

    [Fact]
    public void The_parading_prop_steps_a_tenth_of_a_unit_along_its_facing_each_frame()
    {
        using var level = LevelScene.Playing();
        var o = level.Host.ActiveScene.CreateObject("Parade");
        // A quarter turn about Y points the prop's forward along +X, so 50 frames of 0.1 must show
        // up in X and leave Z at 0, even with time stopped.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        o.AddComponent<videodino>();
        Time.TimeScale = 0;
        for (var i = 0; i < 50; i++) level.Host.Step(1f / 20);
        Assert.Equal(5f, o.Transform.Position.X, 3);
        Assert.Equal(0f, o.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_effect_shows_for_its_period_then_hides_for_one_frame_and_starts_again()
    {
        using var level = LevelScene.Playing();
        var effect = level.Host.ActiveScene.CreateObject("Effect");
        var period = level.Host.ActiveScene.CreateObject("Period").AddComponent(new fighttodilo { particleee = effect, timeeee = 0.5f });
        // This step starts the first period, so index 0 below is the first full frame after it.
        level.Host.Step(Frame);
        Assert.True(effect.ActiveSelf);

        var shown = new List<bool>();
        for (var i = 0; i < 70; i++)
        {
            level.Host.Step(Frame);
            shown.Add(effect.ActiveSelf);
        }
        // 32 frames of 1/64 s make the period; the frame it ends the effect is down, the next one it is up again.
        Assert.False(shown[31]);
        Assert.True(shown[30] && shown[32]);
        // A cycle is 32 frames with the last one hidden, then a frame that starts the next period:
        // the gaps fall at 31 and 31 + 33 = 64.
        Assert.False(shown[64]);
        Assert.Equal(2, shown.Count(s => !s));
        Time.TimeScale = 0;
        // 100 frozen frames are three periods long, yet the effect stays up because its timer runs
        // on game time.
        Frames(level, 100);
        Assert.True(effect.ActiveSelf && period.Showing);
    }

    [Fact]
    public void The_patrol_visits_its_points_once_in_order_and_half_a_metre_is_not_arrival()
    {
        using var level = LevelScene.Playing();
        var scene = level.Host.ActiveScene;
        var points = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            points[i] = scene.CreateObject("Point");
            points[i].Transform.Position = new Vector3(100 + 10 * i, 0, 0);
        }
        var walker = scene.CreateObject("Walker");
        // Speed 0 keeps the agent from walking, so the test alone decides where the walker stands.
        var agent = walker.AddComponent(new NavAgent { Speed = 0, AutoBraking = false });
        var patrol = walker.AddComponent(new AIScript { points = points });
        level.Host.Step(Frame);
        // NextPoint is already one ahead of the destination: it holds the index to be taken on the
        // next arrival.
        Assert.Equal((1, points[0].Transform.Position, true), (patrol.NextPoint, agent.Destination, agent.AutoBraking));

        walker.Transform.Position = points[0].Transform.Position + new Vector3(0.5f, 0, 0);
        Frames(level, 3);
        Assert.Equal(1, patrol.NextPoint);
        var lines = level.Host.LogLineCount;
        // Arrival needs a distance below 0.5 m. At 0.49 the patrol logs the point reached, heads
        // for points[1] and moves NextPoint to 2.
        walker.Transform.Position = points[0].Transform.Position + new Vector3(0.49f, 0, 0);
        level.Host.Step(Frame);
        Assert.Equal((2, points[1].Transform.Position), (patrol.NextPoint, agent.Destination));
        Assert.Equal(lines + 1, level.Host.LogLineCount);
        Assert.Equal("(100.00, 0.00, 0.00)", level.Host.LogLines.Last());

        // Reaching points[1] sends the walker to points[2] and NextPoint to 3, the array's length.
        // Standing on the last point twice changes neither, so the route does not start over.
        foreach (var next in new[] { 1, 2, 2 })
        {
            walker.Transform.Position = points[next].Transform.Position;
            Frames(level, 2);
        }
        Assert.Equal((3, points[2].Transform.Position), (patrol.NextPoint, agent.Destination));
        Assert.Equal("(120.00, 0.00, 0.00)", level.Host.LogLines.Last());
    }

    /// <summary>
    /// The edges are 10 to 11 and 20 to 21. Below 0 and above 20 the object handed to Track is
    /// used.
    /// </summary>
    [Theory]
    [InlineData(null, "Player")]
    [InlineData(0, "Player")]
    [InlineData(10, "Player")]
    [InlineData(11, "Player1")]
    [InlineData(20, "Player1")]
    [InlineData(21, "Scene")]
    [InlineData(29, "Scene")]
    [InlineData(-1, "Scene")]
    public void The_radar_follows_the_body_early_the_eye_in_the_middle_levels_and_the_scenes_choice_after(int? level, string tracked)
    {
        var catalog = new SceneCatalog().Register("Test", 0, scene =>
        {
            scene.CreateObject("Player").Tag = "Player";
            scene.CreateObject("Player1").Tag = "Player1";
            scene.CreateObject("Scene");
        });
        using var host = EngineHost.Headless(new HostOptions { Scenes = catalog });
        // The null row writes nothing, so it covers a missing setting, which gives the same target
        // as 0.
        if (level is { } l) SettingsStore.WriteInt("unlocklevel", l);
        host.LoadScene("Test");
        host.Step();
        Assert.Equal(tracked, MinimapBinding.Track(host.FindObject("Scene"))!.Name);
    }
}
