/*
 * Builds the jointed model of a four-legged animal from one set of proportions. Build bakes one
 * mesh per joint with Sculpt and hangs the joints from the body outwards: neck, head and jaw, then
 * the tail, then a front and a hind pair of legs. A joint is placed relative to its parent, so the
 * parent has to exist first. The leg helpers all work from one leg length, which makes thigh, shin
 * and foot meet and brings the soles to the ground.
 */
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Content.Creatures;

/// <summary>
/// The proportions of a four-legged plant eater: a barrel body on pillar legs, the body joint at its middle, a
/// short neck and a tail. The head, and anything the species wears on its back or tail, come from the species.
/// </summary>
internal sealed record QuadrupedShape
{
    public required Coat Coat { get; init; }
    public Color Nail { get; init; } = new(70, 62, 52);

    /// <summary>
    /// Height of the body joint above the model's origin, which the legs take as ground level.
    /// </summary>
    public required float BodyHeight { get; init; }
    public required Vector3 TorsoSize { get; init; }
    public Vector3 TorsoAt { get; init; }

    /// <summary>Where the left front and left hind legs join the body (the right ones mirror them).</summary>
    public required Vector3 FrontAt { get; init; }
    public required Vector3 HindAt { get; init; }
    public required float FrontThick { get; init; }
    public required float HindThick { get; init; }
    public required Vector3 NeckAt { get; init; }
    /// <summary>
    /// Runs from the neck joint to the head joint. It must not be zero, because Build normalises it
    /// to aim the neck.
    /// </summary>
    public required Vector3 NeckReach { get; init; }
    public required float NeckThick { get; init; }
    public required Vector3 JawAt { get; init; }
    public required Vector3 TailAt { get; init; }
    public required float TailSegment { get; init; }
    public required float TailThick { get; init; }
    public float TailDroop { get; init; }

    /// <summary>
    /// Called once per Build; pieces have to be added before it returns, as the mesh is baked
    /// straight afterwards.
    /// </summary>
    public required Action<Sculpt> Head { get; init; }
    public required Action<Sculpt> Jaw { get; init; }
    /// <summary>
    /// Draws into the torso's own Sculpt, so pieces under 8% of the torso's biggest one vanish at
    /// the first coarser level.
    /// </summary>
    public Action<Sculpt>? Back { get; init; }
    public Action<int, Sculpt>? TailDress { get; init; }
}

