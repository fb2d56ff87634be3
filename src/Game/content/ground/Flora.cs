/*
 * Builds every plant mesh in the constructor and hands them out through read-only properties for
 * callers to share. Each builder lists coloured pieces, set in place from a handful of shared
 * primitives, and passes them to Plant, which combines them into one mesh and adds a coarser
 * version where a primitive has one. Ring and Clump supply the repeated blades. Nothing here is
 * random: variation comes from the piece index, so every Flora has the same shapes.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using static PrimevalHunt.Content.MeshKit;

namespace PrimevalHunt.Content.Ground;

/// <summary>
/// The plants of the valley as combined meshes, each made once per build and shared by every copy: conifers of
/// stacked cones, broad-leaf trees, tree ferns, cycads, and the low things (shrubs, ground ferns, horsetails, reeds).
/// </summary>
internal sealed class Flora
{
    private static readonly Color Bark = new(96, 70, 48);
    private static readonly Color DarkBark = new(70, 54, 40);
    private static readonly Color FernBark = new(84, 66, 46);

    private readonly Mesh _trunk = Mesh.Cylinder(5, capped: false);
    private readonly Mesh _cone = MeshKit.Cone(7);
    private readonly Mesh _blade = MeshKit.Spike(3);
    private readonly Mesh _crown = Mesh.Sphere(6, 4);
    private readonly Mesh _smallCrown = Mesh.Sphere(5, 3);
    private readonly Mesh _tuft = Mesh.Sphere(5, 3);

    // What each primitive becomes on a plant seen from afar, and from how small on screen (radius in pixels).
    private const float FarPixels = 60f;
    /// <summary>
    /// Keyed by reference, so _smallCrown and _tuft keep separate entries although both are built
    /// as Sphere(5, 3). A primitive without an entry, such as _blade, stays unchanged in the far
    /// mesh.
    /// </summary>
    private readonly Dictionary<Mesh, Mesh> _far;

    public Flora()
    {
        // Filled first because each Plant call below looks its primitives up here; a builder run
        // earlier would meet a null table.
        _far = new(ReferenceEqualityComparer.Instance)
        {
            [_trunk] = Mesh.Cylinder(3, capped: false),
            [_cone] = MeshKit.Cone(4),
            [_crown] = Mesh.Sphere(4, 3),
            [_smallCrown] = Mesh.Sphere(4, 2),
            [_tuft] = Mesh.Sphere(4, 2),
        };
        // The shares add up to 1, so raising one means lowering another to keep that sum. Names
        // repeat between variants and cannot serve as keys.
        Trees =
        [
            new("Conifer", Conifer(4, new Color(46, 92, 52), new Color(60, 110, 58)), 0.3f, 6.5f, 0.22f, 0.85f, 1.35f),
            new("Conifer", Conifer(3, new Color(40, 82, 50), new Color(54, 100, 56)), 0.28f, 5f, 0.2f, 0.8f, 1.25f),
            new("Broadleaf", Broadleaf(false), 0.36f, 4.5f, 0.14f, 0.85f, 1.25f),
            new("Broadleaf", Broadleaf(true), 0.34f, 6f, 0.1f, 0.85f, 1.2f),
            new("TreeFern", TreeFern(), 0.24f, 3.6f, 0.2f, 0.8f, 1.3f),
            new("Cycad", Cycad(), 0.42f, 1.6f, 0.14f, 0.8f, 1.3f),
        ];
        Shrub = Plant("shrub",
        [
            new(_tuft, Place(new Vector3(0, 0.35f, 0), new Vector3(1.5f, 1.0f, 1.3f)), new Color(62, 104, 48)),
            new(_tuft, Place(new Vector3(0.55f, 0.3f, 0.3f), new Vector3(1.0f, 0.75f, 1.0f)), new Color(76, 118, 52)),
        ]);
        // Made of blades alone, so this plant, the horsetails and the reeds get no far version.
        GroundFern = Plant("ground fern", Ring(_blade, Vector3.Zero, 7, 1.3f, 0.5f, 0.08f, 62, new Color(70, 126, 54), new Color(92, 140, 60)));
        Horsetails = Plant("horsetails", Clump(_blade, 6, 0.5f, 1.1f, 1.8f, 0.09f, new Color(96, 128, 60)));
        Reeds = Plant("reeds", Clump(_blade, 9, 0.6f, 1.4f, 2.3f, 0.07f, new Color(118, 128, 70)));
        // The quarter turn about Z lays the cylinder's upright axis along +X, so a length of 5.2
        // starting at x = -2.6 ends at 2.6.
        Log = Plant("log",
        [
            new(Mesh.Cylinder(6), Place(new Vector3(-2.6f, 0, 0), new Vector3(0.62f, 5.2f, 0.62f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)), DarkBark),
            new(_trunk, Place(new Vector3(0.6f, 0.1f, 0.1f), new Vector3(0.22f, 1.4f, 0.22f), Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, 0)), DarkBark),
        ]);
    }

    public IReadOnlyList<TreeKind> Trees { get; }

    public Mesh Shrub { get; }

    public Mesh GroundFern { get; }

    public Mesh Horsetails { get; }

    public Mesh Reeds { get; }

    /// <summary>A fallen trunk 5.2 m long along local X, centred on the origin, lying at y = 0..0.6.</summary>
    public Mesh Log { get; }

    private Mesh Conifer(int tiers, Color low, Color high)
    {
        var pieces = new List<Piece> { new(_trunk, Place(new Vector3(0, -0.4f, 0), new Vector3(0.42f, tiers + 2.4f, 0.42f)), Bark) };
        for (var k = 0; k < tiers; k++)
        {
            // Needs at least two tiers because of this division. t runs from 0 at the lowest cone
            // to 1 at the top: four tiers give widths of 3.8, 2.93, 2.07 and 1.2.
            var t = k / (float)(tiers - 1);
            var width = 3.8f - 2.6f * t;
            pieces.Add(new(_cone, Place(new Vector3(0, 2.1f + k * 1.4f, 0), new Vector3(width, 2.9f - 0.7f * t, width), Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 0.7f)), low.Lerp(high, t)));
        }
        return Plant($"conifer{tiers}", pieces);
    }

    private Mesh Broadleaf(bool umbrella)
    {
        if (umbrella)
        {
            // The side branch leans 0.7 radians towards -X: from y = 4.2 its 2.2 length ends near
            // (-1.4, 5.9), at the smaller crown centred on (-1.3, 5.9). Move one and the other has
            // to follow.
            return Plant("umbrella tree",
            [
                new(_trunk, Place(new Vector3(0, -0.4f, 0), new Vector3(0.5f, 6.4f, 0.5f)), Bark),
                new(_trunk, Place(new Vector3(0, 4.2f, 0), new Vector3(0.2f, 2.2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f)), Bark),
                new(_crown, Place(new Vector3(0, 6.1f, 0), new Vector3(5.4f, 1.7f, 5.0f)), new Color(72, 112, 50)),
                new(_smallCrown, Place(new Vector3(-1.3f, 5.9f, 0.2f), new Vector3(3.2f, 1.4f, 3.0f)), new Color(62, 100, 46)),
            ]);
        }
        return Plant("broadleaf",
        [
            new(_trunk, Place(new Vector3(0, -0.4f, 0), new Vector3(0.56f, 4.6f, 0.56f)), Bark),
            new(_crown, Place(new Vector3(0, 4.4f, 0), new Vector3(3.9f, 3.1f, 3.7f)), new Color(70, 118, 50)),
            new(_smallCrown, Place(new Vector3(1.2f, 3.7f, 0.6f), new Vector3(2.6f, 2.2f, 2.6f)), new Color(84, 130, 56)),
            new(_smallCrown, Place(new Vector3(-1.0f, 3.9f, -0.8f), new Vector3(2.8f, 2.3f, 2.6f)), new Color(60, 104, 46)),
        ]);
    }

    private Mesh TreeFern()
    {
        var top = new Vector3(0, 3.3f, 0);
        var pieces = new List<Piece>
        {
            new(_trunk, Place(new Vector3(0, -0.4f, 0), new Vector3(0.34f, 3.8f, 0.34f)), FernBark),
            new(_tuft, Place(top, new Vector3(0.55f, 0.5f, 0.55f)), new Color(96, 84, 52)),
        };
        pieces.AddRange(Ring(_blade, top, 8, 2.9f, 0.75f, 0.1f, 72, new Color(58, 114, 48), new Color(80, 132, 56)));
        // The main fronds stand 45 degrees apart and these four 90, so the 36 degree offset puts
        // each one in a gap, 9 degrees short of the next main frond.
        pieces.AddRange(Ring(_blade, top + new Vector3(0, 0.1f, 0), 4, 2.0f, 0.55f, 0.1f, 40, new Color(86, 140, 58), new Color(86, 140, 58), 36));
        return Plant("tree fern", pieces);
    }

    private Mesh Cycad()
    {
        var top = new Vector3(0, 1.35f, 0);
        var pieces = new List<Piece>
        {
            new(_trunk, Place(new Vector3(0, -0.3f, 0), new Vector3(0.85f, 1.7f, 0.85f)), new Color(110, 88, 58)),
            new(_tuft, Place(top, new Vector3(0.8f, 0.45f, 0.8f)), new Color(120, 100, 60)),
        };
        pieces.AddRange(Ring(_blade, top, 9, 2.3f, 0.55f, 0.08f, 52, new Color(74, 120, 44), new Color(100, 136, 50)));
        return Plant("cycad", pieces);
    }

    // The plant, with a coarser copy of itself for the distance.
    private Mesh Plant(string name, IReadOnlyList<Piece> pieces)
    {
        var mesh = Combine(name, pieces);
        if (!pieces.Any(p => _far.ContainsKey(p.Mesh))) return mesh;
        // Only the primitive is swapped; placement and colour carry over, so the plant keeps its
        // overall outline when the coarser mesh takes over.
        return mesh.AddLod(Combine(name + " far", [.. pieces.Select(p => p with { Mesh = _far.GetValueOrDefault(p.Mesh, p.Mesh) })]), FarPixels);
    }

    // Flattened blades fanned evenly around an upright axis.
    private static List<Piece> Ring(Mesh blade, Vector3 at, int count, float length, float width, float thickness, float tilt, Color a, Color b, float yawOffset = 0)
    {
        var pieces = new List<Piece>();
        for (var k = 0; k < count; k++)
        {
            // Scatters values without a random source: k = 0, 1, 2, 3 gives 0, 4, 8 and 1
            // elevenths. One value drives length, tilt and colour, so a longer blade also tilts
            // further.
            var sway = (k * 37 % 11) / 11f;
            pieces.Add(new(blade, Blade(at, length * (0.85f + 0.3f * sway), width, thickness, tilt + 10 * sway, yawOffset + k * 360f / count), a.Lerp(b, sway)));
        }
        return pieces;
    }

    // Thin stalks in a loose tuft, leaning a little outward.
    private static List<Piece> Clump(Mesh stalk, int count, float spread, float minHeight, float maxHeight, float width, Color color)
    {
        var pieces = new List<Piece>();
        for (var k = 0; k < count; k++)
        {
            var u = (k * 53 % 17) / 17f;
            var angle = k * 2.4f;
            // The square root spreads stalks evenly by area instead of crowding the centre, and
            // the 2.4 radian step keeps them from lining up in spokes. For nine reeds with spread
            // 0.6, r goes from 0.14 to 0.58.
            var r = spread * MathF.Sqrt((k + 0.5f) / count);
            var at = new Vector3(MathF.Cos(angle) * r, -0.05f, MathF.Sin(angle) * r);
            pieces.Add(new(stalk, Blade(at, minHeight + (maxHeight - minHeight) * u, width, width, 8 + 10 * u, angle * Angles.Rad2Deg), color.Lerp(new Color(150, 140, 80), u * 0.4f)));
        }
        return pieces;
    }
}
