/*
 * Holds the play numbers of the four dinosaurs and builds their bodies. Each DinoSpecies is one
 * shared, unchanging record, while each DinoBodies method makes a new DinoFrame with its own gait
 * whenever it is called. Raptor and Brute hand measurements to BipedBody; Charger and Plated go to
 * QuadrupedBody and also pass callbacks that sculpt the head, jaw, back or tail. Species, bodies
 * and the arrays in DinoSounds are matched by order alone, so a change of order in one has to be
 * made in the others.
 */
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Creatures;

/// <summary>
/// What sets one species apart in play: toughness, how near it must be to bite, when it notices the player and runs
/// at him, its speeds and turning, how often it bites, and how it shows on the radar.
/// </summary>
internal sealed record DinoSpecies
{
    public required string Name { get; init; }
    /// <summary>
    /// Uses the same scale for the four species, from 80 for the Raptor to 280 for the Brute.
    /// </summary>
    public required float Health { get; init; }

    /// <summary>Bites from this far (root to player), which puts its jaws just in front of him.</summary>
    public required float BiteRange { get; init; }

    /// <summary>Runs at the player from this near; walks toward him from <see cref="IgnoreBeyond"/>; beyond that it grazes.</summary>
    public required float RunWithin { get; init; }
    /// <summary>
    /// Has to be larger than RunWithin, or no distance is left at which the animal walks toward the
    /// player.
    /// </summary>
    public required float IgnoreBeyond { get; init; }
    public required float WalkSpeed { get; init; }
    public required float RunSpeed { get; init; }
    public required float Acceleration { get; init; }
    public required float TurnSpeed { get; init; }

    /// <summary>Seconds from one bite to the next, and when in that time the jaws close.</summary>
    public required float BiteEvery { get; init; }
    /// <summary>
    /// Counted within BiteEvery and so must be smaller: the Raptor's jaws close 0.5 s into a bite
    /// cycle of 0.85 s.
    /// </summary>
    public required float BiteAt { get; init; }
    public required Color Radar { get; init; }
    public required float RadarSize { get; init; }

    /// <summary>
    /// Least health, quickest turn and shortest bite cycle. Its model's snout reaches about 1.49
    /// ahead of the root (0.64 + 0.24 to the head joint, then 0.92 of a 0.66 head), so a BiteRange
    /// of 2.4 leaves room for the 0.22 lunge.
    /// </summary>
    public static DinoSpecies Raptor { get; } = new()
    {
        Name = "Raptor", Health = 80, BiteRange = 2.4f, RunWithin = 22, IgnoreBeyond = 58, WalkSpeed = 2.6f, RunSpeed = 8.6f,
        Acceleration = 22, TurnSpeed = 540, BiteEvery = 0.85f, BiteAt = 0.5f, Radar = new Color(245, 170, 40), RadarSize = 8,
    };

    /// <summary>
    /// Its snout reaches about 3.68 ahead of the root, plus a lunge of 0.5, which is why BiteRange
    /// is nearly twice the Raptor's. A longer head or neck in DinoBodies.Brute calls for a new
    /// BiteRange here.
    /// </summary>
    public static DinoSpecies Brute { get; } = new()
    {
        Name = "Brute", Health = 280, BiteRange = 4.6f, RunWithin = 20, IgnoreBeyond = 50, WalkSpeed = 1.7f, RunSpeed = 5.6f,
        Acceleration = 8, TurnSpeed = 150, BiteEvery = 1.6f, BiteAt = 1.0f, Radar = new Color(225, 50, 45), RadarSize = 13,
    };

    /// <summary>
    /// Runs fastest of the four at 10.5, but turns at 200 against the Raptor's 540 and gains speed
    /// at half the Raptor's rate, so it covers ground well in a line and poorly round a bend.
    /// </summary>
    public static DinoSpecies Charger { get; } = new()
    {
        Name = "Charger", Health = 160, BiteRange = 4.3f, RunWithin = 25, IgnoreBeyond = 52, WalkSpeed = 2.0f, RunSpeed = 10.5f,
        Acceleration = 11, TurnSpeed = 200, BiteEvery = 1.2f, BiteAt = 0.7f, Radar = new Color(240, 110, 50), RadarSize = 11,
    };

