/*
 * Paints the intro's pictures, the boot backdrop and a few icons in code and keeps each as a
 * sprite. Every sprite sits behind a Lazy, so the first read runs its painter and later reads
 * share the result; a reader that arrives while the background task is still painting that picture
 * waits for it. A scene painter works from back to front on one Easel: sky, far ridges, haze, near
 * shapes, then the darkening passes, and last ToSprite. Scatter comes from Easel.Hash with fixed
 * seeds, so it falls the same way in each run.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Progress;
using static PrimevalHunt.Content.Intro.Silhouettes;

namespace PrimevalHunt.Content.Intro;

/// <summary>
/// The intro's five paintings and the boot screen's backdrop, painted once per run: they are plain pixels and the
/// same for every scene that shows them.
/// </summary>
internal static class IntroArt
{
    /// <summary>
    /// The coordinates in the scene painters are written for a 1280 by 720 picture, and Vignette
    /// divides by these two values. Changing them alone would crop or widen the view and leave the
    /// shapes where they are.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>
    /// A Lazy built from a painter also remembers a failure: if the painter throws, each later read
    /// throws the same exception again and nothing is repainted.
    /// </summary>
    private static readonly Lazy<Sprite> ValleyArt = new(PaintValley);
    private static readonly Lazy<Sprite> RaidArt = new(PaintRaid);
    private static readonly Lazy<Sprite> ArrivalArt = new(PaintArrival);
    private static readonly Lazy<Sprite> ShopArt = new(PaintShop);
    /// <summary>
    /// One painting yields both sprites, so asking for either the title or the backdrop pays for
    /// the two together.
    /// </summary>
    private static readonly Lazy<(Sprite Title, Sprite Backdrop)> TitleArt = new(PaintTitle);
    /// <summary>
    /// The whole set is painted on the first request for any icon, in index order, so a position
    /// here is the index given to Weapon.
    /// </summary>
    private static readonly Lazy<Sprite[]> WeaponArt = new(() => [.. Enumerable.Range(0, ShopWeapons.Count).Select(PaintWeapon)]);
    private static readonly Lazy<Sprite> CoinArt = new(PaintCoinIcon);
    private static readonly Lazy<Sprite> QuarryArt = new(PaintQuarry);

    /// <summary>
    /// Paints what the intro shows after its first picture, behind the caller's back: the first picture is all the
    /// first frame needs. One painting at a time (each shares its own work out over the cores), so only one easel's
    /// worth of memory is held at once; all are done long before the second picture is due.
    /// </summary>
    public static Task PaintRestInBackground() => Task.Run(() =>
    {
        // The values are thrown away; reading them is what makes each Lazy paint. Valley is left
        // out because the first frame asks for it itself, and Title brings Backdrop with it.
        _ = Raid;
        _ = Arrival;
        _ = Shop;
        _ = Title;
        _ = WeaponArt.Value;
        _ = CoinIcon;
        _ = Quarry;
    });

    /// <summary>
    /// Blocks the caller until the painting is done if nobody has asked for it before.
    /// </summary>
    public static Sprite Valley => ValleyArt.Value;
    public static Sprite Raid => RaidArt.Value;
    public static Sprite Arrival => ArrivalArt.Value;
    public static Sprite Shop => ShopArt.Value;
    public static Sprite Title => TitleArt.Value.Title;

    /// <summary>The title painting without its figures: a quiet stage for the boot screen's panels.</summary>
    public static Sprite Backdrop => TitleArt.Value.Backdrop;

    /// <summary>
    /// The index must lie from 0 to ShopWeapons.Count - 1; anything else throws.
    /// </summary>
    public static Sprite WeaponIcon(int index) => WeaponArt.Value[index];
    public static Sprite CoinIcon => CoinArt.Value;

    /// <summary>A raptor in the crosshair.</summary>
    public static Sprite Quarry => QuarryArt.Value;

    private static Color C(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Passing Width as the design width makes the scale 1, so one design pixel is one canvas pixel
    /// in the scenes.
    /// </summary>
    private static Easel NewEasel() => new(Width, Height, Width);

    // Dawn over the hidden valley: the volcano smoking, the herd of long-necks grazing by the lake.
    private static Sprite PaintValley()
    {
        // Disposing hands the canvas back to the shared pool for the next painting. That is
        // harmless to the sprite, since ToSprite has copied the pixels into an array of its own by
        // then.
        using var e = NewEasel();
        // The last stop is at 0.66, so from about y 475 down the sky keeps one flat colour, which
        // the ridges and the lake then cover.
        e.VerticalGradient((0f, C(22, 34, 62)), (0.28f, C(58, 70, 112)), (0.46f, C(170, 112, 116)), (0.58f, C(240, 164, 112)), (0.66f, C(255, 206, 148)));
        var sun = V(850, 404);
        e.Glow(sun, 560, C(255, 160, 100), 0.42f);
        e.Glow(sun, 170, C(255, 214, 160), 0.55f);
        e.Fill(new Shape().Circle(sun, 46), C(255, 242, 214));
        Clouds(e, 7, 120, 330, C(255, 200, 170, 150), C(96, 76, 116, 120));
        foreach (var (x, y, s, f) in new[] { (300f, 150f, 0.55f, 0f), (370f, 120f, 0.4f, 6f), (1010f, 200f, 0.35f, 3f) })
        {
            e.Fill(Flyer(f).Transformed(At(x, y, s)), C(62, 48, 72));
        }
        // Foot 490 less height 254 puts the rim at y 236. The glow and the plume below are placed
        // by that number and must move with the cone.
        Cone(e, 380, 490, 254, 300, 3, C(104, 76, 114), C(150, 106, 138), C(84, 62, 96));
        e.Fill(Ridge(436, 44, 190, 1), C(120, 90, 124));
        e.Glow(V(378, 236), 40, C(255, 120, 60), 0.7f);
        Plume(e, V(378, 226), 14, 34, C(120, 96, 122), 0.5f);
        // The haze is strongest halfway, at y 440, and veils only what is already painted. Ridges
        // and animals drawn after it stay clearer, which is what gives the picture its depth.
        e.Band(380, 500, C(255, 196, 156), 0.5f);
        // The lift raises the ridge by up to 26 pixels around x 960 and fades to nothing at 720
        // and 1200, giving the herd a low rise to stand on.
        e.Fill(Ridge(492, 30, 160, 2, lift: x => Bump(x, 960, 240) * 26), C(104, 84, 116));
        e.Fill(LongNeck().Transformed(At(930, 486, 0.9f)), C(86, 70, 102));
        e.Fill(LongNeck().Transformed(At(1060, 490, 0.58f)), C(86, 70, 102));
        e.Fill(LongNeck().Transformed(At(760, 496, 0.62f, facingLeft: true)), C(92, 76, 108));
        e.Band(460, 560, C(255, 190, 150), 0.55f);
        // The low sun burns through the haze.
        e.Glow(sun, 130, C(255, 230, 190), 0.45f);
        Lake(e, V(660, 548), V(560, 22), sun.X, C(246, 178, 140), C(255, 232, 196));
        e.Fill(Ridge(566, 22, 110, 4, lift: x => Bump(x, 140, 320) * 60 + Bump(x, 1200, 260) * 40), C(54, 46, 64));
        e.Fill(Ridge(640, 20, 80, 5, lift: x => Bump(x, 60, 300) * 90 + Bump(x, 1260, 260) * 70), C(24, 22, 32));
        var near = C(16, 16, 24);
        e.Fill(Palm(1, 1f).Transformed(At(120, 600, 1.9f)), near);
        e.Fill(Palm(2, -0.7f).Transformed(At(60, 640, 1.5f)), near);
        e.Fill(Palm(3, -1f).Transformed(At(1180, 620, 1.7f)), near);
        e.Fill(Fern(120, 4).Transformed(At(260, 660, 1)), near);
        e.Fill(Fern(90, 5).Transformed(At(1060, 670, 1)), near);
        e.Fill(Bush(220, 6).Transformed(At(180, 690, 1)), near);
        e.Fill(Bush(200, 7).Transformed(At(1120, 700, 1)), near);
        // The darkening passes multiply the pixels that are there, so they come after the shapes;
        // anything painted later would keep its full brightness.
        Vignette(e, 0.45f);
        CaptionShade(e);
        return e.ToSprite("intro valley");
    }

    // Night at a ranger camp: the fence down, the tower knocked askew, fire behind and raptors pouring through.
    private static Sprite PaintRaid()
    {
        using var e = NewEasel();
        e.VerticalGradient((0f, C(12, 10, 24)), (0.4f, C(42, 18, 34)), (0.62f, C(130, 44, 36)), (0.74f, C(224, 100, 46)), (0.8f, C(244, 150, 70)));
        e.Glow(V(206, 124), 110, C(120, 110, 140), 0.25f);
        // The second circle is cut out 14 pixels to the right and 10 up, which leaves a crescent
        // open to the upper right. Where it juts past the moon it paints nothing, as Fill colours
        // only where the winding is above zero.
        e.Fill(new Shape().Circle(V(210, 120), 30).Circle(V(224, 110), 28, hole: true), C(236, 226, 206));
        var fire = V(700, 560);
        e.Glow(fire, 620, C(255, 110, 40), 0.35f);
        e.Fill(Ridge(500, 36, 200, 11), C(86, 34, 40));
        Plume(e, V(640, 520), 22, 70, C(40, 22, 30), 0.55f, drift: -1.3f);
        Plume(e, V(820, 530), 18, 60, C(48, 26, 32), 0.45f, drift: -0.9f);
        // Comes after the smoke so that the light is added on top of it and the plumes look lit
        // from below.
        e.Glow(fire, 240, C(255, 150, 60), 0.55f);
        var camp = C(26, 12, 18);
        e.Fill(Ridge(556, 8, 120, 12), C(40, 16, 22));
        Flames(e, fire, 120, 13);
        e.Fill(Tent().Transformed(At(560, 558, 1.1f)), camp);
        e.Fill(Tent().Transformed(At(910, 562, 0.9f, facingLeft: true)), camp);
        e.Fill(Tower().Transformed(At(740, 560, 1.05f)), camp);
        // A second, weaker glow laid over the tents and the tower lets the fire bleed across their
        // outlines.
        e.Glow(fire + V(0, -50), 150, C(255, 170, 80), 0.3f);
        Embers(e, fire, 44, 17);
        e.Fill(Ridge(616, 10, 140, 14), C(22, 10, 14));
        var dark = C(10, 6, 10);
        var rim = C(255, 136, 60);
        Fence(e, 618, C(16, 9, 12), rim);
        // The fire is at x 700, so figures to its left take their light from +x and the one at
        // 1030 from -x. Moving a figure across the fire means turning its light direction round
        // too.
        Rimmed(e, LeapingRaptor().Transformed(At(500, 462, 2.2f)), dark, rim, V(1, -0.3f));
        Rimmed(e, Raptor().Transformed(At(250, 650, 2.5f)), dark, rim, V(1, -0.4f));
        Rimmed(e, Raptor(mouthOpen: false).Transformed(At(1030, 640, 2.1f, facingLeft: true)), dark, rim, V(-1, -0.4f));
        e.Fill(Ridge(706, 8, 100, 15), C(8, 4, 8));
        Vignette(e, 0.55f);
        CaptionShade(e);
        return e.ToSprite("intro raid");
    }

    // Morning on the ridge above the valley: the hunter has come, the herd grazes far below.
    private static Sprite PaintArrival()
    {
        using var e = NewEasel();
        e.VerticalGradient((0f, C(36, 64, 98)), (0.34f, C(98, 128, 150)), (0.56f, C(214, 178, 132)), (0.7f, C(252, 206, 140)));
        var sun = V(300, 330);
        e.Glow(sun, 640, C(255, 180, 110), 0.38f);
        e.Glow(sun, 150, C(255, 226, 170), 0.6f);
        e.Fill(new Shape().Circle(sun, 40), C(255, 244, 214));
        Clouds(e, 21, 90, 280, C(255, 226, 190, 80), C(80, 100, 130, 90));
        Cone(e, 1040, 480, 210, 230, 22, C(112, 116, 136), C(146, 146, 162), C(96, 100, 120));
        e.Fill(Ridge(420, 50, 220, 21), C(122, 128, 146));
        Plume(e, V(1040, 272), 10, 26, C(150, 150, 160), 0.4f);
        e.Band(340, 480, C(250, 214, 170), 0.45f);
        e.Fill(Ridge(470, 34, 170, 23), C(104, 116, 112));
        e.Band(430, 540, C(244, 210, 170), 0.45f);
        e.Fill(Ridge(520, 16, 200, 24), C(84, 102, 86));
        // The river has to be painted between two ridges: over the one at 520, which it crosses,
        // and under the one at 580, which hides its near end at y 600.
        River(e, C(226, 214, 186));
        var herd = C(58, 72, 62);
        foreach (var (x, y, s, left) in new[] { (760f, 528f, 0.3f, false), (812f, 532f, 0.24f, false), (880f, 530f, 0.32f, true), (968f, 536f, 0.2f, true) })
        {
            e.Fill(LongNeck().Transformed(At(x, y, s, left)), herd);
        }
        e.Fill(Ridge(580, 20, 150, 25), C(56, 72, 60));
        e.Band(540, 640, C(230, 200, 160), 0.3f);
        // The hunter's rock, rising from the left.
        var stone = C(26, 30, 34);
        // The same foot, roughness, wavelength (60), seed and lift are used by RockTop. If one of
        // them changes only here, the hunter and the grass float above the rock or sink into it.
        Rimmed(e, Ridge(RockFoot, RockRoughness, 60, RockSeed, lift: RockLift), stone, C(255, 200, 130), V(-1, -1));
        Grass(e, 40, 700, 27, stone);
        // At x 420 the lift is about 224, so the rock's top is near y 536 less its noise. The
        // extra 3 pixels sink the feet a little so that no gap shows under them.
        Rimmed(e, Hunter().Transformed(At(420, RockTop(420) + 3, 1.45f)), C(16, 18, 22), C(255, 210, 140), V(-1, -0.5f));
        Vignette(e, 0.4f);
        CaptionShade(e);
        return e.ToSprite("intro arrival");
    }

    // The hunter's shop: lamplight on a plank wall.
    private static Sprite PaintShop()
    {
        using var e = NewEasel();
        e.VerticalGradient((0f, C(40, 30, 22)), (1f, C(22, 18, 14)));
        // The wall is made by multiplying the brown gradient, so this runs before the lamp's
        // glows; otherwise the planks would darken the light as well.
        e.Shade((x, y, p) =>
        {
            var plank = (int)(x / 64);
            // The hash depends on the plank's number alone, so a 64-pixel plank has one tone
            // throughout, between 0.82 and 1.12.
            var tone = 0.82f + Easel.Hash(plank * 7 + 3) * 0.3f;
            var grain = 0.94f + 0.06f * MathF.Sin(y * 0.09f + Noise(y / 40 + plank * 3.1f, plank) * 4);
            // Darkens the first three pixels of each plank, with centres at 0.5, 1.5 and 2.5 from
            // its left edge, as the joint between boards.
            var gap = MathF.Abs(x - plank * 64 - 1) < 2 ? 0.45f : 1f;
            var k = tone * grain * gap;
            return new Vector4(p.X * k, p.Y * k, p.Z * k, 1);
        });
        e.Glow(V(640, 40), 640, C(255, 170, 80), 0.3f);
        e.Glow(V(640, 40), 180, C(255, 200, 120), 0.35f);
        // Lamp, pelmet and the counter in front.
        e.Fill(new Shape().Rect(634, 0, 12, 22).Polygon(V(612, 22), V(668, 22), V(656, 44), V(624, 44)), C(30, 22, 16));
        e.Fill(new Shape().Ellipse(V(640, 48), V(14, 9)), C(255, 230, 170));
        e.Fill(new Shape().Rect(0, 590, 1280, 130), C(34, 24, 16));
        e.Fill(new Shape().Rect(0, 590, 1280, 6), C(96, 66, 40));
        e.Fill(new Shape().Rect(0, 596, 1280, 4), C(16, 10, 8, 180));
        // The coins are painted in the order CoinPile gives them, so a later coin covers an
        // earlier one where they overlap.
        foreach (var (centre, radius) in CoinPile())
        {
            Coin(e, V(250, 560) + centre, radius);
        }
        Vignette(e, 0.6f);
        CaptionShade(e);
        return e.ToSprite("intro shop");
    }

    // Dusk: the volcano awake, the tyrant roaring on its rock, the hunter waiting below.
    private static (Sprite, Sprite) PaintTitle()
    {
        using var e = NewEasel();
        e.VerticalGradient((0f, C(16, 18, 40)), (0.36f, C(62, 36, 70)), (0.58f, C(190, 74, 60)), (0.7f, C(250, 148, 78)));
        var sun = V(640, 500);
        e.Glow(sun, 700, C(255, 120, 60), 0.4f);
        e.Glow(sun, 200, C(255, 190, 120), 0.6f);
        e.Fill(new Shape().Circle(sun, 104), C(255, 214, 150));
        Clouds(e, 31, 250, 380, C(255, 150, 110, 80), C(70, 34, 64, 130));
        // Foot 530 less height 330 puts the rim at y 200; the glow, the lava and the plume below
        // are set around that height.
        Cone(e, 360, 530, 330, 350, 32, C(56, 26, 44), C(96, 46, 62), C(40, 18, 32));
        e.Fill(Ridge(470, 50, 200, 31), C(62, 28, 46));
        e.Glow(V(360, 206), 60, C(255, 100, 40), 0.9f);
        Lava(e, V(360, 204));
        Plume(e, V(360, 190), 18, 44, C(50, 28, 44), 0.6f, drift: 1.2f);
        e.Band(440, 580, C(255, 140, 90), 0.35f);
        e.Fill(Ridge(540, 28, 150, 33), C(70, 30, 44));
        e.Fill(Ridge(600, 20, 120, 34, lift: x => Bump(x, 1040, 260) * 60 + Bump(x, 180, 240) * 30), C(40, 18, 30));
        var near = C(18, 8, 16);
        e.Fill(Ridge(680, 14, 90, 35, lift: x => Bump(x, 1040, 200) * 90 + Bump(x, 200, 200) * 40), near);
        e.Fill(Palm(36, 1f).Transformed(At(40, 700, 1.8f)), near);
        e.Fill(Palm(37, -1f).Transformed(At(1250, 700, 1.6f)), near);
        Vignette(e, 0.5f);
        // Taken before the figures and the caption shade go on. ToSprite copies the pixels, so
        // what is painted from here on reaches only the title picture.
        var backdrop = e.ToSprite("boot backdrop");
        // The sun is at x 640, between the two figures, so each has its rim on the side that faces
        // the middle.
        Rimmed(e, Tyrant().Transformed(At(1010, 598, 1.25f, facingLeft: true)), near, C(255, 150, 80), V(-1, -0.6f));
        Rimmed(e, Hunter().Transformed(At(210, 640, 0.8f)), near, C(255, 170, 100), V(1, -0.5f));
        CaptionShade(e);
        return (e.ToSprite("intro title"), backdrop);
    }

    private static Sprite PaintWeapon(int index)
    {
        // 400 pixels for a design width of 200 gives a scale of 2, so the design area is 200 by 70
        // and (100, 35) is its middle. The canvas starts clear, and what the weapon does not cover
        // stays transparent.
        using var e = new Easel(400, 140, 200);
        e.Fill(Weapon(index).FittedTo(V(100, 35), V(190, 62)), (x, y) =>
        {
            // Light from above: the top edge brighter.
            var t = Math.Clamp(y / 70, 0, 1);
            return Color.FromFloats(0.92f - 0.3f * t, 0.93f - 0.28f * t, 0.88f - 0.3f * t);
        });
        return e.ToSprite("weapon " + index);
    }

    private static Sprite PaintCoinIcon()
    {
        // A radius of 44 around the middle of 96 pixels leaves a margin of 4 on each side.
        using var e = new Easel(96, 96, 96);
        Coin(e, V(48, 48), 44, upright: true);
        return e.ToSprite("coin");
    }

    private static Sprite PaintQuarry()
    {
        // The scale is 2 again, so the coordinates below lie in an area of 220 by 150.
        using var e = new Easel(440, 300, 220);
        e.Fill(Raptor().Transformed(At(118, 118, 1.15f)), C(200, 206, 190));
        var red = C(230, 80, 60);
        // Radii of 40 and 37 leave a ring 3 pixels wide, the same as the bars of the cross.
        var ring = new Shape().Circle(V(140, 72), 40).Circle(V(140, 72), 37, hole: true);
        e.Fill(ring, red);
        // Each bar is 26 long and crosses the ring: the upper one runs from y 22 to 48 and the
        // ring's top is at 32. The half pixels centre a bar of 3 on x 140 or y 72.
        e.Fill(new Shape().Rect(138.5f, 22, 3, 26).Rect(138.5f, 96, 3, 26).Rect(90, 70.5f, 26, 3).Rect(164, 70.5f, 26, 3), red);
        e.Fill(new Shape().Circle(V(140, 72), 3), red);
        return e.ToSprite("quarry");
    }

    // A gold coin stamped with a three-toed track; lying down it is squashed and shows its edge.
    private static void Coin(Easel e, Vector2 c, float r, bool upright = false)
    {
        var squash = upright ? 1f : 0.42f;
        var radius = V(r, r * squash);
        // The darker disc goes down first, 0.14 of the radius lower, so the face leaves only a
        // sliver of it showing as the edge: 7 pixels for a radius of 50.
        if (!upright) e.Fill(new Shape().Ellipse(c + V(0, r * 0.14f), radius), C(120, 78, 18));
        e.Fill(new Shape().Ellipse(c, radius), (x, y) =>
        {
            var t = Math.Clamp((y - (c.Y - radius.Y)) / (2 * radius.Y), 0, 1);
            return Color.FromFloats(1f - 0.1f * t, 0.86f - 0.26f * t, 0.36f - 0.22f * t);
        });
        e.Fill(new Shape().Ellipse(c, radius * 0.8f).Ellipse(c, radius * 0.72f, hole: true), C(176, 116, 24));
        var track = new Shape();
        // The track below is drawn for a coin of radius 44, so this factor fits it to any other
        // size.
        var s = r / 44f;
        // Scaling must come first in the product. With the order swapped the coin's centre would
        // be scaled too and the track would land away from the coin.
        var toe = Matrix3x2.CreateScale(s, s * squash) * Matrix3x2.CreateTranslation(c);
        track.Add(new Shape()
            .Ellipse(V(0, 8), V(8, 7))
            .Limb(6, 2.5f, V(0, 4), V(0, -20))
            .Limb(6, 2.5f, V(-3, 5), V(-15, -14))
            .Limb(6, 2.5f, V(3, 5), V(15, -14)), toe);
        e.Fill(track, C(168, 108, 22));
        e.Fill(new Shape().Ellipse(c + V(-r * 0.35f, -r * 0.4f * squash), radius * 0.18f), C(255, 246, 200, 150));
    }

    // Long soft wisps, lit on top with their shadowed undersides just below.
    private static void Clouds(Easel e, int seed, float top, float bottom, Color lit, Color shade)
    {
        for (var i = 0; i < 9; i++)
        {
            // Centres run from -60 to 1340, so some clouds are cut by the picture's sides.
            var x = Easel.Hash(seed * 11 + i) * 1400 - 60;
            var y = top + Easel.Hash(seed * 13 + i) * (bottom - top);
            var w = 140 + Easel.Hash(seed * 17 + i) * 240;
            for (var k = 0; k < 4; k++)
            {
                // The four puffs sit at -0.48, -0.16, 0.16 and 0.48 of the width from the middle.
                // With a radius of 0.38 of the width they overlap into one wisp.
                var px = x + (k - 1.5f) * w * 0.32f + (Easel.Hash(seed * 23 + i * 5 + k) - 0.5f) * 30;
                var py = y + (Easel.Hash(seed * 29 + i * 5 + k) - 0.5f) * 8;
                var h = 7 + Easel.Hash(seed * 31 + i * 5 + k) * 7;
                // Puff takes its strength from the opacity and ignores the colour's alpha, so the
                // alpha is passed on here by hand. The shadow is painted first so that the lit
                // puff covers its upper part.
                e.Puff(V(px, py + h * 0.7f), V(w * 0.34f, h * 1.1f), shade, shade.A / 255f);
                e.Puff(V(px, py), V(w * 0.38f, h), lit, lit.A / 255f);
            }
        }
    }

    // A volcano shaded from its lit right flank to its dark left one, with gullies running down from the rim.
    private static void Cone(Easel e, float x, float foot, float height, float halfWidth, int seed, Color shade, Color lit, Color gully)
    {
        e.Fill(Volcano(x, foot, height, halfWidth, seed), (px, py) =>
        {
            // The blend widens by 1.1 pixels for each pixel below the rim, but is at least 40
            // wide. At 100 below the rim it is 110: full light is reached about 60 pixels right of
            // the axis, full shade about 50 to its left.
            var spread = MathF.Max(40, (py - (foot - height)) * 1.1f);
            return shade.Lerp(lit, Math.Clamp((px - x) / spread + 0.45f, 0, 1));
        });
        // The flank's half-width at a depth below the rim, as Volcano draws it.
        float HalfAt(float depth) => 34 + (halfWidth - 34) * (1 - MathF.Pow(1 - depth, 1 / 2.4f));
        var s = new Shape();
        for (var i = 0; i < 6; i++)
        {
            // The sides run from -0.83 to 0.83. With the wobble of 0.04 and the factor of 0.8
            // below, a gully's centre line stays within about 0.7 of the flank's half-width.
            var side = (i - 2.5f) / 3f;
            var reach = 0.35f + Easel.Hash(seed * 5 + i) * 0.4f;
            var points = new Vector2[5];
            for (var k = 0; k < points.Length; k++)
            {
                // The depth is a share of the cone's height, from 0.04 to 0.79 at most. It must
                // not pass 1, where HalfAt would raise a negative number to a fractional power and
                // get NaN.
                var depth = 0.04f + reach * k / (points.Length - 1);
                var wobble = (Easel.Hash(seed * 9 + i * 7 + k) - 0.5f) * 0.08f;
                points[k] = V(x + (side + wobble) * HalfAt(depth) * 0.8f, foot - height + depth * height);
            }
            s.Curve(5, 1, points);
        }
        // The gullies are gathered into one shape, so where two of them meet the thin colour is
        // laid on once and makes no darker patch.
        e.Fill(s, gully with { A = 80 });
    }

    private static void Plume(Easel e, Vector2 vent, float startRadius, int puffs, Color color, float opacity, float drift = 1f)
    {
        for (var i = 0; i < puffs; i++)
        {
            var t = i / (float)puffs;
            var rise = t * 210;
            // The square keeps the smoke nearly upright at the vent and bends it over higher up:
            // with a drift of 1 it is about 55 pixels aside at half its rise. A negative drift
            // leans it to the left.
            var x = vent.X + drift * (t * t * 260 + MathF.Sin(t * 9) * 10);
            var r = startRadius + t * 60 + Easel.Hash(i * 3 + 1) * 14;
            // Puffs grow and thin out as they rise, ending at little more than 30% of the starting
            // opacity.
            e.Puff(V(x, vent.Y - rise), r, color, opacity * (1 - t * 0.7f));
        }
    }

    private static void Lake(Easel e, Vector2 centre, Vector2 radius, float sunX, Color water, Color glint)
    {
        e.Fill(new Shape().Ellipse(centre, radius), (x, y) =>
        {
            var t = Math.Clamp((y - (centre.Y - radius.Y)) / (2 * radius.Y), 0, 1);
            // The reflection falls off as a bell curve around the sun's x: 90 pixels away the glow
            // is 0.37, and the water is then about 29% glint.
            var glow = MathF.Exp(-MathF.Pow((x - sunX) / 90, 2));
            return water.Lerp(glint, glow * 0.8f).Scale(1 - 0.25f * t);
        });
        for (var i = 0; i < 8; i++)
        {
            // The streaks are not clipped to the lake. Their rows keep within 0.7 of its
            // half-height, where the water is still about 0.7 of its full width.
            var y = centre.Y - radius.Y * 0.7f + i * radius.Y * 0.2f;
            var w = 40 - i * 3 + Easel.Hash(i + 90) * 16;
            e.Fill(new Shape().Ellipse(V(sunX + (Easel.Hash(i + 40) - 0.5f) * 20, y), V(w, 1.2f)), C(255, 246, 220, 200));
        }
    }

    private static void River(Easel e, Color color)
    {
        var bend = Shape.Smooth([V(1300, 508), V(1100, 512), V(960, 522), V(880, 540), V(760, 556), V(640, 576), V(560, 600)], 10);
        var s = new Shape();
        for (var i = 1; i < bend.Length; i++)
        {
            var t = i / (float)bend.Length;
            // The points run from the far end to the near one, so the limbs widen from about 3 to
            // nearly 17 and the river seems to come closer.
            s.Limb(3 + t * 14, 3 + t * 14, bend[i - 1], bend[i]);
        }
        e.Fill(s, color);
    }

    private static void Lava(Easel e, Vector2 crater)
    {
        var s = new Shape()
            .Curve(7, 2, crater + V(-4, 4), crater + V(-26, 40), crater + V(-38, 90), crater + V(-60, 140))
            .Curve(6, 2, crater + V(6, 4), crater + V(22, 50), crater + V(40, 100));
        // The colour cools over 140 pixels, which is the drop of the longer stream; the shorter
        // one ends before it reaches the darkest red.
        e.Fill(s, (x, y) => C(255, 150, 60).Lerp(C(200, 50, 30), (y - crater.Y) / 140));
        e.Fill(new Shape().Ellipse(crater + V(0, 4), V(20, 5)), C(255, 200, 110));
    }

    // Tongues of fire in three layers, deep red outside to pale yellow at the heart.
    private static void Flames(Easel e, Vector2 at, float width, int seed)
    {
        e.Glow(at + V(0, -40), width * 1.8f, C(255, 110, 40), 0.5f);
        (float Size, Color Color)[] layers = [(1f, C(214, 64, 30)), (0.72f, C(255, 134, 44)), (0.44f, C(255, 222, 140))];
        // The largest layer comes first, and each smaller one is painted over it. The seeds do not
        // depend on the layer, so the tongues of all three bend alike and nest in one another.
        foreach (var (size, color) in layers)
        {
            const int tongues = 7;
            for (var k = 0; k < tongues; k++)
            {
                var u = k / (tongues - 1f) - 0.5f;
                var x = at.X + u * width * 1.7f * size + (Easel.Hash(seed + k) - 0.5f) * 16;
                // u runs from -0.5 to 0.5, so the outermost tongues are cut to 55% of the height
                // the hash gives them.
                var h = (90 + Easel.Hash(seed * 3 + k) * 80) * size * (1 - MathF.Abs(u) * 0.9f);
                e.Fill(Tongue(V(x, at.Y), 34 * size, h, seed + k), color);
            }
        }
    }

    // One flame: wide at the root, curling to a point.
    private static Shape Tongue(Vector2 root, float width, float height, int seed)
    {
        const int steps = 12;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        var sway = (Easel.Hash(seed * 7) - 0.5f) * 2;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var half = width / 2 * MathF.Pow(MathF.Sin(MathF.PI * (1 - t) * 0.5f + 0.001f), 0.8f) * (1 - t * 0.2f);
            // The final factor of t holds the root in place and lets the sway grow toward the tip.
            var centre = root.X + sway * MathF.Sin(t * 3.4f) * width * 0.5f * t;
            left.Add(V(centre - half, root.Y - t * height));
            right.Add(V(centre + half, root.Y - t * height));
        }
        // The left side was gathered from root to tip, so the right one must run back down.
        // Without this the outline would cross itself.
        right.Reverse();
        return new Shape().Polygon([.. left, .. right]);
    }

    private static void Embers(Easel e, Vector2 fire, int count, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            // Sparks spread up to 250 pixels to either side of the fire and from 20 to 350 above
            // it.
            var p = fire + V((Easel.Hash(seed + i) - 0.5f) * 500, -Easel.Hash(seed * 7 + i) * 330 - 20);
            var r = 1 + Easel.Hash(seed * 11 + i) * 2;
            e.Glow(p, r * 5, C(255, 140, 60), 0.6f);
            e.Fill(new Shape().Circle(p, r), C(255, 210, 130));
        }
    }

    // The camp fence: standing at both sides, down in the middle where the pack broke through; lit from the fire behind.
    private static void Fence(Easel e, float ground, Color color, Color rim)
    {
        // Posts, rails and wire become one shape, so Rimmed lights the fence as a whole and draws
        // no rim where its parts overlap.
        var s = new Shape();
        foreach (var (x, lean) in new[] { (70f, -2f), (220f, 3f), (1070f, -4f), (1220f, 2f) }) s.Add(Post(x, ground, 140, lean), Matrix3x2.Identity);
        s.Add(Post(430, ground + 4, 130, -62), Matrix3x2.Identity);
        s.Add(Post(840, ground + 6, 120, 70), Matrix3x2.Identity);
        float high = ground - 110, low = ground - 62;
        s.Limb(7, 7, V(70, high), V(220, high + 6));
        s.Limb(7, 7, V(70, low), V(220, low + 4));
        s.Limb(7, 7, V(1070, high + 4), V(1220, high));
        s.Limb(7, 7, V(1070, low + 2), V(1220, low));
        // Snapped rails hanging from the last posts, splinters at their ends.
        s.Limb(7, 5, V(220, high + 6), V(330, high + 40), V(352, high + 54));
        s.Limb(7, 5, V(220, low + 4), V(316, ground + 2));
        s.Limb(7, 5, V(1070, high + 4), V(960, high + 60));
        s.Limb(6, 4, V(1070, low + 2), V(990, ground + 4));
        s.Polygon(V(352, high + 54), V(366, high + 50), V(358, high + 64));
        s.Polygon(V(960, high + 60), V(948, high + 52), V(952, high + 68));
        // Sagging wire.
        s.Curve(2, 2, V(70, high + 24), V(145, high + 38), V(220, high + 28), V(310, ground - 10), V(360, ground + 4));
        s.Curve(2, 2, V(1220, high + 24), V(1145, high + 38), V(1070, high + 26), V(990, ground - 20));
        Rimmed(e, s, color, rim, V(0, -1));
    }

    private static void Grass(Easel e, float from, float to, int seed, Color color)
    {
        var s = new Shape();
        for (var x = from; x < to; x += 7)
        {
            var i = (int)x;
            // The blades start 4 pixels below the surface so that their feet stay hidden in the
            // rock, which the caller paints in the same colour.
            var foot = RockTop(x) + 4;
            var h = 8 + Easel.Hash(seed + i) * 16;
            var lean = (Easel.Hash(seed * 3 + i) - 0.5f) * 10;
            s.Limb(3, 0.6f, V(x, foot), V(x + lean, foot - h));
        }
        e.Fill(s, color);
    }

    private const float RockFoot = 760;
    private const float RockRoughness = 18;
    private const int RockSeed = 26;

    // The hunter's rock: high on the left, falling away toward the valley.
    private static float RockLift(float x) => x < 760 ? 200 + 40 * MathF.Cos(x / 760 * MathF.PI * 0.5f) - Bump(x, 700, 300) * 120 : 0;

    /// <summary>
    /// Repeats the outline given to Ridge for the rock, so that things can be stood on it. Noise
    /// and lift are subtracted because y grows downward.
    /// </summary>
    private static float RockTop(float x) => RockFoot - RockRoughness * Noise(x / 60, RockSeed) - RockLift(x);

    // Darkens the bottom of a picture, where its caption sits.
    private static void CaptionShade(Easel e) => e.Shade((_, y, p) =>
    {
        // The shade starts at y 470 and is full at 720, where 14% of the light is left; halfway,
        // at 595, about 70% remains.
        var t = Math.Clamp((y - 470) / 250, 0, 1);
        var k = 1 - 0.86f * MathF.Pow(t, 1.5f);
        return new Vector4(p.X * k, p.Y * k, p.Z * k, p.W);
    });

    // Lit from one side: the rim colour shows along the edge that faces the light.
    private static void Rimmed(Easel e, Shape shape, Color body, Color rim, Vector2 towardLight)
    {
        e.Fill(shape, rim);
        // The body is shifted 2.5 pixels away from the light, which uncovers the rim colour on the
        // lit side. Only the direction of towardLight counts, not its length, but it must not be
        // zero, since normalizing that gives NaN.
        e.Fill(shape.Transformed(Matrix3x2.CreateTranslation(-Vector2.Normalize(towardLight) * 2.5f)), body);
    }

    private static void Vignette(Easel e, float strength) => e.Shade((x, y, p) =>
    {
        var dx = (x / Width - 0.5f) * 2;
        var dy = (y / Height - 0.5f) * 2;
        // In the corners the sum is 1.7, so the full strength applies; at the middle of the left
        // and right edges it is 0.7, which gives about a quarter of it.
        var k = 1 - strength * MathF.Pow(Math.Clamp((dx * dx * 0.7f + dy * dy) / 1.7f, 0, 1), 1.5f);
        return new Vector4(p.X * k, p.Y * k, p.Z * k, p.W);
    });

    // A smooth hump, 1 at the centre, 0 beyond half a width away.
    private static float Bump(float x, float centre, float halfWidth)
    {
        var t = Math.Clamp(1 - MathF.Abs(x - centre) / halfWidth, 0, 1);
        // Smoothstep is level at both ends, so a lifted ridge has no kink at the top or foot of
        // the hump. Halfway out it gives exactly 0.5.
        return t * t * (3 - 2 * t);
    }
}
