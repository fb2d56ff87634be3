/*
 * Checks the dinosaur's pose through what can be measured from outside: joint angles, the lowest
 * mesh vertex and the animator's state, frame by frame. The walking test needs only a DinoPen,
 * with a bare player object to approach; the death test uses a DinoHunt, because kills and rewards
 * are counted by the game manager. In both, reference rotations and heights are read before the
 * motion under test, and later frames are compared with them.
 */
using PrimevalHunt.Field;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Dinos;

public sealed class DinoPoseTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Walking_swings_the_legs_over_planted_feet_and_a_held_animal_does_not_tread_the_air(int species)
    {
        // Far enough ahead that it walks toward the player for a good while before it would run.
        var mind = DinoTemplates.Create()[species].GetComponent<DinoScript>()!;
        // The 8 m is walking room: after covering it the animal is still midway between its two
        // distances, so Walk can hold in every checked frame.
        using var pen = new DinoPen(species, new Vector3(0, 0, (mind.minDistance + mind.maxDistance) / 2 + 8));
        var dino = pen.Dino;
        var thigh = dino.Joint(species < 2 ? "LeftThigh" : "LeftFrontThigh");
        var rest = thigh.LocalRotation;
        pen.Host.Run(1f);

        var swing = 0f;
        for (var i = 0; i < 120; i++)
        {
            pen.Host.Step();
            Assert.Equal(DinoScript.Walk, dino.Animator.CurrentState);
            // The largest angle is kept because a swinging leg passes back through rest, where a
            // single sample could read near zero.
            swing = MathF.Max(swing, Dino.AngleBetween(thigh.LocalRotation, rest));
            // Some foot is always on the ground and none sinks into it.
            Assert.InRange(dino.Lowest(), -0.03f, 0.03f);
        }
        Assert.True(swing > 10f, $"the leg swung only {swing:F1} degrees");
        Assert.True(dino.Root.Transform.Position.Z > 2f);

        // Only bare steps run between the two readings: Lowest builds lists and iterators, which
        // would show up as allocations. The frames before have already warmed the code up.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) pen.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The state stays Walk while the agent stands still, so the legs must follow actual
        // movement and not the state alone.
        dino.Agent.IsStopped = true;
        pen.Host.Run(1f);
        Assert.Equal(DinoScript.Walk, dino.Animator.CurrentState);
        Assert.True(Dino.AngleBetween(thigh.LocalRotation, rest) < 1.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Shot_dead_it_falls_onto_its_side_stays_down_when_shot_again_and_counts_as_one_kill(int species)
    {
        // Far beyond its notice: it stands, looking about on planted feet.
        using var hunt = new DinoHunt(species, new Vector2(0, 90));
        var dino = hunt.Dino;
        var weapons = hunt.Gm.playerWeaponsScript!;
        var body = dino.Joint("Body");
        var head = dino.Joint("Head");
        var standing = body.Position.Y;
        var look = head.Rotation;
        var turned = 0f;
        for (var i = 0; i < 360; i++)
        {
            hunt.Host.Step();
            turned = MathF.Max(turned, Dino.AngleBetween(head.Rotation, look));
            Assert.InRange(dino.Lowest(), -0.03f, 0.03f);
        }
        Assert.Equal(DinoPose.Idle, dino.Animator.CurrentState);
        Assert.True(turned > 5f);

        // Flinch, then fall: propped on its legs as it tips, nothing goes into the ground, and it ends low on its side.
        DinoScript.WeaponHit(dino.Root, 10_000, weapons);
        // The depth is checked in each frame of the fall, since a leg could dip into the ground
        // midway and be clear again at the end.
        for (var i = 0; i < 138; i++)
        {
            hunt.Host.Step();
            Assert.True(dino.Lowest() > -0.1f, $"frame {i}: part of it sank {-dino.Lowest():F2} m into the ground");
        }
        Assert.Equal(DinoScript.Die, dino.Animator.CurrentState);
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) < 0.35f, "it is not lying on its side");
        Assert.True(body.Position.Y < 0.6f * standing);
        Assert.True(dino.Lowest() < 0.1f, "it floats above the ground");

        // The second shot does switch the animator to Hit, which proves it registered; the body
        // must still stay within 5 cm of this position.
        var lying = body.Position;
        DinoScript.WeaponHit(dino.Root, 10, weapons);
        hunt.Host.Run(0.3f);
        Assert.Equal(DinoScript.Hit, dino.Animator.CurrentState);
        Assert.True(Vector3.Distance(body.Position, lying) < 0.05f, "the carcass stirred");

        // A full delay from here is long enough even if it were counted from the second shot.
        hunt.Host.Run(DinoScript.RemoveAfterDeath);
        Assert.True(dino.Root.IsDestroyed);
        Assert.Equal((1f, 100), (hunt.Gm.dinocount, hunt.Gm.totalRewardCount));
        // The two WeaponHit calls together must give one cry and one groan, just as they give one
        // kill and one reward of 100.
        var voice = dino.Root.GetComponent<DinoVoice>()!;
        Assert.Equal((1, 1), (hunt.Host.RecordedAudio!.CountOf(voice.cry!), hunt.Host.RecordedAudio.CountOf(voice.groan!)));
    }
}
