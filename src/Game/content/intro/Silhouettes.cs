/*
 * Builds each figure by chaining simple overlapping parts onto a new Shape; because Shape turns
 * its solid contours the same way round, the overlaps merge into one silhouette. Parts that need
 * their own axes, such as the tyrant's head or the hunter's rifle, are drawn around a local origin
 * and merged through a matrix, whose factors apply left to right: turn first, then move. Plants,
 * ridges and the volcano take their irregularity from Easel.Hash, keyed by a seed and an index,
 * with Noise blending hashed values for the ground lines. The class holds no state, so a caller
 * may transform or extend the Shape it gets. CoinPile differs in yielding circles one by one,
 * since their order matters for drawing.
 */
using System.Numerics;

namespace PrimevalHunt.Content.Intro;

/// <summary>
/// The front end's cut-out figures, each facing right with its feet on y = 0 (y runs down), sized in design pixels at
/// scale 1. Placed with <see cref="At"/>.
/// </summary>
internal static class Silhouettes
{
    /// <summary>Scale, optional mirror, then a move to the figure's foot point.</summary>
    public static Matrix3x2 At(float x, float y, float scale, bool facingLeft = false) =>
        Matrix3x2.CreateScale(facingLeft ? -scale : scale, scale) * Matrix3x2.CreateTranslation(x, y);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A long-necked browser, neck raised, about 200 long and 160 tall.</summary>
    public static Shape LongNeck()
    {
        // The body ellipses, legs, neck and tail are made to run into one another. Each limb
        // begins inside the body, so its round start is hidden; moving a part too far opens a gap
        // in the silhouette.
        var s = new Shape()
            .Ellipse(V(-2, -54), V(42, 23), -5)
            .Ellipse(V(22, -60), V(24, 21), -20)
            .Limb(16, 12, V(-24, -48), V(-27, -24), V(-24, -2))
            .Limb(14, 11, V(-10, -46), V(-8, -22), V(-5, -2))
            .Limb(14, 11, V(26, -52), V(28, -24), V(29, -2))
            .Limb(13, 10, V(14, -50), V(12, -24), V(12, -2))
            .Curve(19, 8, V(30, -70), V(42, -100), V(52, -132), V(62, -156))
            .Ellipse(V(69, -158), V(11, 6), 14)
            .Curve(17, 1.5f, V(-36, -56), V(-66, -48), V(-98, -30), V(-136, -16));
        // These four x values repeat the last spine points of the four legs above, so a leg that
        // is moved needs the same change here. The added 2 pushes each foot slightly forward, to
        // the right.
        foreach (var x in new[] { -24f, -5f, 29f, 12f }) s.Ellipse(V(x + 2, -2), V(9, 3));
        return s;
    }

    /// <summary>A raptor at full stride: head low and forward, tail straight out behind; about 130 long, 70 tall.</summary>
    public static Shape Raptor(bool mouthOpen = true)
    {
        // Each leg is three limbs, every one starting at the point where the last ended and at
        // nearly its width (7 then 6.5, for instance). The round ends cover the joint, so a shared
        // point must be changed in both limbs.
        var s = new Shape()
            .Ellipse(V(0, -42), V(21, 10.5f), -8)
            .Ellipse(V(14, -46), V(11, 9.5f), -30)
            .Curve(13, 1.2f, V(-14, -44), V(-36, -47), V(-62, -49), V(-90, -47))
            .Curve(10, 7.5f, V(18, -48), V(26, -57), V(31, -62))
            .Polygon(V(23, -65), V(29, -72), V(38, -73), V(47, -70), V(55, -65), V(59, -62), V(47, -60), V(34, -59), V(25, -57))
            .Limb(4, 2.2f, V(20, -45), V(26, -38), V(32, -36))
            // Near leg reaching forward, far leg pushing off.
            .Limb(13, 7, V(2, -42), V(14, -28))
            .Limb(6.5f, 4, V(14, -28), V(11, -12))
            .Limb(4, 3, V(11, -12), V(24, -2))
            .Limb(11, 6, V(-4, -40), V(-11, -27))
            .Limb(5.5f, 3.5f, V(-11, -27), V(-22, -15))
            .Limb(3.5f, 2.5f, V(-22, -15), V(-31, -8))
            .Polygon(V(10, -5), V(6, -11), V(13, -7));
        // Only the lower jaw differs. Near x = 53 the snout's underside lies at about y = -61; the
        // open jaw's upper edge is at -54 there, leaving a gap of 7, while the closed jaw's is at
        // about -60 and nearly touches.
        if (mouthOpen) s.Polygon(V(29, -58), V(40, -57), V(53, -54), V(50, -51), V(37, -52), V(28, -55));
        else s.Polygon(V(28, -59), V(54, -60), V(50, -57), V(30, -55));
        return s;
    }

