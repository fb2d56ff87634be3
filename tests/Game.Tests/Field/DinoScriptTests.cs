/*
 * Checks how a dinosaur behaves in a running level: the pose and speed its distance gives, how it
 * flinches, dies and pays out, how its bites hurt the player, and how the weapon kit's hit hook
 * reaches it. Each test opens its own LevelScene, spawns animals with Dinosaurs.Spawn and steps
 * the host by the fixed Frame, so waits can be counted in frames. One step comes before the first
 * hit or bite. Results are read from the Pose string, the agent and the game manager.
 */
using PrimevalHunt.Game.Tests.Play;
using static PrimevalHunt.Game.Tests.Field.Dinosaurs;

namespace PrimevalHunt.Game.Tests.Field;

public sealed class DinoScriptTests
{
    /// <summary>
    /// Each limit belongs to the nearer band: exactly 30 m walks, 15 m runs and 3 m attacks, while
    /// 3.0001 m still runs. The 4 expected at 40 m is Spawn's default agent speed.
    /// </summary>
    [Theory]
    [InlineData(40f, "00000", 4f, false)]
    [InlineData(30f, "10000", WalkSpeed, true)]
    [InlineData(20f, "10000", WalkSpeed, true)]
    [InlineData(15f, "01000", RunSpeed, true)]
    [InlineData(3.0001f, "01000", RunSpeed, true)]
    [InlineData(3f, "00010", 0f, false)]
    [InlineData(0.5f, "00010", 0f, false)]
    public void The_distance_picks_the_band_and_a_threshold_falls_to_the_next(float distance, string pose, float speed, bool chasing)
    {
        using var level = LevelScene.Playing();
        var dino = Spawn(level, distance);
        level.Host.Step(Frame);

        var player = level.Gm.Player.Transform.Position;
        Assert.Equal(distance, dino.distance, 3);
        Assert.Equal(pose, Pose(dino));
        // Standing keeps whatever speed the agent had.
        Assert.Equal(speed, dino.agent!.Speed);
        // Walking and running send the agent to the player; standing and attacking leave its
        // destination where the animal is.
        Assert.Equal(chasing ? player : dino.Transform.Position, dino.agent.Destination);
    }

    [Fact]
    public void A_killing_hit_flinches_for_half_a_second_then_dies_and_the_body_goes_3_s_after_its_first_death_frame()
    {
        using var level = LevelScene.Playing();
        var dino = Spawn(level, 20f);
        level.Host.Step(Frame);
        Hit(level, dino, 100);
        // The hit takes the health at once and drops hitanim, which is true again after recovery.
        // The pose follows only on the next step.
        Assert.Equal((0f, false), (dino.health, dino.hitanim));

        var frames = 0;
        while (Pose(dino) != "00100")
        {
            level.Host.Step(Frame);
            frames++;
            if (Pose(dino) != "00100") Assert.Equal("00001", Pose(dino));
            // The cap turns an animal that never dies into a failure instead of an endless loop.
            Assert.True(frames < 64, "never died");
        }
        // The recovery started in the first flinch frame ends 0.5 s on; the next frame dies.
        Assert.Equal(34, frames);
        Assert.Equal(0f, dino.agent!.Speed);
        var reward = level.Host.FindObject("RewardText")!;
        Assert.True(reward.ActiveSelf);

        // A second hit while dying: "hit" for half a second, dying again, and still gone on time.
        var sinceDeath = 0;
        // The second hit lands one second into dying, so its flinch, over by about frame 97, fits
        // well inside the body's 192 frames.
        for (; sinceDeath < 64; sinceDeath++) level.Host.Step(Frame);
        Hit(level, dino, 30);
        level.Host.Step(Frame);
        sinceDeath++;
        Assert.Equal("00001", Pose(dino));
        while (!dino.IsDestroyed)
        {
            level.Host.Step(Frame);
            sinceDeath++;
            Assert.True(sinceDeath <= 3 * 64, "the body outlived its 3 s");
        }
        // The loop forbids more than 192 frames and this forbids fewer, so the second flinch
        // neither delays nor hastens the removal.
        Assert.Equal(3 * 64, sinceDeath);
        Assert.False(reward.ActiveSelf);
    }

    [Fact]
    public void A_hit_that_leaves_health_above_0_flinches_and_chases_again()
    {
        using var level = LevelScene.Playing();
        var dino = Spawn(level, 20f);
        level.Host.Step(Frame);
        Hit(level, dino, 40);
        level.Host.Step(Frame);
        Assert.Equal(("00001", 0f), (Pose(dino), dino.agent!.Speed));
        // 0.55 s is about 35 frames, just past the 32 of the flinch.
        level.Host.Run(0.55f, Frame);
        Assert.Equal(("10000", 60f), (Pose(dino), dino.health));
    }

