/*
 * Shoots copies of the real dinosaur templates and checks the two visible answers to a hit: the
 * tint on the animal's mesh renderers and the spray of drops at the impact point. Each test places
 * an animal, takes the sniper in hand, turns the line of sight onto a chosen point and fires with
 * the right button held. The helpers at the end work out mesh vertices, ray crossings and the
 * torso's middle in world space, so the recorded impact can be compared with the geometry itself.
 */
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Game.Tests.FirstPerson;

/// <summary>How a hit on a real dinosaur reads: its own meshes flash, and a small spray leaves its skin.</summary>
public sealed class HitFeedbackTests
{
    private const int Brute = 1;
    private const int Sniper = 4;

    [Fact]
    public void A_hit_flashes_the_hit_animals_own_meshes_after_the_hook_and_fades_back_within_a_moment()
    {
        using var field = new FirstPersonScene();
        var hit = field.AddDinosaur(Brute, new Vector3(0, 0, 9));
        var other = field.AddDinosaur(Brute, new Vector3(4, 0, 9));
        var hitParts = Parts(hit);
        var otherParts = Parts(other);
        Assert.True(hitParts.Count > 10);
        var tintAtHook = new List<Color>();
        // The scene's own hook is kept and called from the wrapper, so Hits still fills. The tint
        // is sampled inside the hook, and a clear value there shows that the flash starts only
        // afterwards.
        var hook = field.Weapons.HitHook!;
        field.Weapons.HitHook = (o, damage) =>
        {
            tintAtHook.Add(hitParts[0].Tint);
            hook(o, damage);
        };
        field.Hold(Sniper);
        field.LookAt(Torso(hit));
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        field.Fire();

        Assert.Equal(hit, Assert.Single(field.Hits).Target);
        Assert.Equal([Color.Clear], tintAtHook);
        var tint = hitParts[0].Tint;
        Assert.All(hitParts, p => Assert.Equal(tint, p.Tint));
        // Fire runs a second frame after the trigger frame, so the fade may already have begun;
        // the alpha is held to a range, not to an exact value.
        Assert.InRange(tint.A, 60, 255);
        Assert.True(tint.R > 200 && tint.R > tint.G + 100 && tint.G >= tint.B, $"the flash should be warm red, was {tint}");
        Assert.All(otherParts, p => Assert.Equal(Color.Clear, p.Tint));

        field.Host.Step();
        // One more frame must lower the alpha without ending the flash; a further full Duration
        // must clear it.
        Assert.InRange(hitParts[0].Tint.A, 1, tint.A - 1);
        field.Host.Run(HitFlash.Duration);
        Assert.All(hitParts.Concat(otherParts), p => Assert.Equal(Color.Clear, p.Tint));
    }