    /// <summary>A raptor in mid-leap, claws thrown forward.</summary>
    public static Shape LeapingRaptor() => new Shape()
        .Ellipse(V(0, -42), V(21, 10), -18)
        .Ellipse(V(14, -49), V(11, 9.5f), -40)
        .Curve(12, 1.2f, V(-14, -38), V(-38, -34), V(-62, -26), V(-88, -22))
        .Curve(10, 7.5f, V(18, -52), V(24, -62), V(30, -70))
        .Polygon(V(23, -75), V(33, -80), V(44, -79), V(53, -75), V(55, -72), V(39, -68), V(26, -66))
        .Polygon(V(33, -68), V(50, -64), V(48, -61), V(31, -64))
        .Limb(4, 2.2f, V(20, -48), V(30, -44), V(38, -46))
        .Limb(12, 6, V(4, -38), V(20, -34))
        .Limb(6, 4, V(20, -34), V(18, -20))
        .Limb(4, 3, V(18, -20), V(32, -16))
        .Polygon(V(32, -20), V(40, -24), V(34, -14))
        .Limb(11, 6, V(-4, -36), V(8, -26))
        .Limb(5.5f, 3.5f, V(8, -26), V(2, -14))
        .Limb(3.5f, 2.5f, V(2, -14), V(14, -8));

    /// <summary>A tyrannosaur roaring at the sky; about 330 long and 260 tall.</summary>
    public static Shape Tyrant()
    {
        // The neck curve ends at (80, -198), close to where the separately built head is placed
        // below. Changing that end point means moving the head with it.
        var s = new Shape()
            .Ellipse(V(0, -132), V(64, 36), -14)
            .Ellipse(V(40, -146), V(34, 32), -32)
            .Curve(48, 2, V(-46, -130), V(-104, -132), V(-164, -120), V(-236, -98))
            .Curve(44, 36, V(52, -160), V(68, -184), V(80, -198))
            .Limb(9, 5, V(60, -134), V(72, -120), V(82, -118))
            .Ellipse(V(-8, -106), V(30, 46), 15)
            .Limb(26, 14, V(0, -80), V(-10, -42), V(8, -8))
            .Polygon(V(-6, -12), V(30, -8), V(44, 0), V(-8, 0))
            .Limb(22, 12, V(-22, -96), V(-44, -56), V(-40, -16), V(-30, -2))
            .Polygon(V(-44, -6), V(-12, -4), V(-6, 0), V(-46, 0));
        // The head thrown back, jaws wide.
        var head = new Shape()
            .Polygon(V(-16, -22), V(4, -34), V(30, -36), V(54, -30), V(70, -20), V(76, -10), V(72, -4), V(34, -2), V(8, 4), V(-14, 10))
            .Polygon(V(-4, -40), V(8, -44), V(14, -36))
            .Polygon(V(-12, 12), V(10, 8), V(34, 10), V(62, 18), V(66, 24), V(58, 30), V(24, 32), V(-8, 28));
        // Teeth along both jaws.
        for (var i = 0; i < 6; i++)
        {
            // Six teeth to a jaw, 9 apart, from x = 14 to 59. The lower row drops 0.9 a tooth to
            // follow the sloping jaw: its first tip is at y = 6 and its last at 10.5, while the
            // upper tips stay at 5.
            var x = 14 + i * 9f;
            head.Polygon(V(x, -3), V(x + 5, -3), V(x + 2, 5));
            head.Polygon(V(x - 2, 13 + i * 0.9f), V(x + 3, 13 + i * 0.9f), V(x + 1, 6 + i * 0.9f));
        }
        // With y running down, a negative turn lifts the snout. The head turns about its own
        // origin, near the neck joint, before it is moved: the snout point (76, -10) goes to about
        // (64, -42), then lands near (148, -244). Swapping the two matrices would swing the head
        // about the figure's foot instead.
        s.Add(head, Matrix3x2.CreateRotation(-26 * MathF.PI / 180) * Matrix3x2.CreateTranslation(84, -202));
        return s;
    }

