/*
 * Plays the gameplay scene with one dinosaur and checks when its bite lands, how often, and from
 * what position. Both tests build a DinoHunt and step its host until the player's healthvalue
 * changes, so the checks straight after that loop see the very frame of the bite and must come
 * before any further step. The guard counter ends the wait, so a dinosaur that never bites fails
 * an assertion and does not hang the run. Each test then steps the same hunt further to measure
 * what follows the first bite.
 */
using PrimevalHunt.Field;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Dinos;

public sealed class DinoBiteTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void In_reach_it_bites_once_per_attack_loop_with_the_jaws_shutting_on_the_bite(int species)
    {
        var reach = DinoTemplates.Create()[species].GetComponent<DinoScript>()!.neardinodistance;
        // At 0.8 of its reach and turned 180 degrees toward the player at the origin, it can bite
        // without a chase first.
        using var hunt = new DinoHunt(species, new Vector2(0, 0.8f * reach), yaw: 180);
        var dino = hunt.Dino;
        var loop = dino.Animator.Controller!.States[DinoScript.Attack].Length;
        var jawRest = dino.Joint("Jaw").LocalRotation;
        var health = hunt.Gm.healthvalue;

        // To the first bite: the jaws open wide on the way and are shut again when it lands.
        var widest = 0f;
        for (var guard = 0; guard < 300 && hunt.Gm.healthvalue == health; guard++)
        {
            hunt.Host.Step();
            widest = MathF.Max(widest, Dino.AngleBetween(dino.Joint("Jaw").LocalRotation, jawRest));
        }
        Assert.Equal(DinoScript.Attack, dino.Animator.CurrentState);
        Assert.Equal(health - DinoScript.BiteDamage, hunt.Gm.healthvalue);
        Assert.True(widest > 20f, $"the jaws opened only {widest:F1} degrees");
        Assert.True(Dino.AngleBetween(dino.Joint("Jaw").LocalRotation, jawRest) < 8f);

        // Three more loops and a part: exactly three more bites, each through the primary mind alone.
        hunt.Host.RecordedAudio!.Clear();
        // Counted from the first bite, the next ones fall due after 1, 2 and 3 loops; the extra
        // 0.4 absorbs frame rounding yet stops short of a fourth. Health has then lost 1 + 3
        // bites, while the cleared audio record holds three.
        hunt.Host.Run(3.4f * loop);
        Assert.Equal(health - 4 * DinoScript.BiteDamage, hunt.Gm.healthvalue);
        Assert.Equal(3, hunt.Host.RecordedAudio.CountOf(dino.Primary.attackclip!));
    }

    public static readonly TheoryData<int, float> Chasers = new()
    {
        { 0, 1f }, { 1, 1f }, { 2, 1f }, { 3, 1f }, { 0, 1.3f }, { 1, 1.3f }, { 2, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Chasers))]
    public void It_runs_down_a_still_player_and_bites_from_in_front_of_him(int species, float scale)
    {
        using var hunt = new DinoHunt(species, new Vector2(6, 30), scale, yaw: 200);
        var dino = hunt.Dino;
        var player = hunt.Player;
        var health = hunt.Gm.healthvalue;
        var ran = false;
        for (var guard = 0; guard < 60 * 30 && hunt.Gm.healthvalue == health; guard++)
        {
            hunt.Host.Step();
            // Collected on the way, because by the frame of the bite the animator has left Run.
            ran |= dino.Animator.CurrentState == DinoScript.Run;
        }
        Assert.True(ran);
        Assert.True(hunt.Gm.healthvalue < health, "it never bit");
        var reach = dino.Primary.neardinodistance;
        var distance = Vector3.Distance(dino.Root.Transform.Position, player.Position);
        // The copy's reach already includes its scale, so the same half metre of slack serves
        // every size.
        Assert.InRange(distance, reach - 0.5f, reach);
        // Height is dropped so that only heading counts; a dot product above 0.95 allows about 18
        // degrees off.
        var toPlayer = Vector3.Normalize((player.Position - dino.Root.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(dino.Root.Transform.Forward, toPlayer) > 0.95f, "it bites without facing him");

        // Through a whole lunge the head comes close but stays out of the player's body.
        var nearest = float.MaxValue;
        for (var i = 0; i < 90; i++)
        {
            hunt.Host.Step();
            foreach (var p in dino.Points("Head"))
            {
                // Measured on the ground plane from the player's axis, so a head passing above him
                // counts as touching.
                nearest = MathF.Min(nearest, new Vector2(p.X - player.Position.X, p.Z - player.Position.Z).Length());
            }
        }
        Assert.InRange(nearest, 0.45f, 1.6f * scale);
    }
}