    /// <summary>
    /// Slowest in walk, run and turn, and the last to start running, at 16; with 240 health it is
    /// second only to the Brute.
    /// </summary>
    public static DinoSpecies Plated { get; } = new()
    {
        Name = "Plated", Health = 240, BiteRange = 3.7f, RunWithin = 16, IgnoreBeyond = 46, WalkSpeed = 1.4f, RunSpeed = 4.4f,
        Acceleration = 6, TurnSpeed = 130, BiteEvery = 1.4f, BiteAt = 0.8f, Radar = new Color(215, 200, 70), RadarSize = 11,
    };
}

/// <summary>The four bodies, in the same order as the species.</summary>
internal static class DinoBodies
{
    /// <summary>
    /// These four colours serve the two four-legged bodies. The bipeds take theirs from BipedShape
    /// and BipedBody, so a change here does not reach them.
    /// </summary>
    private static readonly Color Bone = new(236, 228, 206);
    private static readonly Color Dark = new(22, 18, 14);
    private static readonly Color Beak = new(58, 50, 44);
    private static readonly Color Mouth = new(120, 36, 34);

    /// <summary>
    /// LegLengths repeats Hip, and offsets of 0 and 0.5 keep the two legs half a cycle apart. One
    /// stride then covers 4 * 0.98 * sin 28° = 1.84 walking and 4 * 0.98 * sin 42° * 1.5 = 3.93
    /// running. The negative TailDroop carries the tail slightly above level.
    /// </summary>
    public static DinoFrame Raptor() => BipedBody.Build(new BipedShape
    {
        Coat = new Coat(new Color(112, 62, 34), new Color(176, 106, 54), new Color(234, 208, 160), new Color(66, 38, 26), 2.4f),
        Eye = new Color(240, 204, 40), Crest = new Color(170, 44, 32), Sickle = true,
        Hip = 0.98f, HipWidth = 0.19f, LegThick = 0.15f, FootLength = 0.28f,
        TorsoSize = new Vector3(0.5f, 0.56f, 1.25f), TorsoAt = new Vector3(0, 0.08f, 0.08f),
        NeckAt = new Vector3(0, 0.2f, 0.64f), NeckReach = new Vector3(0, 0.36f, 0.24f), NeckThick = 0.2f,
        HeadSize = new Vector3(0.27f, 0.28f, 0.66f),
        TailAt = new Vector3(0, 0.08f, -0.42f), TailSegment = 0.62f, TailThick = 0.34f, TailDroop = -2f,
        ArmAt = new Vector3(0.17f, -0.05f, 0.52f), ArmLength = 0.38f, ArmThick = 0.08f,
    }, new DinoGait
    {
        LegLengths = [0.98f, 0.98f], WalkOffsets = [0f, 0.5f], RunOffsets = [0f, 0.5f],
        WalkSwing = 28, RunSwing = 42, RunFlight = 1.5f, WalkKnee = 34, RunKnee = 60,
        WalkRoll = 2.5f, RunLean = 9, RunNeck = 16, RunBounce = 0.05f, HeadBob = 4, ArmSwing = 10,
        TailSwing = 7, TailIdle = 6, TailRunLift = 5, Look = 45,
        LungeReach = 0.22f, LungePitch = 8, LungeNeck = 16, LungeHead = 8, JawOpen = 42,
        Recoil = 0.14f, LieHeight = 0.3f, LieShift = 0.25f, DeadSpread = 25,
    });