    /// <summary>The hunter, seen side on, rifle held low and ready; 200 tall with the hat.</summary>
    public static Shape Hunter()
    {
        // A positive turn dips the muzzle, as y runs down. The butt, at the rifle's origin, lands
        // on (6, -148) by the shoulder. This one matrix places both the hands and the rifle, so
        // changing it keeps them together.
        var rifleAt = Matrix3x2.CreateRotation(20 * MathF.PI / 180) * Matrix3x2.CreateTranslation(6, -148);
        // The hands are picked in the rifle's own coordinates, then carried into the hunter's:
        // (44, 8), inside the pistol grip, becomes about (45, -125). If Rifle changes shape, this
        // point and the next must follow.
        var grip = Vector2.Transform(V(44, 8), rifleAt);
        var forend = Vector2.Transform(V(78, 2), rifleAt);
        var s = new Shape()
            .Limb(21, 15, V(-4, -94), V(-10, -50), V(-14, -6))
            .Limb(22, 15, V(6, -94), V(14, -50), V(20, -6))
            .Ellipse(V(-9, -5), V(13, 5.5f))
            .Ellipse(V(26, -5), V(13, 5.5f))
            .Polygon(V(-16, -156), V(12, -157), V(19, -140), V(15, -112), V(22, -84), V(-20, -82), V(-15, -112), V(-21, -140))
            .Ellipse(V(-12, -148), V(10, 9))
            .Ellipse(V(9, -149), V(10, 8))
            .Polygon(V(-22, -146), V(-16, -152), V(-16, -108), V(-30, -112), V(-32, -136))
            .Rect(-5, -164, 10, 14)
            .Circle(V(1, -170), 11.5f)
            .Ellipse(V(1, -179), V(25, 4.5f))
            .Polygon(V(-11, -181), V(13, -181), V(10, -196), V(-8, -197))
            .Limb(11, 9, V(12, -146), V(20, -124), grip)
            .Limb(11, 9, V(-8, -146), V(10, -118), forend);
        // Uses the same matrix as the two hand points; a different one would pull the rifle out of
        // the hands.
        s.Add(Rifle(), rifleAt);
        return s;
    }

    /// <summary>A scoped rifle along +x from its butt; about 134 long.</summary>
    public static Shape Rifle() => new Shape()
        .Polygon(V(0, -5), V(30, -5), V(36, -2), V(36, 4), V(0, 8))
        .Rect(30, -5, 34, 8)
        .Polygon(V(40, 3), V(47, 3), V(44, 13), V(38, 13))
        .Rect(62, -4, 30, 6)
        .Rect(90, -2.5f, 44, 3)
        .Rect(40, -12, 27, 5)
        .Rect(46, -8, 3, 4)
        .Rect(59, -8, 3, 4);

    /// <summary>A gliding flyer seen from below, wings spread; about 100 across.</summary>
    public static Shape Flyer(float flap = 0) => new Shape()
        .Ellipse(V(0, 0), V(9, 4))
        .Polygon(V(6, -2), V(16, -6), V(22, -5), V(12, 0))
        .Polygon(V(-2, -2), V(-22, -10 - flap), V(-50, -4 - flap * 1.5f), V(-30, 0), V(-8, 3))
        .Polygon(V(2, -2), V(22, -10 - flap), V(50, -4 - flap * 1.5f), V(30, 0), V(8, 3))
        .Limb(3, 1, V(-8, 0), V(-16, 4));

