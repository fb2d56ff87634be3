/*
 * Checks the dinosaur templates as built, then copies of them living in a DinoPen. The first test
 * covers structure and wiring: a root with one Model child, a mind on each, and an animator whose
 * states have a fixed priority. The second walks the template's meshes and compares each with its
 * coarser levels of detail. The third fires rays at a live copy. The private helpers recurse
 * through the whole object tree, so a part added at any depth is counted.
 */
using PrimevalHunt.Field;
using PrimevalHunt.Kits.Radar;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Dinos;

public sealed class DinoTemplateTests
{
    public static readonly TheoryData<int> Species = [0, 1, 2, 3];

    [Theory]
    [MemberData(nameof(Species))]
    public void A_copy_is_one_animal_whose_two_minds_drive_the_copys_own_agent_and_animator(int species)
    {
        var template = DinoTemplates.Create()[species];
        Assert.Equal(DinoTemplates.Names[species], template.Name);
        Assert.Equal("Flesh", template.Tag);
        Assert.Equal(1, template.ChildCount);
        var model = template.GetChild(0);
        // The second mind sits on this child, and Dino.Secondary finds it by index 0, so the model
        // must stay the first child.
        Assert.Equal(("Model", Vector3.Zero, Quaternion.Identity), (model.Name, model.Transform.LocalPosition, model.Transform.LocalRotation));
        Assert.True(model.ChildCount > 0);
        Assert.InRange(Renderers(template), 8, 30);

        using var pen = new DinoPen(species, new Vector3(0, 0, 200));
        var copy = pen.Dino;
        var root = copy.Root;
        Assert.NotNull(root.GetComponent<RadarContact>());
        Assert.True(root.GetComponent<Collider>()!.IsTrigger);
        foreach (var mind in new[] { copy.Primary, copy.Secondary })
        {
            // Instances are compared, not values: a reference still pointing at the template's
            // agent would have the copy's mind steer the wrong animal.
            Assert.Same(copy.Agent, mind.agent);
            Assert.Same(copy.Animator, mind.myAnimator);
        }
        Assert.Same(root.GetComponent<AudioSource>(), copy.Primary.Asource);
        Assert.NotNull(copy.Primary.attackclip);
        Assert.Equal(copy.Primary.neardinodistance, copy.Secondary.neardinodistance);
        // Only the two minds: no part of the model may count as a third half of the kill.
        Assert.Equal(2, Minds(root));

        // The bite's event sits in the looping attack clip, once; the states win in the order die, hit, attack, run, walk.
        var attack = copy.Animator.Controller!.States[DinoScript.Attack];
        Assert.True(attack.Loop);
        Assert.Equal([nameof(DinoScript.damagetoPlayer)], attack.Events.Select(e => e.Function));
        // With the minds running, they could set these flags themselves during a step and spoil
        // the order under test.
        copy.Primary.Enabled = false;
        copy.Secondary.Enabled = false;
        // Flags are never cleared, so each pass adds a stronger one to those already set. On the
        // third pass Walk, Run and Attack are all true and Attack must win; listing them in
        // another order would break the test.
        foreach (var flag in new[] { DinoScript.Walk, DinoScript.Run, DinoScript.Attack, DinoScript.Hit, DinoScript.Die })
        {
            copy.Animator.SetBool(flag, true);
            pen.Host.Step();
            Assert.Equal(flag, copy.Animator.CurrentState);
        }
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void Every_part_has_ever_coarser_stand_ins_that_keep_its_shape_and_place(int species)
    {
        var template = DinoTemplates.Create()[species];
        var parts = new List<Mesh>();
        CollectMeshes(template, parts);
        Assert.NotEmpty(parts);
        foreach (var part in parts)
        {
            Assert.InRange(part.Lods.Count, 0, 3);
            var size = (part.BoundsMax - part.BoundsMin).Length();
            // Starts as the full mesh and moves along the list, so each level must have fewer
            // triangles than the one before, not merely fewer than the original.
            var previous = part;
            foreach (var lod in part.Lods)
            {
                var stand = lod.Mesh;
                Assert.InRange(stand.TriangleCount, 1, previous.TriangleCount - 1);
                // The tolerance grows with the part: with a bounding diagonal of 1 m, each corner
                // may shift by less than 15 cm.
                Assert.True(Vector3.Distance(stand.BoundsMin, part.BoundsMin) < 0.15f * size && Vector3.Distance(stand.BoundsMax, part.BoundsMax) < 0.15f * size,
                    $"{stand.Name} spans {stand.BoundsMin}..{stand.BoundsMax}, the part {part.BoundsMin}..{part.BoundsMax}");
                previous = stand;
            }
        }
        // From afar an animal costs well under half of what it does up close.
        Assert.True(parts.Sum(p => p.ForPixels(1f).TriangleCount) * 5 <= parts.Sum(p => p.TriangleCount) * 2, $"{parts.Sum(p => p.ForPixels(1f).TriangleCount)} of {parts.Sum(p => p.TriangleCount)}: " + string.Join(", ", parts.Select(p => $"{p.Name} {p.TriangleCount}>{p.ForPixels(1f).TriangleCount}")));
        Assert.Contains(parts, p => p.Lods.Count == 3);
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void A_shot_at_the_head_or_the_body_hits_the_animal_and_one_over_it_misses(int species)
    {
        using var pen = new DinoPen(species, new Vector3(0, 0, 200));
        // Targets are read after this run, with no step before the rays, so they match the pose
        // being shot at.
        pen.Host.Run(0.5f);
        var dino = pen.Dino;
        // The mean of the head's vertices, so the aim follows the drawn mesh and not the joint's
        // pivot.
        var head = dino.Points("Head").Aggregate(Vector3.Add) / dino.Points("Head").Count();
        var body = dino.Joint("Body").Position;
        var top = dino.Points().Max(p => p.Y);
        foreach (var (target, lands) in new[] { (head, true), (body, true), (body with { Y = top + 0.6f }, false) })
        {
            // Starting 20 m to the side with a 40 m ray, the shot passes through the target and as
            // far again beyond it.
            var from = target + new Vector3(-20, 0, 0);
            // Triggers must be included because the flesh collider is one. Striking any object but
            // the root counts as a miss.
            var hit = Physics.Raycast(from, Vector3.UnitX, 40f, out var h, includeTriggers: true) && h.GameObject == dino.Root;
            Assert.Equal(lands, hit);
        }
    }

    private static void CollectMeshes(GameObject o, List<Mesh> meshes)
    {
        // A mesh shared by several parts is added once for each, so the triangle sums reflect what
        // is drawn.
        if (o.GetComponent<MeshRenderer>()?.Mesh is { } mesh) meshes.Add(mesh);
        for (var i = 0; i < o.ChildCount; i++) CollectMeshes(o.GetChild(i), meshes);
    }

    private static int Renderers(GameObject o)
    {
        // Counts a renderer even if it has no mesh, unlike CollectMeshes.
        var n = o.GetComponent<MeshRenderer>() is null ? 0 : 1;
        for (var i = 0; i < o.ChildCount; i++) n += Renderers(o.GetChild(i));
        return n;
    }

    private static int Minds(GameObject o)
    {
        // Counts components, not objects, so two minds on one object would count as two.
        var n = o.Components.Count(c => c is DinoScript);
        for (var i = 0; i < o.ChildCount; i++) n += Minds(o.GetChild(i));
        return n;
    }
}