internal static class QuadrupedBody
{
    public static DinoFrame Build(QuadrupedShape s, DinoGait motion)
    {
        var f = new DinoFrame();
        var torso = new Sculpt(s.Coat).Hide(s.TorsoAt, s.TorsoSize);
        // Shoulders and haunches round the barrel out over the legs.
        torso.Hide(new Vector3(0, s.FrontAt.Y * 0.4f, s.FrontAt.Z * 0.85f), new Vector3(0.95f * s.TorsoSize.X, 0.85f * s.TorsoSize.Y, 0.4f * s.TorsoSize.Z));
        torso.Hide(new Vector3(0, s.HindAt.Y * 0.4f, s.HindAt.Z * 0.85f), new Vector3(0.95f * s.TorsoSize.X, 0.9f * s.TorsoSize.Y, 0.42f * s.TorsoSize.Z));
        s.Back?.Invoke(torso);
        f.Body = DinoFrame.Joint(f.Model, "Body", new Vector3(0, s.BodyHeight, 0), torso.Bake("torso"));

        var reach = s.NeckReach;
        // The long ellipsoid overshoots each end of the reach by 0.15 of its length plus 0.15
        // thicknesses, burying its tips in body and head.
        var neck = new Sculpt(s.Coat)
            .Hide(Vector3.Zero, new Vector3(1.25f, 1.3f, 1.3f) * s.NeckThick)
            .Hide(reach * 0.5f, new Vector3(s.NeckThick, 1.05f * s.NeckThick, 1.3f * reach.Length() + 0.3f * s.NeckThick),
                Angles.LookRotation(Vector3.Normalize(reach), Vector3.UnitY));
        f.Neck = DinoFrame.Joint(f.Body, "Neck", s.NeckAt, neck.Bake("neck"));
        var head = new Sculpt(s.Coat);
        s.Head(head);
        f.Head = DinoFrame.Joint(f.Neck, "Head", reach, head.Bake("head"));
        var jaw = new Sculpt(s.Coat);
        s.Jaw(jaw);
        f.Jaw = DinoFrame.Joint(f.Head, "Jaw", s.JawAt, jaw.Bake("jaw"));
        BipedBody.BuildTail(f, s.Coat, s.TailAt, s.TailSegment, s.TailThick, s.TailDroop, s.TailDress);

        var legs = new[]
        {
            (Name: "Front", At: s.FrontAt, Thick: s.FrontThick, Front: true),
            (Name: "Hind", At: s.HindAt, Thick: s.HindThick, Front: false),
        };
        foreach (var leg in legs)
        {
            // Hip height above the ground: a body at 2 with At.Y of -0.3 gives legs 1.7 long.
            var length = s.BodyHeight + leg.At.Y;
            // Elbows point back, knees forward.
            var knee = new Vector3(0, -0.5f * length, (leg.Front ? -0.04f : 0.05f) * length);
            var upper = Upper(s, length, leg.Thick, knee);
            var lower = Lower(s, length, leg.Thick, knee);
            var foot = Foot(s, length, leg.Thick);
            // Knee, ankle and sole drop 0.5, 0.41 and 0.09 lengths, exactly one in total; change
            // one and another must make up for it.
            var ankle = new Vector3(0, -0.41f * length, -0.5f * knee.Z);
            foreach (var side in new[] { -1f, 1f })
            {
                var name = (side < 0 ? "Left" : "Right") + leg.Name;
                // Only the size of At.X counts, so a shape may give either sign; left is always
                // -X.
                var hip = DinoFrame.Joint(f.Body, name + "Thigh", leg.At with { X = side * MathF.Abs(leg.At.X) }, upper);
                // Thighs, Shins and Feet fill in step: front left, front right, hind left, hind
                // right.
                f.Thighs.Add(hip);
                var shin = DinoFrame.Joint(hip, name + "Shin", knee, lower);
                f.Shins.Add(shin);
                f.Feet.Add(DinoFrame.Joint(shin, name + "Foot", ankle, foot));
            }
        }
        f.Gait = motion;
        return f;
    }

    /// <summary>
    /// The ellipsoid reaches 0.18 lengths above the hip, hiding the joint inside the body.
    /// </summary>
    private static Mesh Upper(QuadrupedShape s, float length, float thick, Vector3 knee) =>
        new Sculpt(s.Coat)
            .Hide(new Vector3(0, -0.12f * length, 0), new Vector3(1.5f * thick, 0.6f * length, 1.65f * thick))
            .Limb(new Vector3(0, -0.1f * length, 0), knee, thick)
            .Bake("upper leg");

    // In the knee's space, down to the ankle.
    private static Mesh Lower(QuadrupedShape s, float length, float thick, Vector3 knee) =>
        new Sculpt(s.Coat)
            .Hide(Vector3.Zero, new Vector3(1.05f * thick, 0.2f * length, 1.1f * thick), small: true)
            .Limb(Vector3.Zero, new Vector3(0, -0.42f * length, -0.5f * knee.Z), 0.82f * thick)
            .Bake("lower leg");

    // In the ankle's space; the ground lies 0.09 leg lengths below it.
    private static Mesh Foot(QuadrupedShape s, float length, float thick)
    {
        var sole = new Vector3(0, -0.09f * length, 0);
        var sculpt = new Sculpt(s.Coat).Limb(sole, Vector3.Zero, 1.12f * thick);
        foreach (var x in new[] { -0.32f, 0f, 0.32f })
        {
            // Raised by half its height, the nail rests level with the sole.
            sculpt.Block(s.Nail, sole + new Vector3(x * thick, 0.025f * length, 0.52f * thick), new Vector3(0.22f * thick, 0.05f * length, 0.14f * thick));
        }
        return sculpt.Bake("foot");
    }
}
