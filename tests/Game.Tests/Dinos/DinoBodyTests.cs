using PrimevalHunt.Field;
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
}