    /// <summary>
    /// ThighBulk is below the default because the legs are so thick: 1.35 * 0.66 = 0.89 wide, so a
    /// thigh centred 0.45 out just clears the middle, where the default 1.7 would push the two into
    /// each other. Crest stays unset, so the back carries only the ridges.
    /// </summary>
    public static DinoFrame Brute() => BipedBody.Build(new BipedShape
    {
        Coat = new Coat(new Color(60, 72, 48), new Color(92, 110, 68), new Color(190, 180, 128), new Color(52, 56, 40), 1.1f),
        Eye = new Color(236, 132, 30), BigTeeth = true, Ridges = true,
        Hip = 2.25f, HipWidth = 0.45f, LegThick = 0.66f, ThighBulk = 1.35f, FootLength = 0.8f,
        TorsoSize = new Vector3(1.45f, 1.7f, 3.3f), TorsoAt = new Vector3(0, 0.2f, 0.35f),
        NeckAt = new Vector3(0, 0.55f, 1.75f), NeckReach = new Vector3(0, 0.3f, 0.55f), NeckThick = 0.95f,
        HeadSize = new Vector3(0.8f, 0.82f, 1.5f),
        TailAt = new Vector3(0, 0.2f, -1.1f), TailSegment = 1.25f, TailThick = 1.2f, TailDroop = 6f,
        ArmAt = new Vector3(0.5f, -0.25f, 1.55f), ArmLength = 0.55f, ArmThick = 0.16f,
    }, new DinoGait
    {
        LegLengths = [2.25f, 2.25f], WalkOffsets = [0f, 0.5f], RunOffsets = [0f, 0.5f],
        WalkSwing = 20, RunSwing = 32, RunFlight = 1.25f, WalkKnee = 26, RunKnee = 44,
        WalkRoll = 3.5f, RunLean = 6, RunNeck = 8, RunBounce = 0.06f, HeadBob = 3, ArmSwing = 6,
        TailSwing = 6, TailIdle = 4, TailRunLift = 3, Look = 28,
        LungeReach = 0.5f, LungePitch = 8, LungeNeck = 14, LungeHead = 10, JawOpen = 38,
        Recoil = 0.2f, LieHeight = 0.86f, LieShift = 0.6f, DeadSpread = 18, DeadHead = 10, DeadTail = 4,
    });

