/*
 * Builds the six gun meshes and the muzzle flash from scaled unit shapes, and hands them out with
 * the two points needed to place each gun. Block and Tube turn sizes in metres into pieces, a
 * method per gun lists its pieces, and Combine bakes each list into one mesh. Two lazies hold the
 * results: the first read of Meshes builds all six guns at once, while Flash builds separately. A
 * gun is known only by its index, so the order in Meshes, Muzzles and AimedPlaces must stay the
 * same: pistol, carbine, shotgun, SMG, sniper, heavy.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using static PrimevalHunt.Content.MeshKit;

namespace PrimevalHunt.Content.Weapons;

/// <summary>
/// The held guns, each baked from boxes and cylinders into one vertex-coloured mesh (one renderer, one batch). Models
/// point along +z with the grip at the origin; sizes are in metres.
/// </summary>
internal static class WeaponModels
{
    /// <summary>
    /// The palette is shared between guns and goes into the vertices when a mesh is baked. Steel
    /// appears in all six models, so changing it alters each of them, while Signal marks only the
    /// heavy rifle.
    /// </summary>
    private static readonly Color Steel = new(74, 77, 84);
    private static readonly Color DarkSteel = new(44, 46, 51);
    private static readonly Color Black = new(28, 28, 31);
    private static readonly Color Walnut = new(118, 74, 40);
    private static readonly Color DarkWood = new(82, 50, 28);
    private static readonly Color Olive = new(82, 90, 56);
    private static readonly Color Camo = new(92, 108, 70);
    private static readonly Color Sand = new(160, 140, 98);
    private static readonly Color Bronze = new(156, 112, 58);
    private static readonly Color Signal = new(168, 44, 30);

    /// <summary>
    /// Pieces are these shapes scaled by their real size, so one box and one tube shape serve all
    /// the guns. The cylinder's length runs along +y, which is why Tube has to turn it onto +z.
    /// </summary>
    private static readonly Mesh UnitBox = Mesh.Box();
    private static readonly Mesh UnitTube = Mesh.Cylinder(8);
    private static readonly Mesh UnitCone = Mesh.Cone(6);

    /// <summary>
    /// The array order is the weapon index. Lazy's default mode lets one thread run the builder
    /// while others wait for its result, and a builder that throws has its exception kept and
    /// thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Mesh[]> Meshes = new(() =>
        [Pistol(), Carbine(), Shotgun(), Smg(), Sniper(), Heavy()]);

    /// <summary>
    /// A cone turned from +y to +z, crossed by two thin bars 0.15 m long, one level and one
    /// upright. The mesh is baked white; its warm tint is kept apart in FlashColor.
    /// </summary>
    private static readonly Lazy<Mesh> Flash = new(() => Combine("muzzle flash",
    [
        new(UnitCone, Place(Vector3.Zero, new Vector3(0.07f, 0.16f, 0.07f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)), Color.White),
        new(UnitBox, Place(new Vector3(0, 0, 0.02f), new Vector3(0.15f, 0.018f, 0.018f)), Color.White),
        new(UnitBox, Place(new Vector3(0, 0, 0.02f), new Vector3(0.018f, 0.15f, 0.018f)), Color.White),
    ]));

    /// <summary>The muzzle of each model, where the flash shows.</summary>
    private static readonly Vector3[] Muzzles =
    [
        new(0, 0.035f, 0.2f), new(0, 0.025f, 0.67f), new(0, 0.03f, 0.75f),
        new(0, 0.025f, 0.43f), new(0, 0.02f, 0.9f), new(0, 0.035f, 0.74f),
    ];

    /// <summary>
    /// Where each gun's grip sits in the eye's space with the sights up: its line of sight, a hair over the tops of
    /// its sights, on the eye's own axis, at a comfortable distance in front of the eye.
    /// </summary>
    private static readonly Vector3[] AimedPlaces =
    [
        new(0, -0.0715f, 0.36f), new(0, -0.073f, 0.34f), new(0, -0.066f, 0.34f),
        new(0, -0.0815f, 0.32f), new(0, -0.085f, 0.3f), new(0, -0.1255f, 0.44f),
    ];

    public static readonly Color FlashColor = new(255, 214, 120);

    /// <summary>Builds every model ahead of the first level; safe on any thread.</summary>
    public static void BuildAll()
    {
        // Reading Value is what runs the builder; the result is discarded because only the caching
        // matters here.
        _ = Meshes.Value;
        _ = Flash.Value;
    }

    /// <summary>
    /// Valid indices are 0 to 5; any other throws. If BuildAll has not run, the first call pays for
    /// building all six guns.
    /// </summary>
    public static Mesh Model(int index) => Meshes.Value[index];

    public static Mesh MuzzleFlash => Flash.Value;

    /// <summary>
    /// These points are typed in by hand from the barrel lengths, so they must move with the model.
    /// The carbine's barrel starts at 0.3 and is 0.37 long, which puts its muzzle at z = 0.67.
    /// </summary>
    public static Vector3 Muzzle(int index) => Muzzles[index];

    /// <summary>
    /// Y is the sight line's height negated. The pistol's front post is centred at 0.065 and 0.01
    /// tall, so it tops out at 0.07, and -0.0715 leaves the eye 1.5 mm above it. Changing a sight's
    /// height means changing this too.
    /// </summary>
    public static Vector3 Aimed(int index) => AimedPlaces[index];

    private static Mesh Pistol() => Combine("pistol",
    [
        Block(new(0, 0.035f, 0.07f), new(0.045f, 0.05f, 0.2f), Steel),
        Block(new(0, 0.0f, 0.06f), new(0.042f, 0.03f, 0.17f), DarkSteel),
        Tube(new(0, 0.035f), 0.17f, 0.03f, 0.011f, Black),
        Block(new(0, -0.06f, -0.012f), new(0.04f, 0.11f, 0.055f), DarkWood, Tilt(14)),
        Block(new(0, -0.027f, 0.04f), new(0.012f, 0.02f, 0.05f), Black),
        Block(new(0, 0.065f, 0.16f), new(0.006f, 0.01f, 0.01f), Black),
        // The rear sight, notched for the front post.
        Block(new(-0.0085f, 0.065f, -0.02f), new(0.009f, 0.01f, 0.01f), Black),
        Block(new(0.0085f, 0.065f, -0.02f), new(0.009f, 0.01f, 0.01f), Black),
    ]);

    /// <summary>
    /// The front post is tall because it stands on the barrel: it runs from the barrel's top at
    /// 0.025 + 0.012 = 0.037 up to 0.0715, level with the two rear blades on the higher receiver.
    /// </summary>
    private static Mesh Carbine() => Combine("carbine",
    [
        Block(new(0, 0.02f, 0.05f), new(0.05f, 0.075f, 0.32f), Steel),
        Block(new(0, 0.01f, 0.34f), new(0.056f, 0.056f, 0.26f), Walnut),
        Tube(new(0, 0.025f), 0.3f, 0.37f, 0.012f, DarkSteel),
        Block(new(0, 0.05425f, 0.62f), new(0.006f, 0.0345f, 0.01f), Black),
        Block(new(-0.008f, 0.0645f, 0f), new(0.008f, 0.014f, 0.01f), Black),
        Block(new(0.008f, 0.0645f, 0f), new(0.008f, 0.014f, 0.01f), Black),
        Block(new(0, -0.01f, -0.24f), new(0.045f, 0.09f, 0.28f), Walnut),
        Block(new(0, -0.02f, -0.385f), new(0.05f, 0.11f, 0.02f), Black),
        Block(new(0, -0.07f, -0.04f), new(0.035f, 0.09f, 0.045f), DarkWood, Tilt(16)),
        Block(new(0, -0.085f, 0.11f), new(0.034f, 0.12f, 0.06f), Black, Tilt(-12)),
    ]);

    /// <summary>
    /// The barrels sit 0.018 either side of centre with a radius of 0.018, so they just touch. The
    /// rib rests on their tops at 0.048 and carries the bead, whose top at 0.065 sets the aiming
    /// height.
    /// </summary>
    private static Mesh Shotgun() => Combine("twin shotgun",
    [
        Tube(new(-0.018f, 0.03f), 0.12f, 0.63f, 0.018f, Steel),
        Tube(new(0.018f, 0.03f), 0.12f, 0.63f, 0.018f, Steel),
        Block(new(0, 0.052f, 0.43f), new(0.01f, 0.008f, 0.6f), DarkSteel),
        Block(new(0, 0.0605f, 0.72f), new(0.007f, 0.009f, 0.007f), Bronze),
        Block(new(0, 0.015f, 0.06f), new(0.062f, 0.07f, 0.16f), Bronze),
        Block(new(0, 0.0f, 0.28f), new(0.06f, 0.04f, 0.22f), Walnut),
        Block(new(0, -0.035f, -0.17f), new(0.05f, 0.1f, 0.32f), Walnut, Tilt(-8)),
        Block(new(0, -0.058f, -0.33f), new(0.054f, 0.12f, 0.02f), Black, Tilt(-8)),
        Block(new(0, -0.03f, 0.03f), new(0.012f, 0.025f, 0.06f), Black),
    ]);

    /// <summary>
    /// The rear blades leave a gap 0.007 wide, from -0.0035 to 0.0035, and the 0.005 front post
    /// shows inside it. Widening either part closes the sight picture.
    /// </summary>
    private static Mesh Smg() => Combine("smg",
    [
        Block(new(0, 0.02f, 0.08f), new(0.055f, 0.07f, 0.3f), Black),
        Tube(new(0, 0.025f), 0.23f, 0.13f, 0.02f, DarkSteel),
        Tube(new(0, 0.025f), 0.36f, 0.06f, 0.009f, Black),
        Block(new(0, 0.062f, 0.08f), new(0.02f, 0.012f, 0.22f), DarkSteel),
        Block(new(-0.0075f, 0.074f, -0.02f), new(0.008f, 0.012f, 0.01f), Black),
        Block(new(0.0075f, 0.074f, -0.02f), new(0.008f, 0.012f, 0.01f), Black),
        Block(new(0, 0.074f, 0.18f), new(0.005f, 0.012f, 0.008f), Black),
        Block(new(0, -0.1f, 0.15f), new(0.03f, 0.16f, 0.04f), Olive, Tilt(-6)),
        Block(new(0, -0.07f, -0.02f), new(0.035f, 0.09f, 0.045f), Olive, Tilt(16)),
        Block(new(-0.02f, 0.0f, -0.17f), new(0.006f, 0.006f, 0.26f), Steel),
        Block(new(0.02f, 0.0f, -0.17f), new(0.006f, 0.006f, 0.26f), Steel),
        Block(new(0, -0.02f, -0.3f), new(0.05f, 0.07f, 0.012f), Black),
    ]);

    /// <summary>
    /// Aiming looks along the scope's axis rather than over it: its three tubes share y = 0.085 and
    /// the aimed place is -0.085. With the grip 0.3 ahead of the eye, the eyepiece's rear end at z
    /// = -0.1 sits 0.2 in front of it.
    /// </summary>
    private static Mesh Sniper() => Combine("sniper",
    [
        Block(new(0, 0.01f, 0.05f), new(0.05f, 0.06f, 0.3f), DarkSteel),
        Tube(new(0, 0.02f), 0.2f, 0.64f, 0.011f, Steel),
        Tube(new(0, 0.02f), 0.84f, 0.06f, 0.018f, Black),
        Block(new(0, -0.02f, -0.16f), new(0.05f, 0.09f, 0.34f), Camo),
        Block(new(0, 0.035f, -0.18f), new(0.04f, 0.03f, 0.16f), Camo),
        Block(new(0, -0.03f, -0.335f), new(0.054f, 0.11f, 0.02f), Black),
        Block(new(0, -0.005f, 0.28f), new(0.055f, 0.045f, 0.22f), Camo),
        Block(new(0, -0.07f, -0.02f), new(0.034f, 0.08f, 0.045f), Sand, Tilt(16)),
        // The scope: tube, objective bell, eyepiece and two mounts.
        Tube(new(0, 0.085f), -0.06f, 0.3f, 0.022f, Black),
        Tube(new(0, 0.085f), 0.2f, 0.07f, 0.031f, Black),
        Tube(new(0, 0.085f), -0.1f, 0.05f, 0.027f, Black),
        Block(new(0, 0.055f, 0.0f), new(0.02f, 0.03f, 0.02f), DarkSteel),
        Block(new(0, 0.055f, 0.15f), new(0.02f, 0.03f, 0.02f), DarkSteel),
        Block(new(0.042f, 0.02f, -0.02f), new(0.04f, 0.012f, 0.012f), Steel),
        Block(new(0.064f, 0.02f, -0.02f), new(0.016f, 0.016f, 0.016f), Black),
    ]);

    /// <summary>
    /// The sights stand on a rail raised on two short posts, topping out at 0.124. The drum's
    /// quarter turn about z sends its length towards -x, so it starts at x = 0.045 and its 0.09
    /// width ends at -0.045, centred under the gun.
    /// </summary>
    private static Mesh Heavy() => Combine("thunder rifle",
    [
        Block(new(0, 0.02f, 0.06f), new(0.085f, 0.11f, 0.4f), DarkSteel),
        Tube(new(0, 0.035f), 0.26f, 0.42f, 0.026f, Steel),
        Block(new(0, 0.035f, 0.36f), new(0.07f, 0.065f, 0.18f), Bronze),
        Block(new(0, 0.035f, 0.7f), new(0.07f, 0.045f, 0.07f), Black),
        Block(new(0.044f, 0.03f, 0.06f), new(0.004f, 0.02f, 0.3f), Signal),
        Block(new(-0.044f, 0.03f, 0.06f), new(0.004f, 0.02f, 0.3f), Signal),
        Block(new(0, 0.1f, 0.04f), new(0.02f, 0.02f, 0.22f), Black),
        Block(new(-0.0085f, 0.117f, -0.06f), new(0.009f, 0.014f, 0.01f), Black),
        Block(new(0.0085f, 0.117f, -0.06f), new(0.009f, 0.014f, 0.01f), Black),
        Block(new(0, 0.117f, 0.14f), new(0.006f, 0.014f, 0.01f), Black),
        Block(new(0, 0.085f, -0.05f), new(0.02f, 0.04f, 0.02f), Black),
        Block(new(0, 0.085f, 0.13f), new(0.02f, 0.04f, 0.02f), Black),
        Block(new(0, -0.01f, -0.25f), new(0.07f, 0.11f, 0.26f), Black),
        Block(new(0, -0.085f, -0.05f), new(0.04f, 0.1f, 0.05f), Black, Tilt(16)),
        // A drum magazine turned across the gun.
        new(UnitTube, Place(new Vector3(0.045f, -0.1f, 0.12f), new Vector3(0.16f, 0.09f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)), Signal),
    ]);

    /// <summary>
    /// Size is the full edge length, so a face lies half of it from the centre; use that to make
    /// parts meet.
    /// </summary>
    private static Piece Block(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        new(UnitBox, Place(center, size, rotation), color);

    /// <summary>A round piece along +z: from <paramref name="start"/> for <paramref name="length"/>, centred on (x, y) = <paramref name="axis"/>.</summary>
    private static Piece Tube(Vector2 axis, float start, float length, float radius, Color color) =>
        new(UnitTube, Place(new Vector3(axis.X, axis.Y, start), new Vector3(2 * radius, length, 2 * radius), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)), color);

    /// <summary>Rakes a piece about the gun's cross axis: positive swings its lower end back (grips), negative forward (magazines).</summary>
    private static Quaternion Tilt(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Angles.Deg2Rad);
}
