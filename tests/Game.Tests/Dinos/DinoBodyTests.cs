using PrimevalHunt.Field;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Dinos;

/// <summary>
/// Each dinosaur's body: inside the flesh that shots hit, never in the way of a shot at it, and short enough of its
/// biting range that it bites the player from outside him at every size it spawns at.
/// </summary>
public sealed class DinoBodyTests
{
    public static readonly TheoryData<int> Species = [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Species))]
    public void At_every_spawn_size_it_bites_from_farther_than_its_body_reaches_plus_the_player(int species)
    {
        var template = DinoTemplates.Create()[species];
        var agent = template.GetComponent<NavAgent>()!;
        var bite = template.GetComponent<DinoScript>()!.neardinodistance;
        var reach = MathF.Max(agent.BodyRadius, MathF.Max(agent.BodyFront, agent.BodyBack));
        var scales = LevelTables.Load().Levels.SelectMany(l => l.Spawns).Select(s => s.Scale).Distinct().Order().ToArray();
        using var hunt = new DinoHunt(species, new Vector2(0, 40), scale: scales[0]);
        var player = hunt.Gm.Player.GetComponent<CharacterBody>()!.Radius;

        // A copy bites from its template's range grown with its size.
        Assert.Equal(bite * scales[0], hunt.Dino.Primary.neardinodistance, 4);
        Assert.True(agent.HasBody);
        foreach (var scale in scales)
        {
            Assert.True(bite * scale >= reach * scale + player,
                $"{template.Name} at {scale}: bites from {bite * scale:0.00} m, its body reaches {reach * scale:0.00} m and the player is {player} m wide");
        }
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void The_body_lies_inside_the_flesh_and_a_shot_from_any_side_still_lands_on_the_flesh(int species)
    {
        using var pen = new DinoPen(species, new Vector3(0, 0, 200));
        var root = pen.Dino.Root;
        var flesh = root.GetComponent<BoxCollider>()!;
        var box = flesh.Bounds;
        var body = pen.Dino.Agent.Footprint;
        for (var k = 0; k < 32; k++)
        {
            var round = new Vector3(MathF.Cos(k * MathF.Tau / 32), 0, MathF.Sin(k * MathF.Tau / 32)) * body.Radius;
            foreach (var p in new[] { body.A + round, body.B + round })
            {
                Assert.InRange(p.X, box.Min.X - 1e-4f, box.Max.X + 1e-4f);
                Assert.InRange(p.Z, box.Min.Z - 1e-4f, box.Max.Z + 1e-4f);
            }
        }

        // Level with the middle of the torso, from all round: the flesh takes the shot.
        var middle = ((body.A + body.B) / 2) with { Y = pen.Dino.Joint("Body").Position.Y };
        for (var k = 0; k < 8; k++)
        {
            var towards = new Vector3(MathF.Sin(k * MathF.Tau / 8), 0, MathF.Cos(k * MathF.Tau / 8));
            Assert.True(Physics.Raycast(middle - 20 * towards, towards, 40f, out var hit, includeTriggers: true), $"missed from {towards}");
            Assert.Same(flesh, hit.Collider);
        }
    }
    public static readonly TheoryData<int, bool> PointBlank = new()
    {
        { 0, true }, { 1, true }, { 2, true }, { 3, true }, { 0, false }, { 3, false },
    };

    // Close enough to bite, its flesh box reaches round the eye; a shot that starts inside the flesh must still count,
    // but only when the animal is the way he faces.
    [Theory]
    [MemberData(nameof(PointBlank))]
    public void A_point_blank_shot_with_the_eye_inside_the_flesh_hits_the_animal_ahead_and_not_one_behind(int species, bool facing)
    {
        // At the largest size any level spawns, where its lunge carries the flesh past the player's own body.
        var largest = LevelTables.Load().Levels.SelectMany(l => l.Spawns).Max(s => s.Scale);
        using var hunt = new DinoHunt(species, new Vector2(0, 30), scale: largest, yaw: 180);
        var dino = hunt.Dino;
        var flesh = dino.Root.GetComponent<BoxCollider>()!;
        var player = hunt.Gm.Player;
        var eye = player.GetComponent<FirstPersonPlayer>()!.Eye!.Transform;
        if (!facing) player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Its front face a little past the eye, level with it.
        var box = flesh.Bounds;
        dino.Root.Transform.Position += new Vector3(eye.Position.X - (box.Min.X + box.Max.X) / 2, 0, eye.Position.Z - 0.15f - box.Min.Z);
        Assert.True(flesh.Bounds.Contains(eye.Position), $"the eye at {eye.Position} is outside the flesh {flesh.Bounds}");
        var health = dino.Primary.health;

        hunt.Host.Input.SetMouseButton(MouseButton.Left, true);
        hunt.Host.Step();
        hunt.Host.Input.SetMouseButton(MouseButton.Left, false);

        Assert.Equal(1, player.GetComponent<WeaponManager>()!.ShotsFired);
        if (facing) Assert.True(dino.Primary.health < health, $"{dino.Root.Name} took nothing from a shot at point blank");
        else Assert.Equal(health, dino.Primary.health);
    }
}