    public static DinoFrame Charger()
    {
        var frill = new Color(180, 80, 46);
        var rim = new Color(232, 190, 112);
        var spot = new Color(70, 44, 36);
        var eye = new Color(214, 170, 40);
        // A negative turn about X leans the top of the frill back, away from the face.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * Angles.Deg2Rad);
        // Shared by the frill, its rim and its spots, so moving it moves them together.
        var frillAt = new Vector3(0, 0.48f, -0.12f);
        // LegLengths lists the front pair, then the hind pair, and each is BodyHeight plus the Y
        // of its attachment: 1.35 - 0.3 = 1.05 and 1.35 - 0.2 = 1.15. Changing either height means
        // changing the gait too, or its stride no longer fits the legs.
        return QuadrupedBody.Build(new QuadrupedShape
        {
            Coat = new Coat(new Color(96, 64, 46), new Color(138, 94, 66), new Color(214, 186, 150)),
            BodyHeight = 1.35f, TorsoSize = new Vector3(1.5f, 1.3f, 3.0f), TorsoAt = new Vector3(0, 0.05f, 0),
            FrontAt = new Vector3(0.5f, -0.3f, 1.0f), HindAt = new Vector3(0.52f, -0.2f, -0.95f), FrontThick = 0.36f, HindThick = 0.42f,
            NeckAt = new Vector3(0, 0.05f, 1.4f), NeckReach = new Vector3(0, -0.1f, 0.5f), NeckThick = 0.75f,
            JawAt = new Vector3(0, -0.28f, 0.35f),
            TailAt = new Vector3(0, 0.05f, -1.4f), TailSegment = 0.55f, TailThick = 0.55f, TailDroop = 12f,
            Head = h =>
            {
                // Positions are in the head joint's space and in plain model units, not fractions
                // of a head size as in BipedBody, so resizing the head means changing each part.
                // The rim is larger than the frill, thinner and set slightly behind it, so it
                // shows only as a border.
                h.Hide(new Vector3(0, 0.05f, 0.2f), new Vector3(0.78f, 0.72f, 0.85f))
                    .HideBlock(new Vector3(0, -0.05f, 0.6f), new Vector3(0.5f, 0.5f, 0.6f))
                    .Hide(new Vector3(0, 0.02f, 0.62f), new Vector3(0.52f, 0.55f, 0.75f))
                    .Horn(Beak, new Vector3(0, -0.12f, 0.85f), new Vector3(0, -0.3f, 1.22f), 0.3f, 0.36f)
                    .Horn(Bone, new Vector3(0, 0.15f, 0.78f), new Vector3(0, 0.5f, 1.0f), 0.16f)
                    .Block(Mouth, new Vector3(0, -0.28f, 0.6f), new Vector3(0.34f, 0.05f, 0.55f))
                    .Blob(frill, frillAt, new Vector3(1.75f, 1.35f, 0.16f), tilt)
                    .Blob(rim, frillAt + new Vector3(0, -0.01f, -0.04f), new Vector3(1.95f, 1.52f, 0.12f), tilt);
                // The brow horns reach 1.32 ahead of the head joint, past the beak's 1.22, so they
                // set how far forward DinoFrame's outline and flesh box extend. Spots are offset
                // in the frill's own plane and then turned by the same tilt; the 0.07 brings them
                // to its front face. For x = 1 the turned offset is about (0.5, 0.25, -0.09).
                foreach (var x in new[] { -1f, 1f })
                {
                    h.Horn(Bone, new Vector3(x * 0.22f, 0.32f, 0.35f), new Vector3(x * 0.34f, 0.78f, 1.32f), 0.17f)
                        .Blob(eye, new Vector3(x * 0.36f, 0.15f, 0.45f), new Vector3(0.14f, 0.14f, 0.1f))
                        .Block(Dark, new Vector3(x * 0.42f, 0.15f, 0.46f), new Vector3(0.03f, 0.08f, 0.04f))
                        .Blob(spot, frillAt + Vector3.Transform(new Vector3(x * 0.5f, 0.25f, 0.07f), tilt), new Vector3(0.3f, 0.24f, 0.06f), tilt);
                }
            },
            Jaw = j => j.HideBlock(new Vector3(0, -0.08f, 0.3f), new Vector3(0.42f, 0.18f, 0.62f))
                .Horn(Beak, new Vector3(0, -0.08f, 0.58f), new Vector3(0, 0.02f, 0.85f), 0.22f, 0.16f)
                .Block(Mouth, new Vector3(0, 0.01f, 0.3f), new Vector3(0.3f, 0.04f, 0.5f)),
        }, new DinoGait
        {
            LegLengths = [1.05f, 1.05f, 1.15f, 1.15f],
            // Walk: each hind foot then the front one on its side; run: a rocking gallop, hinds then fronts.
            WalkOffsets = [0.25f, 0.75f, 0f, 0.5f], RunOffsets = [0.45f, 0.55f, 0f, 0.1f],
            WalkSwing = 22, RunSwing = 36, RunFlight = 1.6f, WalkKnee = 30, RunKnee = 55,
            WalkRoll = 1.5f, RunLean = 0, RunNeck = 10, RunBounce = 0.07f, GallopRock = 4, HeadBob = 2,
            TailSwing = 8, TailIdle = 6, TailRunLift = 6, Look = 30, Graze = 28,
            LungeReach = 0.35f, LungePitch = 2, LungeNeck = 18, LungeHead = -12, JawOpen = 26,
            Recoil = 0.16f, LieHeight = 0.74f, LieShift = 0.45f, DeadSpread = 22, DeadHead = -16, DeadTail = 8,
        });
    }

