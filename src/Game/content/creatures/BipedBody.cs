/*
 * Turns the measurements of a BipedShape into a jointed two-legged DinoFrame. Build hangs body,
 * neck, head, jaw, tail, arms and legs on one another, and a helper bakes the mesh for each joint
 * in that joint's own space, with the pivot at the origin, +Z ahead and +Y up. Where a limb has to
 * meet the next joint, the offset in Build and the end point in the mesh helper hold the same
 * fractions and must change together. BuildTail hangs its chain on the frame's Body, so Body must
 * be set before it runs.
 */
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Creatures;

/// <summary>
/// The proportions of a two-legged hunter: a level body balanced over the hips by a long tail, a raised neck, a big
/// toothed head, small arms and bird-like legs. The body joint sits at hip height, right above the feet.
/// </summary>
internal sealed record BipedShape
{
    public required Coat Coat { get; init; }
    public required Color Eye { get; init; }
    public Color Bone { get; init; } = new(234, 226, 204);
    public Color Mouth { get; init; } = new(120, 36, 34);
    /// <summary>
    /// Left unset it equals default, and Torso and Head then add no crest.
    /// </summary>
    public Color Crest { get; init; }

    /// <summary>
    /// Height of the Body joint and the scale of the legs: thigh, shin and foot drop 0.44, 0.36 and
    /// 0.2 of it, which add up to 1 and put the sole at height 0. The gait's LegLengths repeat this
    /// number and have to be kept equal to it by hand.
    /// </summary>
    public required float Hip { get; init; }
    /// <summary>
    /// Measured from the centre line to one leg, so the hips stand twice this far apart.
    /// </summary>
    public required float HipWidth { get; init; }
    public required float LegThick { get; init; }
    public required float FootLength { get; init; }
    public required Vector3 TorsoSize { get; init; }
    public required Vector3 TorsoAt { get; init; }
    /// <summary>
    /// Degrees about X; a negative tilt raises the chest end.
    /// </summary>
    public float TorsoTilt { get; init; } = -8f;
    public required Vector3 NeckAt { get; init; }
    /// <summary>
    /// Offset from the Neck joint to the Head joint and also the line the neck mesh follows. It
    /// must not be zero, because Neck normalizes it.
    /// </summary>
    public required Vector3 NeckReach { get; init; }
    public required float NeckThick { get; init; }

    /// <summary>Width, height and length of the head, snout included.</summary>
    public required Vector3 HeadSize { get; init; }
    /// <summary>
    /// Gives separate pointed teeth; without it each side of each jaw gets one continuous strip of
    /// bone.
    /// </summary>
    public bool BigTeeth { get; init; }
    public required Vector3 TailAt { get; init; }
    /// <summary>
    /// Distance between tail joints. The last mesh runs on for 1.5 of these, so a straight tail is
    /// 3.5 long: 2.17 for a segment of 0.62.
    /// </summary>
    public required float TailSegment { get; init; }
    public required float TailThick { get; init; }
    /// <summary>
    /// Degrees the root joint sinks below level. The next two add half as much each, so 6 gives 6,
    /// 9 and 12 along the tail; a negative value lifts it.
    /// </summary>
    public float TailDroop { get; init; }
    /// <summary>
    /// X is multiplied by the side, so give the positive X of the right arm.
    /// </summary>
    public required Vector3 ArmAt { get; init; }
    public required float ArmLength { get; init; }
    public required float ArmThick { get; init; }

    /// <summary>Width of the thigh's muscle, in leg thicknesses.</summary>
    public float ThighBulk { get; init; } = 1.7f;

    /// <summary>A sickle claw raised on each second toe.</summary>
    public bool Sickle { get; init; }

    /// <summary>Bony knobs along the spine.</summary>
    public bool Ridges { get; init; }
}

internal static class BipedBody
{
    private static readonly Color Dark = new(22, 18, 14);

