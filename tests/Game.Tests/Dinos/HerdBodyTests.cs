using System.Globalization;
using PrimevalHunt.Scenes;
using PrimevalHunt.Game.Tests.Navigation;
using PrimevalHunt.Kits.FirstPerson;
using PrimevalHunt.Levels;
using Xunit.Abstractions;

namespace PrimevalHunt.Game.Tests.Dinos;

/// <summary>
/// The busiest level's whole herd set on the player, first while he stands still for a minute, then while he walks a
/// circle round the same spot for another: in every frame every body stays outside every other (his included) and out
/// of his eye, and nothing goes astray.
/// </summary>
public sealed class HerdBodyTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60;
    private const float Minute = 60f;
    private const float CircleRadius = 4f;

    // What the play-testers could bear: a tenth of the smaller radius of overlap, and 0.3 m of air before the eye.
    private const float Overlap = 0.1f;
    private const float EyeClearance = 0.3f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_herd_round_a_standing_or_circling_player_keeps_every_body_apart_and_out_of_his_eye(bool circling)
    {
        var busiest = LevelTables.Load().Levels.MaxBy(l => l.Spawns.Count)!;
        using var level = new HuntedLevel(busiest.Number);
        var spot = OpenSpot(level, Flat(level.Player.Position));
        var count = busiest.Spawns.Count;
        var dinosaurs = level.SetUp(spot, [.. Enumerable.Range(0, count).Select(j => j % DinoTemplates.Count)], Frame);
        var agents = dinosaurs.Select(d => d.GetComponent<NavAgent>()!).ToArray();
        Gather(level, spot, agents);
        var player = level.Manager.Player;
        var playerBody = player.GetComponent<CharacterBody>()!;
        var eye = player.GetComponent<FirstPersonPlayer>()!.Eye!.Transform;
        level.Host.Step(Frame);

        var models = dinosaurs.Select(Parts).ToArray();
        var worst = new Worst();
        var walked = 0f;
        var sense = 1f;
        var turned = 0f;
        level.Host.Input.SetKey(Key.W, circling);
        for (var t = 0f; t < Minute; t += Frame)
        {
            var from = player.Transform.Position;
            if (circling)
            {
                // Round the spot, his heading bent back onto the circle wherever the herd pushed him off it.
                var off = Flat(from) - spot;
                if (off.Length() < 0.01f) off = new Vector2(0.01f, 0);
                var heading = sense * Vector2.Normalize(new Vector2(off.Y, -off.X)) + 0.5f * (CircleRadius - off.Length()) * Vector2.Normalize(off);
                player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Y));
            }
            level.Host.Step(Frame);
            var stride = Vector2.Distance(Flat(from), Flat(player.Transform.Position));
            walked += stride;
            // Walked into the herd: he turns back, as a player would, and circles the other way.
            if (circling && stride < 0.2f * Frame && (turned -= Frame) < 0)
            {
                sense = -sense;
                turned = 0.5f;
            }
            Check(agents, playerBody, eye, worst, t);
            // As drawn too, lunging heads and swinging tails included.
            worst.Drawn = MathF.Min(worst.Drawn, Drawn(models, eye.Position, t));
        }
        level.Host.Input.SetKey(Key.W, false);
        Assert.True(level.InPlay);

        var near = player.Transform.Position;
        var biting = dinosaurs.Count(d => Vector3.Distance(d.Transform.Position, near) <= HuntedLevel.Mind(d).neardinodistance);
        output.WriteLine($"{(circling ? "circling" : "standing")}: walked {walked:0.0} m, {biting} of {count} in biting range; {worst}");
        if (circling) Assert.True(walked > 20f, $"he walked only {walked:0.0} m");
        else Assert.True(walked < 0.05f, $"the herd shoved him {walked:0.00} m");
        // Those that could not get near enough to bite wait pressed against the crowd, not stuck somewhere on their own.
        Assert.True(biting >= 4, $"only {biting} of {count} dinosaurs reached him");
        var arrived = Herd.AtThePlayer(dinosaurs, near);
        Assert.All(Enumerable.Range(0, count), i => Assert.True(arrived[i], $"{dinosaurs[i].Name} {i} stands apart at {agents[i].Transform.Position}"));
    }

    private static void Check(NavAgent[] agents, CharacterBody player, Transform eye, Worst worst, float t)
    {
        var him = player.WorldShape().Capsule;
        var his = new CapsuleShape(him.A with { Y = 0 }, him.B with { Y = 0 }, him.Radius);
        var at = new Vector3(eye.Position.X, 0, eye.Position.Z);
        for (var i = 0; i < agents.Length; i++)
        {
            var a = agents[i].Footprint;
            var p = agents[i].Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(a.A.X + a.A.Z + a.B.X + a.B.Z), $"{agents[i].GameObject.Name} at {p} at {t:0.00} s");
            worst.Note(Depth(a, his), MathF.Min(a.Radius, his.Radius), $"{agents[i].GameObject.Name} in the player at {t:0.00} s");
            var clear = MathF.Sqrt(ClosestPoints.SegmentSegment(a.A, a.B, at, at, out _, out _)) - a.Radius;
            worst.Eye = MathF.Min(worst.Eye, clear);
            Assert.True(clear >= EyeClearance, $"{agents[i].GameObject.Name} {clear:0.000} m from the eye at {t:0.00} s");
            for (var j = i + 1; j < agents.Length; j++)
            {
                var b = agents[j].Footprint;
                worst.Note(Depth(a, b), MathF.Min(a.Radius, b.Radius), $"{agents[i].GameObject.Name} {i} in {agents[j].GameObject.Name} {j} at {t:0.00} s");
            }
        }
    }

    // The nearest any drawn part of a dinosaur comes to the eye, vertex by vertex where a part's bounds come close.
    private static float Drawn(MeshRenderer[][] dinosaurs, Vector3 eye, float t)
    {
        var nearest = float.PositiveInfinity;
        foreach (var parts in dinosaurs)
        {
            foreach (var part in parts)
            {
                var mesh = part.Mesh!;
                var place = part.Transform.LocalToWorldMatrix;
                var scale = part.Transform.LossyScale;
                var round = Vector3.Distance(mesh.BoundsMax, mesh.BoundsMin) / 2 * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                var centre = Vector3.Transform((mesh.BoundsMax + mesh.BoundsMin) / 2, place);
                var outside = Vector3.Distance(centre, eye) - round;
                if (outside > EyeClearance)
                {
                    nearest = MathF.Min(nearest, outside);
                    continue;
                }
                foreach (var p in mesh.Positions)
                {
                    var away = Vector3.Distance(Vector3.Transform(p, place), eye);
                    Assert.True(away >= EyeClearance, $"{part.GameObject.Name} of a dinosaur drawn {away:0.00} m from the eye at {t:0.00} s");
                    nearest = MathF.Min(nearest, away);
                }
            }
        }
        return nearest;
    }

    private static MeshRenderer[] Parts(GameObject o) =>
        [.. (o.GetComponent<MeshRenderer>() is { Mesh: not null } r ? [r] : Array.Empty<MeshRenderer>()),
            .. Enumerable.Range(0, o.ChildCount).SelectMany(i => Parts(o.GetChild(i)))];

    private static float Depth(in CapsuleShape a, in CapsuleShape b) => -Herd.Gap(a, b);

    // Open ground near the start, walkable all round the circle the player will walk and a little beyond.
    private static Vector2 OpenSpot(HuntedLevel level, Vector2 start)
    {
        var grid = level.Layout.Navigation;
        for (var r = 0f; r < 60f; r += 2f)
        {
            for (var k = 0; k < Math.Max(1, (int)(r * 3)); k++)
            {
                var angle = k * MathF.Tau / Math.Max(1, (int)(r * 3));
                var p = start + r * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var open = true;
                for (var ring = 0f; ring <= CircleRadius + 2f && open; ring += 1f)
                {
                    for (var a = 0; a < 24 && open; a++) open = grid.IsWalkable(p.X + ring * MathF.Cos(a * MathF.Tau / 24), p.Y + ring * MathF.Sin(a * MathF.Tau / 24));
                }
                if (open) return p;
            }
        }
        throw new InvalidOperationException("No open ground near the start.");
    }

    // Each copy, in turn, to the first place on a spiral out from 14 m round the spot where it stands on his walkable
    // ground a stride clear of those placed before it: near enough that every one runs at him.
    private static void Gather(HuntedLevel level, Vector2 spot, NavAgent[] agents)
    {
        var grid = level.Layout.Navigation;
        var k = 0;
        for (var i = 0; i < agents.Length; i++)
        {
            for (; ; k++)
            {
                var p = spot + (14f + 0.08f * k) * new Vector2(MathF.Cos(k * 2.39996f), MathF.Sin(k * 2.39996f));
                if (!grid.IsWalkable(p.X, p.Y) || !grid.AreConnected(Ground(level, p), Ground(level, spot))) continue;
                agents[i].Transform.Position = Ground(level, p);
                var body = agents[i].Footprint;
                if (agents.Take(i).All(a => Depth(body, a.Footprint) < -1f)) break;
            }
        }
    }

    private static Vector3 Ground(HuntedLevel level, Vector2 p) => new(p.X, level.Layout.Ground.SampleHeight(p.X, p.Y), p.Y);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private sealed class Worst
    {
        public float Ratio;
        public float Eye = float.PositiveInfinity;
        public float Drawn = float.PositiveInfinity;

        public void Note(float depth, float smaller, string what)
        {
            Ratio = MathF.Max(Ratio, depth / smaller);
            Assert.True(depth <= Overlap * smaller, $"{what}: {depth:0.000} m deep, {depth / smaller:P0} of {smaller:0.00} m");
        }

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"deepest overlap {Ratio:P1} of the smaller radius, nearest body {Eye:0.00} m from the eye, drawn parts at least {Drawn:0.00} m from it");
    }
}