    [Fact]
    public void The_spray_leaves_the_skin_where_the_shot_met_it_stays_small_and_is_gone_in_a_moment()
    {
        using var field = new FirstPersonScene();
        var brute = field.AddDinosaur(Brute, new Vector3(0, 0, 9));
        field.Hold(Sniper);
        var eye = field.Rig.Eye.Transform.Position;
        field.LookAt(Torso(brute));
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        field.Fire();

        // On the skin: the first surface of the animal along the line from the eye, deeper than the flesh box.
        var impact = field.Rig.Puffs.LastPoint;
        // The line is rebuilt from the recorded impact, not from the aim point, so a slight
        // deviation of the shot does not disturb the comparison with the skin.
        var line = Vector3.Normalize(impact - eye);
        Assert.True(brute.GetComponent<HitFlash>()!.TrySkin(eye, line, 50f, out var skin, out _));
        Assert.True(Vector3.Distance(skin, impact) < 0.01f, $"the spray is at {impact}, the skin at {skin}");
        // With triggers included the ray can stop at the flesh box, and the impact must lie at
        // least 5 cm beyond that surface.
        Assert.True(Physics.Raycast(eye, line, 50f, out var box, field.Rig.Player, includeTriggers: true));
        Assert.True(Vector3.Distance(eye, impact) > box.Distance + 0.05f, "the spray hangs on the flesh box, not on the skin");

        Assert.Equal(ImpactPuffs.DropsPerSpray, AimTests.Drops(field).Count());
        Assert.InRange(ImpactPuffs.SprayReach + ImpactPuffs.DropSize / 2, 0.05f, 0.2f);
        // Walks the spray's lifetime in frames of 1/60 s and checks before each step. Assert.All
        // accepts an empty set, so drops that end a little early do not fail here; the extra step
        // after the loop allows for rounding.
        for (var t = 0f; t < ImpactPuffs.SprayLifetime; t += 1f / 60)
        {
            Assert.All(AimTests.Drops(field), r =>
            {
                Assert.False(r.Translucent);
                Assert.Equal(ImpactPuffs.Drop, r.Color);
                Assert.InRange(r.Transform.LocalScale.X, 0f, ImpactPuffs.DropSize);
                Assert.InRange(Vector3.Distance(r.Transform.Position, impact), 0f, ImpactPuffs.SprayReach);
            });
            field.Host.Step();
        }
        field.Host.Step();
        Assert.Empty(AimTests.Drops(field));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_through_the_flesh_box_beside_the_skin_flashes_the_animal_and_marks_the_skin_only_if_it_grazed_it(bool graze)
    {
        using var field = new FirstPersonScene();
        var brute = field.AddDinosaur(Brute, new Vector3(0, 0, 9));
        var collider = brute.GetComponent<BoxCollider>()!;
        var place = brute.Transform.LocalToWorldMatrix;
        // The top, front and torso are all in the animal's local space, because the collider's
        // centre and size are given there; the chosen aim point goes back to the world through
        // place.
        var top = collider.Center.Y + collider.Size.Y / 2;
        var front = collider.Center.Z + collider.Size.Z / 2;
        // Just over the middle of the back, or in the box's empty top front corner.
        var torso = Vector3.Transform(Torso(brute), Matrix4x4.Invert(place, out var local) ? local : Matrix4x4.Identity);
        // The back's height is the highest vertex within 15 cm of the torso's middle along the
        // animal's length.
        var back = Skin(brute).Select(p => Vector3.Transform(p, local)).Where(p => MathF.Abs(p.Z - torso.Z) < 0.15f).Max(p => p.Y);
        var aim = Vector3.Transform(graze ? new Vector3(collider.Center.X, back + 0.12f, torso.Z) : new Vector3(collider.Center.X, top - 0.05f, front - 0.05f), place);
        // Stands 8 m to the -x side with the feet at height 0. The animal faces -z, so the shot
        // crosses it from the side.
        field.Player.Position = aim + new Vector3(-8, -aim.Y, 0);
        field.Hold(Sniper);
        field.LookAt(aim);
        var eye = field.Rig.Eye.Transform.Position;
        var line = Vector3.Normalize(aim - eye);
        // Checks the setup before firing: the line must miss every mesh, and its closest vertex
        // must be at least 5 cm inside or outside GrazeRadius, so that neither case rests on the
        // threshold. Each vertex is measured against its own projection onto the line.
        Assert.False(CrossesSkin(brute, eye, line));
        var closest = Skin(brute).Min(p => Vector3.Distance(p, eye + line * Vector3.Dot(p - eye, line)));
        Assert.True(graze ? closest < HitFlash.GrazeRadius - 0.05f : closest > HitFlash.GrazeRadius + 0.05f, $"the shot passes {closest:F2} m from the skin");
        field.Host.Input.SetMouseButton(MouseButton.Right, true);
        field.Fire();

        Assert.Equal(brute, Assert.Single(field.Hits).Target);
        Assert.True(Parts(brute)[0].Tint.A > 0);
        if (!graze)
        {
            Assert.Empty(AimTests.Drops(field));
            return;
        }
        // Where it passed closest, on the skin itself.
        Assert.Equal(ImpactPuffs.DropsPerSpray, AimTests.Drops(field).Count());
        var impact = field.Rig.Puffs.LastPoint;
        // The mark must coincide with a mesh vertex to within 1 mm, and the next check asks that
        // its distance from the line match the smallest one found above.
        Assert.True(Skin(brute).Min(p => Vector3.Distance(p, impact)) < 0.001f);
        Assert.Equal(closest, Vector3.Distance(impact, eye + line * Vector3.Dot(impact - eye, line)), 2);
    }

    // Every vertex of the animal's meshes, in the world.
    private static IEnumerable<Vector3> Skin(GameObject animal) =>
        Parts(animal).SelectMany(r => r.Mesh!.Positions.Select(p => Vector3.Transform(p, r.Transform.LocalToWorldMatrix)));

    /// <summary>
    /// Takes the ray into each mesh's local space. The direction is normalised again because a
    /// scaled transform changes its length, so the limit of 100 counts in mesh units.
    /// </summary>
    private static bool CrossesSkin(GameObject animal, Vector3 origin, Vector3 direction) => Parts(animal).Any(r =>
    {
        Matrix4x4.Invert(r.Transform.LocalToWorldMatrix, out var local);
        var along = Vector3.TransformNormal(direction, local);
        return r.Mesh!.Raycast(Vector3.Transform(origin, local), Vector3.Normalize(along), 100f, out _, out _);
    });

    /// <summary>
    /// Gathers the renderers of the whole subtree, each object before its children. The shared list
    /// needs GetComponents to append, not to clear.
    /// </summary>
    internal static List<MeshRenderer> Parts(GameObject animal)
    {
        var parts = new List<MeshRenderer>();
        void Collect(GameObject o)
        {
            o.GetComponents(parts);
            for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i));
        }
        Collect(animal);
        return parts;
    }

    /// <summary>The middle of the animal's body mesh.</summary>
    internal static Vector3 Torso(GameObject animal)
    {
        // Needs a descendant named Body that carries a mesh. The middle of its bounds is taken in
        // mesh space and then transformed, so it stays right for a turned animal.
        var body = Find(animal, "Body")!.GetComponent<MeshRenderer>()!;
        var mesh = body.Mesh!;
        return Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2, body.Transform.LocalToWorldMatrix);
    }

    /// <summary>
    /// Depth-first search that counts the root itself; the first match wins, and null means no
    /// object has the name.
    /// </summary>
    private static GameObject? Find(GameObject o, string name)
    {
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            if (Find(o.GetChild(i), name) is { } found) return found;
        }
        return null;
    }
}