    /// <summary>A cone with concave flanks and a broken crater rim, its foot on <paramref name="foot"/>; hide the foot behind a ridge.</summary>
    public static Shape Volcano(float x, float foot, float height, float halfWidth, int seed)
    {
        // The points go round the outline in order: up the left flank, across the crater, down the
        // right flank. Polygon closes the foot by joining the last point to the first.
        var points = new List<Vector2>();
        const int steps = 40;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            // The power 2.4 makes the flank concave: halfway in, at t = 0.5, it has climbed only
            // about 19% of the height. x runs from halfWidth left of centre to 34 left at the rim,
            // so halfWidth should exceed 34. The roughness fades with 1 - t and is gone at the
            // rim, where the fixed crater points take over.
            points.Add(V(x - 34 - (halfWidth - 34) * (1 - t), foot - height * MathF.Pow(t, 2.4f) + Noise(t * 6, seed) * 6 * (1 - t)));
        }
        points.Add(V(x - 16, foot - height + 10));
        points.Add(V(x - 2, foot - height + 4));
        points.Add(V(x + 14, foot - height + 12));
        // Counts down so that the outline carries on from the rim to the foot; counting up would
        // make it cross itself.
        for (var i = steps; i >= 0; i--)
        {
            var t = i / (float)steps;
            // The shifted seed gives this flank its own roughness, so the cone is not a mirror
            // image. Its top stands at x + 32 and 2 lower than the left one, which makes the rim
            // uneven.
            points.Add(V(x + 32 + (halfWidth - 32) * (1 - t), foot - height * MathF.Pow(t, 2.4f) + 2 + Noise(t * 6, seed + 9) * 6 * (1 - t)));
        }
        return new Shape().Polygon([.. points]);
    }

    /// <summary>A palm: a leaning trunk and a crown of drooping fronds; about 190 tall.</summary>
    public static Shape Palm(int seed, float lean = 1f)
    {
        // lean scales only the sideways offsets, so the crown stays 180 up whatever its value; a
        // negative lean tips the palm left and 0 stands it straight.
        var crown = V(34 * lean, -180);
        var s = new Shape().Curve(13, 7, V(0, 0), V(4 * lean, -60), V(16 * lean, -120), crown);
        for (var i = 0; i < 8; i++)
        {
            // Before the jitter the angles run from 189 to 346.5 degrees in steps of 22.5. Their
            // sines are negative, which points upward here, so the fronds fan over the top of the
            // crown.
            var a = MathF.PI * (1.05f + i * 0.125f) + (Easel.Hash(seed * 31 + i) - 0.5f) * 0.25f;
            var length = 78 + Easel.Hash(seed * 17 + i) * 34;
            // Squashing the vertical part flattens the crown. The direction is therefore not of
            // unit length, and a steep frond reaches less far than a level one of the same length.
            var d = V(MathF.Cos(a), MathF.Sin(a) * 0.55f);
            Frond(s, crown, d, length);
        }
        // These three circles cover the spot where the fronds and trunk meet.
        return s.Circle(crown + V(0, 6), 7).Circle(crown + V(-6, 10), 6).Circle(crown + V(6, 10), 6);
    }

    /// <summary>
    /// Adds one frond to the given shape in place. Its control points first rise above the straight
    /// line along d, then fall 0.38 of the length below it at the tip, which gives the arch and
    /// droop.
    /// </summary>
    private static void Frond(Shape s, Vector2 crown, Vector2 d, float length)
    {
        var p = Shape.Smooth(
        [
            crown,
            crown + d * length * 0.35f + V(0, -length * 0.16f),
            crown + d * length * 0.72f + V(0, length * 0.02f),
            crown + d * length + V(0, length * 0.38f),
        ], 6);
        // Limb only reads its spine, so the same points can serve for the leaflets below.
        s.Limb(9, 1.5f, p);
        // Leaflets hang from the frond, shorter toward its tip.
        for (var k = 2; k < p.Length - 1; k++)
        {
            var t = k / (float)p.Length;
            var along = Vector2.Normalize(p[k + 1] - p[k]);
            // Adding half the frond's direction to straight down tilts each leaflet toward the
            // tip. The sum can't be zero, as the first part is only half as long as the second, so
            // it can be normalised.
            var droop = Vector2.Normalize(along * 0.5f + V(0, 1));
            s.Limb(3.2f, 0.8f, p[k], p[k] + droop * (24 * (1 - t) + 6));
        }
    }

    /// <summary>A low bush of overlapping leaves, about <paramref name="width"/> wide.</summary>
    public static Shape Bush(float width, int seed)
    {
        var s = new Shape();
        // The 3 added keeps n - 1 above zero in the division below, even for a bush of no width. A
        // width of 140 gives 13 leaves.
        var n = (int)(width / 14) + 3;
        for (var i = 0; i < n; i++)
        {
            var x = (i / (float)(n - 1) - 0.5f) * width;
            // Leaves are tallest in the middle. For a width of 140 the height before the random
            // part is 49 at the centre and 9.8 at either end, where the factor has dropped to 0.2.
            var h = (1 - MathF.Abs(x) / width * 1.6f) * width * 0.35f + Easel.Hash(seed + i) * 10;
            // The centre is half the height up and the radius slightly more than half, so an
            // untilted leaf dips just below the ground line. The minimum of 6 keeps the end leaves
            // from becoming slivers.
            s.Ellipse(V(x, -h * 0.5f), V(width / n * 1.3f, MathF.Max(6, h * 0.55f)), (Easel.Hash(seed * 7 + i) - 0.5f) * 40);
        }
        return s;
    }

    /// <summary>A fern: blades fanned out from one root.</summary>
    public static Shape Fern(float size, int seed)
    {
        var s = new Shape();
        for (var i = 0; i < 7; i++)
        {
            var a = MathF.PI * (1.12f + i * 0.127f) + (Easel.Hash(seed + i) - 0.5f) * 0.2f;
            var tip = V(MathF.Cos(a), MathF.Sin(a)) * size * (0.7f + Easel.Hash(seed * 5 + i) * 0.4f);
            // The middle point is raised and the end lowered, so each blade arches over instead of
            // standing as a straight spike.
            s.Curve(size * 0.09f, 0.8f, V(0, 0), tip * 0.55f + V(0, -size * 0.12f), tip + V(0, size * 0.15f));
        }
        return s;
    }

    /// <summary>A ridge line from x = -20 to 1300 closed down to <paramref name="bottom"/>.</summary>
    public static Shape Ridge(float baseY, float amplitude, float wavelength, int seed, float bottom = 760, Func<float, float>? lift = null)
    {
        var points = new List<Vector2>();
        // The step of 6 lands exactly on 1300 after 220 steps, so the ridge meets the closing
        // corner with a vertical edge. Changing the step or either end can leave a slanted side.
        for (var x = -20f; x <= 1300f; x += 6f)
        {
            // Both terms are subtracted because y runs down: positive noise or lift raises the
            // ground. wavelength is the distance in pixels between the coarsest hashed points and
            // must not be zero.
            var y = baseY - amplitude * Noise(x / wavelength, seed) - (lift?.Invoke(x) ?? 0);
            points.Add(V(x, y));
        }
        points.Add(V(1300, bottom));
        points.Add(V(-20, bottom));
        return new Shape().Polygon([.. points]);
    }

    /// <summary>Smooth 1D noise in about -1..1, a few octaves deep.</summary>
    public static float Noise(float x, int seed)
    {
        var sum = 0f;
        var amp = 1f;
        var norm = 0f;
        for (var o = 0; o < 4; o++)
        {
            // Each octave gets its own seed, half the weight and about twice the frequency of the
            // one before. The factor 2.03, not 2, keeps their grid points from lining up, and
            // dividing by the summed weights, 1.875, holds the result within the range of a single
            // octave.
            sum += amp * Value(x, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            x *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>
    /// Blends between hashed values at the whole numbers either side of x. A cell's right value is
    /// hashed from the same number as the next cell's left one, so neighbouring cells join without
    /// a step.
    /// </summary>
    private static float Value(float x, int seed)
    {
        // Floor matters for negative x, which Ridge passes at its left end: -0.25 gives cell -1
        // and fraction 0.75, while a bare cast would give cell 0 and a negative fraction.
        var i = (int)MathF.Floor(x);
        var f = x - i;
        // Eases the fraction so the slope is zero at both ends of the cell, which avoids a visible
        // kink at each whole number; 0.75 becomes about 0.84.
        f = f * f * (3 - 2 * f);
        var a = Easel.Hash(i * 7919 + seed * 104729) * 2 - 1;
        var b = Easel.Hash((i + 1) * 7919 + seed * 104729) * 2 - 1;
        return a + (b - a) * f;
    }

    /// <summary>A fence post of the ranger camps, leaning by <paramref name="leanDegrees"/>.</summary>
    public static Shape Post(float x, float y, float height, float leanDegrees)
    {
        // Turning comes first, so the post pivots on its foot and the foot stays at (x, y). A
        // positive angle leans it right: at 10 degrees a post 100 high has its shoulder about 17
        // to the side.
        var turn = Matrix3x2.CreateRotation(leanDegrees * MathF.PI / 180) * Matrix3x2.CreateTranslation(x, y);
        var post = new Shape().Polygon(V(-6, 0), V(6, 0), V(5, -height), V(0, -height - 7), V(-5, -height));
        return new Shape().Add(post, turn);
    }

    /// <summary>A torn ranger tent; about 150 wide and 90 tall.</summary>
    public static Shape Tent() => new Shape()
        .Polygon(V(-75, 0), V(-8, -92), V(4, -90), V(76, 0), V(40, 0), V(30, -18), V(18, -6), V(6, -30), V(-6, 0))
        .Limb(2, 2, V(-8, -92), V(-8, -104))
        .Limb(1.5f, 1.5f, V(-8, -92), V(-110, 0))
        .Limb(1.5f, 1.5f, V(4, -90), V(112, 0));

    /// <summary>A ranger watchtower on stilts, knocked askew; about 230 tall.</summary>
    public static Shape Tower()
    {
        var s = new Shape()
            .Limb(6, 6, V(-34, 0), V(-24, -150))
            .Limb(6, 6, V(34, 0), V(26, -150))
            .Limb(3, 3, V(-30, -40), V(30, -100))
            .Limb(3, 3, V(30, -40), V(-30, -100))
            .Rect(-40, -162, 80, 10)
            .Rect(-34, -200, 6, 40)
            .Rect(28, -200, 6, 40)
            .Rect(-36, -176, 72, 4)
            .Polygon(V(-50, -198), V(0, -232), V(50, -198));
        // The tower is drawn upright and tilted whole about the midpoint between its feet. The
        // roof peak shifts about 28 right, the right foot sinks about 4 and the left one rises as
        // much.
        return new Shape().Add(s, Matrix3x2.CreateRotation(7 * MathF.PI / 180));
    }

    /// <summary>The six shop weapons in lineup order, each along +x, muzzle to the right; fit them to their space.</summary>
    public static Shape Weapon(int index) => index switch
    {
        0 => new Shape() // pistol
            .Polygon(V(-50, -30), V(48, -30), V(51, -26), V(51, -12), V(-50, -12))
            .Polygon(V(-50, -13), V(34, -13), V(34, -6), V(-18, -6), V(-24, -2), V(-46, -6))
            .Polygon(V(-47, -8), V(-22, -8), V(-27, 34), V(-51, 34), V(-53, 20))
            .Limb(4, 4, V(-20, -6), V(-15, 6), V(-3, 6), V(1, -6))
            .Rect(41, -34, 6, 5)
            .Rect(-46, -34, 7, 5),
        1 => new Shape() // carbine
            .Polygon(V(-100, -14), V(-56, -12), V(-52, 4), V(-60, 8), V(-100, 20))
            .Rect(-56, -16, 72, 22)
            .Polygon(V(-36, 4), V(-22, 4), V(-28, 30), V(-43, 30))
            .Polygon(V(-6, 4), V(12, 4), V(22, 40), V(4, 45))
            .Rect(14, -13, 62, 17)
            .Rect(74, -8, 36, 6)
            .Rect(100, -17, 4, 10)
            .Rect(-46, -28, 40, 6)
            .Rect(-44, -24, 5, 10)
            .Rect(-14, -24, 5, 10),
        2 => new Shape() // twin shotgun
            .Polygon(V(-106, -8), V(-50, -13), V(-44, 6), V(-52, 10), V(-106, 28))
            .Rect(-50, -15, 38, 24)
            .Limb(4, 4, V(-40, 8), V(-34, 18), V(-22, 18), V(-18, 8))
            .Rect(-14, -15, 120, 8)
            .Rect(-14, -6, 120, 8)
            .Polygon(V(0, 1), V(56, 1), V(52, 11), V(4, 11))
            .Rect(-46, -20, 5, 6),
        3 => new Shape() // SMG
            .Rect(-50, -16, 94, 24)
            .Limb(5, 5, V(-50, -10), V(-82, -10), V(-82, 10), V(-50, 6))
            .Polygon(V(-34, 6), V(-20, 6), V(-26, 34), V(-41, 34))
            .Polygon(V(0, 6), V(16, 6), V(22, 54), V(6, 54))
            .Rect(42, -10, 32, 12)
            .Rect(-30, -22, 22, 7),
        4 => new Shape() // sniper
            .Polygon(V(-116, -6), V(-62, -10), V(-56, 4), V(-66, 8), V(-86, 6), V(-116, 24))
            .Rect(-62, -13, 56, 17)
            .Polygon(V(-48, 3), V(-34, 3), V(-40, 26), V(-54, 26))
            .Rect(-8, -10, 62, 13)
            .Rect(52, -6, 70, 6)
            .Rect(-58, -34, 66, 11)
            .Ellipse(V(-58, -28.5f), V(7, 8))
            .Ellipse(V(8, -28.5f), V(8, 9))
            .Rect(-44, -24, 5, 12)
            .Rect(-10, -24, 5, 12)
            .Limb(5, 3, V(-20, -6), V(-18, 6))
            .Limb(4, 3, V(44, 2), V(58, 34))
            .Limb(4, 3, V(44, 2), V(30, 34)),
        _ => new Shape() // thunder rifle
            .Polygon(V(-104, -14), V(-60, -18), V(-56, 6), V(-64, 10), V(-104, 26))
            .Rect(-60, -21, 98, 32)
            .Polygon(V(-46, 10), V(-30, 10), V(-36, 34), V(-52, 34))
            .Circle(V(-4, 26), 22)
            .Rect(38, -15, 64, 22)
            .Hole(V(48, -9), V(60, -9), V(60, 1), V(48, 1))
            .Hole(V(66, -9), V(78, -9), V(78, 1), V(66, 1))
            .Hole(V(84, -9), V(96, -9), V(96, 1), V(84, 1))
            .Rect(102, -9, 26, 10)
            .Rect(122, -12, 8, 16)
            .Limb(5, 5, V(-36, -21), V(-26, -34), V(6, -34), V(16, -21)),
    };

    /// <summary>A pile of gold coins lying on their faces; about 200 wide.</summary>
    public static IEnumerable<(Vector2 Centre, float Radius)> CoinPile()
    {
        // Back to front, bottom to top: later coins lie over earlier ones.
        var rows = new[] { (y: 0f, n: 7, r: 30f), (y: -18f, n: 6, r: 30f), (y: -36f, n: 4, r: 30f), (y: -54f, n: 2, r: 30f) };
        foreach (var (y, n, r) in rows)
        {
            for (var i = 0; i < n; i++)
            {
                // Subtracting (n - 1) / 2 centres the row on x = 0; the 2f keeps the half for even
                // counts, so four coins start at -1.5. Centres stand 34.5 apart, less than a
                // coin's width of 60, so neighbours overlap. The hash is keyed by n, so two rows
                // of equal count would be jittered alike.
                var x = (i - (n - 1) / 2f) * r * 1.15f + (Easel.Hash(n * 13 + i) - 0.5f) * 10;
                yield return (V(x, y + (Easel.Hash(n * 29 + i) - 0.5f) * 8), r);
            }
        }
    }
}