    [Fact]
    public void No_flinch_ends_while_the_game_is_frozen()
    {
        using var level = LevelScene.Playing();
        var dino = Spawn(level, 20f);
        level.Host.Step(Frame);
        Hit(level, dino, 10);
        Time.TimeScale = 0;
        // Frames go by for six times the flinch's length, but no game time does, so the recovery
        // cannot come due.
        level.Host.Run(3f, Frame);
        Assert.Equal(("00001", false), (Pose(dino), dino.hitanim));
        Time.TimeScale = 1;
        level.Host.Run(0.6f, Frame);
        Assert.Equal("10000", Pose(dino));
    }

    [Fact]
    public void The_first_copy_drives_the_second_and_a_hit_on_the_second_alone_does_not_last()
    {
        using var level = LevelScene.Playing();
        var dino = Spawn(level, 20f);
        var second = Second(dino)!;
        level.Host.Step(Frame);
        Hit(level, dino, 30);
        level.Host.Step(Frame);
        Assert.Equal((70f, false), (second.health, second.hitanim));

        // One second outlasts the flinch, so the change made next to the second copy is the only
        // difference between the two.
        level.Host.Run(1f, Frame);
        second.health = 5;
        second.hitanim = false;
        level.Host.Step(Frame);
        Assert.Equal((70f, true), (second.health, second.hitanim));
    }

    /// <summary>
    /// Each copy pays 0.5 kills and 50 coins, so a pair makes one whole kill. Damage of 500 against
    /// 100 health pays no more than an exact kill.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 100)]
    [InlineData(false, 0.5f, 50)]
    public void A_dinosaur_that_dies_credits_half_a_kill_and_50_coins_per_copy(bool paired, float kills, int coins)
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        var dino = Spawn(level, 20f, paired);
        level.Host.Step(Frame);
        Hit(level, dino, 500);
        // Four seconds cover the half-second flinch and the 3 s the body lies.
        level.Host.Run(4f, Frame);
        Assert.True(dino.IsDestroyed);
        Assert.Equal((kills, coins), (gm.dinocount, gm.totalRewardCount));
    }

    [Fact]
    public void Reloading_the_level_credits_every_dinosaur_left_to_the_manager_being_unloaded()
    {
        using var level = LevelScene.Playing();
        var old = level.Gm;
        Spawn(level, 20f);
        Spawn(level, 40f, paired: false);
        level.Host.Step(Frame);
        old.RestartButton();
        level.Host.Run(5f, Frame);
        var fresh = level.Gm;
        Assert.NotSame(old, fresh);
        // The pair and the single animal hold three copies: 3 x 0.5 = 1.5 kills and 3 x 50 = 150
        // coins. The old manager was kept in a variable because level.Gm gives the new one after
        // the reload.
        Assert.Equal((1.5f, 150), (old.dinocount, old.totalRewardCount));
        Assert.Equal((0f, 0), (fresh.dinocount, fresh.totalRewardCount));
    }

    [Fact]
    public void Two_bites_take_10_each_and_the_overlay_goes_half_a_second_after_the_first()
    {
        using var level = LevelScene.Playing(numbers: new LevelNumbers(Health: 100));
        var gm = level.Gm;
        var dino = Spawn(level, 2f);
        level.Host.Step(Frame);
        dino.damagetoPlayer();
        Assert.Equal(90f, gm.healthvalue);
        Assert.True(gm.playerblood.ActiveSelf);
        Frames(level, 19);
        dino.damagetoPlayer();
        Assert.Equal(80f, gm.healthvalue);
        Frames(level, 12);
        // 19 + 12 = 31 frames after the first bite, one short of half a second; two more pass the
        // limit.
        Assert.True(gm.playerblood.ActiveSelf);
        Frames(level, 2);
        Assert.False(gm.playerblood.ActiveSelf);
        // Now 57 frames after the first bite, past frame 51 where half a second from the second
        // bite ends, so that bite's own timer has not brought the overlay back.
        Frames(level, 24);
        Assert.False(gm.playerblood.ActiveSelf);
        Assert.Equal(2, level.Host.RecordedAudio!.CountOf(Bite));
    }

    [Fact]
    public void The_hook_marks_flesh_hits_and_leaves_other_objects_to_the_kit()
    {
        using var level = LevelScene.Playing();
        var kit = level.Gm.playerWeaponsScript!;
        var dino = Spawn(level, 20f);
        // Flesh with no dinosaur behind it, and a dinosaur whose object is not flesh.
        var bare = level.Host.ActiveScene.CreateObject("Bare flesh");
        bare.Tag = "Flesh";
        var untagged = Spawn(level, 25f);
        untagged.GameObject.Tag = "Untagged";
        level.Host.Step(Frame);
        kit.HitHook!(bare, 50);
        kit.HitHook!(untagged.GameObject, 50);
        // Both the tag and the behaviour are needed: with either missing, no health is lost and no
        // hit marker starts.
        Assert.Equal((0f, 100f, true), (kit.HitMarkerTimer, untagged.health, untagged.hitanim));

        kit.HitHook!(dino.GameObject, 34);
        Assert.Equal((66f, false), (dino.health, dino.hitanim));
        Assert.Equal(PrimevalHunt.Kits.FirstPerson.WeaponManager.HitMarkerDuration, kit.HitMarkerTimer);
    }
}