    public static DinoFrame Build(BipedShape s, DinoGait motion)
    {
        var f = new DinoFrame();
        var h = s.Hip;
        f.Body = DinoFrame.Joint(f.Model, "Body", new Vector3(0, h, 0), Torso(s));
        f.Neck = DinoFrame.Joint(f.Body, "Neck", s.NeckAt, Neck(s));
        f.Head = DinoFrame.Joint(f.Neck, "Head", s.NeckReach, Head(s));
        var size = s.HeadSize;
        // The jaw mesh is modelled from this hinge, so turning the joint swings the teeth and
        // mouth lining along with the jaw.
        f.Jaw = DinoFrame.Joint(f.Head, "Jaw", new Vector3(0, -0.25f * size.Y, 0.12f * size.Z), Jaw(s));
        BuildTail(f, s.Coat, s.TailAt, s.TailSegment, s.TailThick, s.TailDroop, null);

        // Limb meshes are baked once and given to both sides; only the joint positions are
        // mirrored.
        var arm = Arm(s);
        var thigh = Thigh(s);
        var shin = Shin(s);
        var foot = Foot(s);
        // Left is added before right, so index 0 is the left limb in each list and one index picks
        // the thigh, shin and foot of the same leg.
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "Left" : "Right";
            f.Arms.Add(DinoFrame.Joint(f.Body, name + "Arm", s.ArmAt with { X = side * s.ArmAt.X }, arm));
            var hip = DinoFrame.Joint(f.Body, name + "Thigh", new Vector3(side * s.HipWidth, 0, 0), thigh);
            f.Thighs.Add(hip);
            // The knee lies 0.13h ahead of the hip and the ankle 0.15h behind the knee, so the
            // ankle ends only 0.02h behind the hip and the foot stays under the body.
            var knee = DinoFrame.Joint(hip, name + "Shin", new Vector3(0, -0.44f * h, 0.13f * h), shin);
            f.Shins.Add(knee);
            f.Feet.Add(DinoFrame.Joint(knee, name + "Foot", new Vector3(0, -0.36f * h, -0.15f * h), foot));
        }
        f.Gait = motion;
        return f;
    }

    /// <summary>Three tail joints, each narrowing to the width of the next, with a round joint so a bent tail shows no gaps.</summary>
    public static void BuildTail(DinoFrame f, Coat coat, Vector3 at, float segment, float thick, float droop, Action<int, Sculpt>? extra)
    {
        var parent = f.Body;
        // Four widths for three segments: each segment runs from its own entry to the next, so
        // neighbours meet at equal width. A thickness of 1.2 gives 1.2, 0.816, 0.504 and 0.06.
        float[] taper = [1f, 0.68f, 0.42f, 0.05f];
        for (var k = 0; k < 3; k++)
        {
            var t = thick * taper[k];
            // The first two segments overrun the next joint by 4% to overlap it; the last has no
            // follower and runs out to a long point.
            var end = k == 2 ? 1.5f * segment : 1.04f * segment;
            var sculpt = new Sculpt(coat)
                .Taper(Vector3.Zero, new Vector3(0, 0, -end), t, thick * taper[k + 1], 1.15f)
                .Hide(Vector3.Zero, k == 0 ? new Vector3(1.1f * t, 1.25f * t, 1.5f * t) : new Vector3(t, 1.15f * t, t), small: k > 0);
            // Must come before Bake, so that whatever the caller adds becomes part of this
            // segment's mesh.
            extra?.Invoke(k, sculpt);
            // The tail points along -Z, where a negative turn about X lowers it; hence the minus
            // sign.
            var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(k == 0 ? droop : droop * 0.5f) * Angles.Deg2Rad);
            var joint = DinoFrame.Joint(parent, "Tail" + (k + 1), k == 0 ? at : new Vector3(0, 0, -segment), sculpt.Bake($"tail{k}"), rest);
            f.Tail.Add(joint);
            parent = joint;
        }
    }

    private static Mesh Torso(BipedShape s)
    {
        var size = s.TorsoSize;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s.TorsoTilt * Angles.Deg2Rad);
        // Turned 15 degrees further than the trunk, so the chest rises toward the neck.
        var chestTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (s.TorsoTilt - 15f) * Angles.Deg2Rad);
        var sculpt = new Sculpt(s.Coat)
            .Hide(s.TorsoAt, size, tilt)
            .Hide(s.TorsoAt + new Vector3(0, 0.12f * size.Y, 0.3f * size.Z), new Vector3(0.82f * size.X, 0.8f * size.Y, 0.5f * size.Z), chestTilt)
            .Hide(s.TorsoAt + new Vector3(0, 0.06f * size.Y, -0.3f * size.Z), new Vector3(0.9f * size.X, 0.85f * size.Y, 0.5f * size.Z), tilt);
        if (s.Ridges)
        {
            for (var k = 0; k < 5; k++)
            {
                // Five knobs from 0.32 of the length ahead of the torso's centre to 0.32 behind
                // it, in steps of 0.16.
                var z = s.TorsoAt.Z + (0.32f - 0.16f * k) * size.Z;
                // Height of the untilted torso ellipse at z, less 2% so the knob sinks in. At the
                // end knobs the root is sqrt(1 - 0.64²) = 0.77, so they sit at 0.77 of the half
                // height. Max keeps the root real if a knob is ever placed past the torso's end.
                var y = s.TorsoAt.Y + 0.5f * size.Y * MathF.Sqrt(MathF.Max(0f, 1 - MathF.Pow(2 * (z - s.TorsoAt.Z) / size.Z, 2))) - 0.02f * size.Y;
                sculpt.Blob(s.Coat.Back.Scale(0.75f), new Vector3(0, y, z), new Vector3(0.12f, 0.09f, 0.22f) * size.X);
            }
        }
        if (s.Crest != default)
        {
            for (var k = 0; k < 4; k++)
            {
                var z = s.TorsoAt.Z + (0.25f - 0.17f * k) * size.Z;
                var y = s.TorsoAt.Y + 0.46f * size.Y;
                // Each spine leans back: its tip is 0.14 of the torso height above its base and
                // 0.1 of the length behind it.
                sculpt.Horn(s.Crest, new Vector3(0, y, z), new Vector3(0, y + 0.14f * size.Y, z - 0.1f * size.Z), 0.1f * size.X, 0.2f * size.X);
            }
        }
        return sculpt.Bake("torso");
    }

    private static Mesh Neck(BipedShape s)
    {
        var reach = s.NeckReach;
        // Turns the Z axis of the muscle ellipsoid onto the neck's line, so its long side follows
        // the reach.
        var along = Angles.LookRotation(Vector3.Normalize(reach), Vector3.UnitY);
        return new Sculpt(s.Coat)
            .Hide(Vector3.Zero, new Vector3(1.4f, 1.5f, 1.5f) * s.NeckThick)
            .Limb(Vector3.Zero, reach, s.NeckThick)
            .Hide(reach * 0.55f, new Vector3(1.1f * s.NeckThick, 1.2f * s.NeckThick, 1.15f * reach.Length()), along)
            .Bake("neck");
    }

    private static Mesh Head(BipedShape s)
    {
        // Width, height and length scale each part below. The skull starts at -0.07l and the snout
        // ends at 0.92l, which together make up about the full HeadSize length.
        var (w, h, l) = (s.HeadSize.X, s.HeadSize.Y, s.HeadSize.Z);
        var sculpt = new Sculpt(s.Coat)
            .Hide(new Vector3(0, 0.1f * h, 0.18f * l), new Vector3(w, h, 0.5f * l))
            .HideBlock(new Vector3(0, 0f, 0.5f * l), new Vector3(0.7f * w, 0.5f * h, 0.5f * l))
            .Hide(new Vector3(0, 0.04f * h, 0.58f * l), new Vector3(0.72f * w, 0.62f * h, 0.68f * l))
            .Block(s.Mouth, new Vector3(0, -0.24f * h, 0.5f * l), new Vector3(0.6f * w, 0.05f * h, 0.66f * l));
        foreach (var x in new[] { -1f, 1f })
        {
            // The eye reaches 0.54w from the centre and the dark pupil 0.55w, so the pupil stands
            // just proud of the eye and stays visible.
            sculpt.Blob(s.Eye, new Vector3(x * 0.44f * w, 0.22f * h, 0.22f * l), new Vector3(0.2f * w, 0.22f * h, 0.12f * l))
                .Block(Dark, new Vector3(x * 0.53f * w, 0.22f * h, 0.23f * l), new Vector3(0.04f * w, 0.13f * h, 0.045f * l))
                .HideBlock(new Vector3(x * 0.33f * w, 0.42f * h, 0.22f * l), new Vector3(0.32f * w, 0.14f * h, 0.3f * l))
                .Block(Dark, new Vector3(x * 0.2f * w, 0.2f * h, 0.83f * l), new Vector3(0.08f * w, 0.06f * h, 0.04f * l));
            if (s.BigTeeth)
            {
                for (var i = 0; i < 4; i++)
                {
                    // Upper teeth at 0.34, 0.49, 0.64 and 0.79 of the head length.
                    var z = (0.34f + 0.15f * i) * l;
                    sculpt.Horn(s.Bone, new Vector3(x * 0.3f * w, -0.22f * h, z), new Vector3(x * 0.3f * w, -0.42f * h, z + 0.02f * l), 0.06f * l);
                }
            }
            else
            {
                sculpt.Block(s.Bone, new Vector3(x * 0.31f * w, -0.27f * h, 0.55f * l), new Vector3(0.05f * w, 0.1f * h, 0.58f * l));
            }
        }
        if (s.Crest != default)
        {
            sculpt.Horn(s.Crest, new Vector3(0, 0.45f * h, 0.05f * l), new Vector3(0, 0.95f * h, -0.25f * l), 0.14f * w, 0.3f * w);
        }
        return sculpt.Bake("head");
    }

    private static Mesh Jaw(BipedShape s)
    {
        var (w, h, l) = (s.HeadSize.X, s.HeadSize.Y, s.HeadSize.Z);
        var sculpt = new Sculpt(s.Coat)
            .HideBlock(new Vector3(0, -0.1f * h, 0.36f * l), new Vector3(0.62f * w, 0.22f * h, 0.72f * l))
            .Block(s.Mouth, new Vector3(0, 0.02f * h, 0.34f * l), new Vector3(0.5f * w, 0.04f * h, 0.6f * l));
        foreach (var x in new[] { -1f, 1f })
        {
            if (s.BigTeeth)
            {
                for (var i = 0; i < 3; i++)
                {
                    // The hinge is 0.12l ahead of the head's origin, so these stand at 0.42, 0.58
                    // and 0.74 of the head length, in the gaps between the upper teeth.
                    var z = (0.3f + 0.16f * i) * l;
                    sculpt.Horn(s.Bone, new Vector3(x * 0.26f * w, 0f, z), new Vector3(x * 0.26f * w, 0.16f * h, z + 0.02f * l), 0.055f * l);
                }
            }
            else
            {
                sculpt.Block(s.Bone, new Vector3(x * 0.27f * w, 0.03f * h, 0.4f * l), new Vector3(0.05f * w, 0.08f * h, 0.58f * l));
            }
        }
        return sculpt.Bake("jaw");
    }

    private static Mesh Arm(BipedShape s)
    {
        var a = s.ArmLength;
        // Elbow and hand both lie below and ahead of the shoulder, which holds the arm folded
        // forward.
        var elbow = new Vector3(0, -0.5f * a, 0.28f * a);
        var hand = new Vector3(0, -0.62f * a, 0.75f * a);
        return new Sculpt(s.Coat)
            .Limb(Vector3.Zero, elbow, s.ArmThick)
            .Limb(elbow, hand, 0.8f * s.ArmThick)
            .Horn(s.Bone, hand + new Vector3(0.2f * s.ArmThick, 0, 0), hand + new Vector3(0.2f * s.ArmThick, -0.18f * a, 0.12f * a), 0.55f * s.ArmThick)
            .Horn(s.Bone, hand - new Vector3(0.2f * s.ArmThick, 0, 0), hand + new Vector3(-0.2f * s.ArmThick, -0.16f * a, 0.16f * a), 0.55f * s.ArmThick)
            .Bake("arm");
    }

    private static Mesh Thigh(BipedShape s)
    {
        // The limb ends at the knee offset used in Build, (0, -0.44h, 0.13h); moving one without
        // the other opens the knee.
        var (h, t) = (s.Hip, s.LegThick);
        return new Sculpt(s.Coat)
            .Hide(new Vector3(0, -0.16f * h, 0.03f * h), new Vector3(s.ThighBulk * t, 0.5f * h, 0.42f * h))
            .Limb(new Vector3(0, -0.12f * h, 0.02f * h), new Vector3(0, -0.44f * h, 0.13f * h), t)
            .Bake("thigh");
    }

    private static Mesh Shin(BipedShape s)
    {
        // Ends at the ankle offset used in Build, for the same reason as the thigh.
        var (h, t) = (s.Hip, s.LegThick);
        return new Sculpt(s.Coat)
            .Hide(new Vector3(0, -0.06f * h, -0.03f * h), new Vector3(1.05f * t, 0.26f * h, 1.1f * t), small: true)
            .Limb(Vector3.Zero, new Vector3(0, -0.36f * h, -0.15f * h), 0.75f * t)
            .Bake("shin");
    }

    // In the ankle's space; the sole lies a fifth of the hip height below it.
    private static Mesh Foot(BipedShape s)
    {
        var (h, t, foot) = (s.Hip, s.LegThick, s.FootLength);
        // The sole block runs from 0.2 of the foot length behind this point to 0.8 ahead of it.
        var toe = 0.16f * h;
        var sculpt = new Sculpt(s.Coat)
            .Hide(Vector3.Zero, new Vector3(0.7f * t), small: true)
            .Limb(Vector3.Zero, new Vector3(0, -0.2f * h + 0.3f * t, 0.11f * h), 0.55f * t)
            .HideBlock(new Vector3(0, -0.175f * h, toe + 0.3f * foot), new Vector3(0.95f * t, 0.05f * h, foot));
        foreach (var x in new[] { -0.32f, 0f, 0.32f })
        {
            // Claws start at 0.78 of the foot length, just inside the block's front edge at 0.8,
            // so no gap shows at their roots.
            sculpt.Horn(s.Bone, new Vector3(x * t, -0.2f * h + 0.12f * t, toe + 0.78f * foot), new Vector3(x * t, -0.196f * h, toe + 1.02f * foot), 0.24f * t);
        }
        if (s.Sickle)
        {
            sculpt.Horn(s.Bone, new Vector3(0.3f * t, -0.16f * h, toe + 0.2f * foot), new Vector3(0.3f * t, -0.06f * h, toe + 0.42f * foot), 0.3f * t);
        }
        return sculpt.Bake("foot");
    }
}