    public static DinoFrame Plated()
    {
        var plate = new Color(206, 104, 50);
        var plateEdge = new Color(236, 168, 84);
        var eye = new Color(200, 170, 50);
        // Leg lengths again follow from the attachments: 1.4 - 0.5 = 0.9 in front and 1.4 - 0.1 =
        // 1.3 behind. With legs this unequal, DinoGait.Amplitudes swings the front ones wider to
        // cover the same ground: at a walk the hind legs swing 20° and the front ones asin(1.3 *
        // sin 20° / 0.9), about 30°.
        return QuadrupedBody.Build(new QuadrupedShape
        {
            Coat = new Coat(new Color(78, 96, 60), new Color(114, 132, 84), new Color(204, 196, 150)),
            BodyHeight = 1.4f, TorsoSize = new Vector3(1.4f, 1.4f, 3.4f), TorsoAt = new Vector3(0, 0, -0.15f),
            FrontAt = new Vector3(0.45f, -0.5f, 1.05f), HindAt = new Vector3(0.5f, -0.1f, -0.95f), FrontThick = 0.34f, HindThick = 0.46f,
            NeckAt = new Vector3(0, -0.1f, 1.55f), NeckReach = new Vector3(0, -0.35f, 0.7f), NeckThick = 0.5f,
            JawAt = new Vector3(0, -0.1f, 0.15f),
            TailAt = new Vector3(0, 0.1f, -1.75f), TailSegment = 0.8f, TailThick = 0.6f, TailDroop = 4f,
            Head = h =>
            {
                // A small, low head: the Neck reach of -0.35 in Y already carries it below the
                // shoulders, and the parts here are placed from that lower joint.
                h.Hide(new Vector3(0, 0.02f, 0.15f), new Vector3(0.36f, 0.34f, 0.45f))
                    .Hide(new Vector3(0, -0.03f, 0.4f), new Vector3(0.26f, 0.22f, 0.4f))
                    .Horn(Beak, new Vector3(0, -0.05f, 0.55f), new Vector3(0, -0.1f, 0.7f), 0.16f, 0.14f)
                    .Block(Mouth, new Vector3(0, -0.1f, 0.38f), new Vector3(0.18f, 0.03f, 0.36f));
                // The pupil ends at 0.205 and the eye at 0.2, so a thin dark face shows on the
                // outside.
                foreach (var x in new[] { -1f, 1f })
                {
                    h.Blob(eye, new Vector3(x * 0.16f, 0.07f, 0.2f), new Vector3(0.08f, 0.08f, 0.07f))
                        .Block(Dark, new Vector3(x * 0.195f, 0.07f, 0.205f), new Vector3(0.02f, 0.05f, 0.03f));
                }
            },
            Jaw = j => j.HideBlock(new Vector3(0, -0.04f, 0.24f), new Vector3(0.2f, 0.08f, 0.44f)),
            // Two staggered rows of plates along the spine, tallest over the hips.
            Back = b =>
            {
                // Used for both the loop and the sine below, so the sizes still rise and fall once
                // over the whole row if it changes; the spacing of 0.33 does not adapt.
                const int count = 9;
                for (var k = 0; k < count; k++)
                {
                    var z = 1.25f - k * 0.33f;
                    // The half step keeps the row symmetric: sizes go from 0.33 at both ends to
                    // 0.68 at k = 4.
                    var size = 0.26f + 0.42f * MathF.Sin(MathF.PI * (k + 0.5f) / count);
                    // Height of the back at z, as the higher of two ellipses: the torso (half
                    // height 0.7, half length 1.7, centred at -0.15) and a hump over the rear
                    // centred at -0.45. At z = 1.25 the hump has run out and gives 0.22, so the
                    // torso's 0.40 counts; at z = -0.07 the hump's 0.80 wins over 0.70. The torso
                    // numbers repeat TorsoSize and TorsoAt and must follow them.
                    var top = MathF.Max(0.7f * Cap((z + 0.15f) / 1.7f), 0.22f + 0.625f * Cap((z + 0.45f) / 1.05f));
                    // Even plates stand to one side of the spine and odd ones to the other.
                    // Raising the centre by 0.35 of the size leaves the lower point below the
                    // hide.
                    Plate(b, k % 2 == 0 ? 0.1f : -0.1f, top + 0.35f * size, z, size, plate, plateEdge);
                }
            },
            TailDress = (k, t) =>
            {
                // Repeats TailThick and the first three taper widths of BipedBody.BuildTail, so
                // plates sit on the surface: 0.6, 0.41 and 0.25. Change them together.
                var thick = 0.6f * (k == 0 ? 1f : k == 1 ? 0.68f : 0.42f);
                if (k < 2)
                {
                    // Plates shrink from joint to joint, and the last joint has none because it
                    // carries the spikes.
                    var size = k == 0 ? 0.3f : 0.2f;
                    Plate(t, k == 0 ? 0.08f : -0.06f, 0.5f * thick + 0.3f * size, -0.3f, size, plate, plateEdge);
                    if (k == 0) Plate(t, -0.08f, 0.45f * thick + 0.3f * size, -0.75f, 0.24f, plate, plateEdge);
                    return;
                }
                // The spiked end: two pairs of long spikes swept out and back.
                foreach (var x in new[] { -1f, 1f })
                {
                    // Roots lie near the centre line, inside the tail, and tips spread to about
                    // 0.6 on each side, so the spikes are much wider than the tail they grow from.
                    t.Horn(Bone, new Vector3(x * 0.08f, 0.05f, -0.25f), new Vector3(x * 0.6f, 0.4f, -0.5f), 0.11f)
                        .Horn(Bone, new Vector3(x * 0.07f, 0.04f, -0.6f), new Vector3(x * 0.58f, 0.32f, -0.95f), 0.1f);
                }
            },
        }, new DinoGait
        {
            LegLengths = [0.9f, 0.9f, 1.3f, 1.3f],
            // Walk: each hind foot then the front one on its side; run: a trot, diagonal pairs together.
            WalkOffsets = [0.25f, 0.75f, 0f, 0.5f], RunOffsets = [0f, 0.5f, 0.5f, 0f],
            WalkSwing = 20, RunSwing = 30, RunFlight = 1.2f, WalkKnee = 26, RunKnee = 40,
            WalkRoll = 2f, RunLean = 0, RunNeck = 4, RunBounce = 0.03f, HeadBob = 2,
            TailSwing = 10, TailIdle = 7, TailRunLift = 4, Look = 26, Graze = 22,
            LungeReach = 0.3f, LungePitch = 2, LungeNeck = 14, LungeHead = 8, JawOpen = 30, TailLash = 18,
            Recoil = 0.14f, LieHeight = 0.7f, LieShift = 0.4f, DeadSpread = 18, DeadHead = 22, DeadTail = 1,
        });
    }

    /// <summary>
    /// Height of a unit circle above x: 1 at 0, 0.8 at 0.6. Beyond -1..1 it gives 0 where the bare
    /// root would give NaN.
    /// </summary>
    private static float Cap(float x) => MathF.Sqrt(MathF.Max(0f, 1f - x * x));

    // A diamond plate standing on edge, its lower point sunk into the hide, with a paler rim showing behind it.
    private static void Plate(Sculpt s, float x, float y, float z, float size, Color face, Color edge)
    {
        // Turned by 45°, a square of side size reaches 0.71 of it above and below its centre. With
        // the centre 0.35 of the size over the hide, the lower point lies about 0.36 of the size
        // inside.
        var diamond = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        // The rim is 1.1 times as large but thinner than the face, so it is hidden except round
        // the outline. Lifting it by 0.04 of the size makes the border wider at the top, 0.11
        // against 0.03 at the bottom.
        s.Block(face, new Vector3(x, y, z), new Vector3(0.07f, size, size), diamond)
            .Block(edge, new Vector3(x, y + 0.04f * size, z), new Vector3(0.05f, 1.1f * size, 1.1f * size), diamond);
    }
}
