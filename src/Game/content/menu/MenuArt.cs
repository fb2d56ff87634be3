/*
 * Builds sprites in code: a painter fills a Raster with shapes from back to front, later fills
 * covering earlier ones, and bakes the result with ToSprite. The painters sit behind Lazy fields,
 * so a picture is made when its property is first read, or ahead of time through PaintAll, and
 * later reads return the same sprite. The right chevron is derived from the left one, and the four
 * tiles are made together as one array. Coordinates are design pixels with y growing downward.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using static PrimevalHunt.Content.Menu.Raster;

namespace PrimevalHunt.Content.Menu;

/// <summary>
/// The menu's painted pictures: the sound switch's two faces, the coin (stamped with a three-toed track), the tick of
/// a finished level, the arrow chevron, the wash behind the title and the artwork of the four cross-promotion tiles. Painted once per run and
/// shared by every build of the menu.
/// </summary>
internal static class MenuArt
{
    /// <summary>
    /// The tile painters place their shapes at literal coordinates meant for 240 by 150. Changing
    /// these sizes alters the canvas and the few shapes that use TileHeight, but does not rescale
    /// the rest.
    /// </summary>
    public const int TileWidth = 240;
    public const int TileHeight = 150;

    private static readonly Color Ink = new(235, 238, 228);
    private static readonly Color Disc = new(20, 28, 20, 200);
    private static readonly Color Rim = new(120, 150, 90, 220);

    /// <summary>
    /// Lazy's default mode lets one thread run the painter while others wait for its result. If a
    /// painter throws, the exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> SoundOnSprite = new(() => Speaker("sound on", muted: false));
    private static readonly Lazy<Sprite> SoundOffSprite = new(() => Speaker("sound off", muted: true));
    private static readonly Lazy<Sprite> CoinSprite = new(PaintCoin);
    private static readonly Lazy<Sprite> TickSprite = new(PaintTick);
    private static readonly Lazy<Sprite> ChevronSprite = new(PaintChevron);
    /// <summary>
    /// Reading this first also paints the left chevron, since the mirror needs its finished pixels.
    /// </summary>
    private static readonly Lazy<Sprite> ChevronRightSprite = new(() => Mirror(ChevronSprite.Value));
    private static readonly Lazy<Sprite> ShadeSprite = new(PaintShade);
    /// <summary>
    /// The order here is the index order callers see through Tiles, and reading any one tile paints
    /// all four.
    /// </summary>
    private static readonly Lazy<Sprite[]> TileSprites = new(() => [Reef(), Sky(), Canyon(), Frost()]);

    /// <summary>Paints every picture the menu shows; safe on any thread.</summary>
    public static void PaintAll()
    {
        // Reading Value is what triggers the painting; the results are discarded because the Lazy
        // fields keep them. A repeated call finds everything made and paints nothing.
        foreach (var art in new[] { SoundOnSprite, SoundOffSprite, CoinSprite, TickSprite, ChevronSprite, ChevronRightSprite, ShadeSprite }) _ = art.Value;
        _ = TileSprites.Value;
    }

    public static Sprite SoundOn => SoundOnSprite.Value;
    public static Sprite SoundOff => SoundOffSprite.Value;
    public static Sprite Coin => CoinSprite.Value;

    /// <summary>A white tick on a green disc with a gold rim: done.</summary>
    public static Sprite Tick => TickSprite.Value;

    public static Sprite ChevronLeft => ChevronSprite.Value;

    public static Sprite ChevronRight => ChevronRightSprite.Value;

    /// <summary>A dark wash fading out downward, behind the title.</summary>
    public static Sprite Shade => ShadeSprite.Value;

    public static IReadOnlyList<Sprite> Tiles => TileSprites.Value;

    private static Sprite Speaker(string name, bool muted)
    {
        var r = new Raster(64, 64);
        var c = new Vector2(32, 32);
        // The rim is a full disc, and the darker one laid on it leaves a 2.5 pixel band showing.
        // Both are translucent, so the rim colour tints the middle too, where the combined opacity
        // is about 0.97 (0.78 + 0.86 × 0.22).
        r.Fill(Circle(c, 31), Rim).Fill(Circle(c, 28.5f), Disc);
        // The speaker sits left of centre, leaving room for the waves or the cross.
        r.Fill(Box(new Vector2(19, 32), new Vector2(4.5f, 6.5f), 1.5f), Ink);
        // The cone overlaps the box behind it, so the two read as one speaker. Its corners must
        // stay convex and in order round the outline, as Polygon requires.
        r.Fill(Polygon(new(21, 26), new(31, 17), new(31, 47), new(21, 38)), Ink);
        if (muted)
        {
            var red = new Color(232, 96, 72);
            r.Fill(Line(new(38, 25), new(50, 39), 4.5f), red).Fill(Line(new(50, 25), new(38, 39), 4.5f), red);
        }
        else
        {
            var speakerMouth = new Vector2(30, 32);
            // Negative inside a wedge opening to the right from the speaker's mouth, about 43
            // degrees above and below the horizontal. At (39, 32) it gives -8.55, so the ring is
            // kept; at (21, 32) it gives +8.55, so the ring is cut away. Intersecting with it
            // turns full rings into sound waves.
            Func<Vector2, float> facing = p => MathF.Abs(p.Y - 32) - (p.X - 30) * 0.95f;
            r.Fill(Intersect(Ring(speakerMouth, 9, 3.6f), facing), Ink);
            r.Fill(Intersect(Ring(speakerMouth, 17, 3.6f), facing), Ink);
        }
        return r.ToSprite(name);
    }

    private static Sprite PaintCoin()
    {
        var r = new Raster(48, 48);
        var c = new Vector2(24, 24);
        r.Fill(Circle(c, 23), new Color(150, 96, 16));
        // The face spans y 3.5 to 44.5, so the blend runs from light at the top through the
        // halfway colour at y 24 to dark at the bottom.
        r.Fill(Circle(c, 20.5f), p => new Color(255, 214, 90).Lerp(new Color(214, 150, 30), (p.Y - 4) / 40));
        r.Fill(Ring(c, 16.5f, 1.6f), new Color(176, 116, 22, 200));
        StampTrack(r, c, 11, new Color(170, 110, 20));
        // A glint on the upper left of the rim.
        r.Fill(Intersect(Ring(c, 19, 2.2f), p => p.X + p.Y - 30), new Color(255, 246, 200, 200));
        return r.ToSprite("coin");
    }

    private static Sprite PaintTick()
    {
        var r = new Raster(40, 40);
        var c = new Vector2(20, 20);
        r.Fill(Circle(c, 19.5f), new Color(150, 96, 16)).Fill(Circle(c, 17.5f), new Color(255, 214, 90));
        r.Fill(Circle(c, 15), p => new Color(104, 178, 74).Lerp(new Color(60, 122, 44), (p.Y - 5) / 30));
        // Both strokes share the point (17.5, 26.5), where their round ends merge into a smooth
        // elbow.
        r.Fill(Line(new(11.5f, 20.5f), new(17.5f, 26.5f), 4.6f), Color.White).Fill(Line(new(17.5f, 26.5f), new(28.5f, 13.5f), 4.6f), Color.White);
        return r.ToSprite("tick");
    }

    private static Sprite PaintChevron()
    {
        var r = new Raster(32, 48);
        // The strokes meet at x 10, left of their outer ends at x 22, so the arrow points left.
        r.Fill(Line(new(22, 9), new(10, 24), 6), Ink).Fill(Line(new(10, 24), new(22, 39), 6), Ink);
        return r.ToSprite("chevron");
    }

    private static Sprite Mirror(Sprite s)
    {
        // Writes to a new array because the source sprite is shared and must keep its own
        // direction.
        var pixels = new Color[s.Pixels.Length];
        for (var y = 0; y < s.Height; y++)
        {
            // Works in texels, row by row in the layout ToSprite writes. With a 64 texel row,
            // column 0 takes column 63 and column 63 takes column 0.
            for (var x = 0; x < s.Width; x++) pixels[y * s.Width + x] = s.Pixels[y * s.Width + (s.Width - 1 - x)];
        }
        return new Sprite(s.Name + " mirrored", s.Width, s.Height, pixels);
    }

    // Three toes splayed from a heel pad, toes up; size is the track's half height.
    private static void StampTrack(Raster r, Vector2 centre, float size, Color color)
    {
        var s = size;
        // Offsets are fractions of size, so the track scales as a whole. It is not centred on the
        // given point: it reaches about 1.24 sizes above it, to the middle claw, and 0.72 below,
        // to the bottom of the heel.
        var heel = centre + new Vector2(0, 0.42f * s);
        r.Fill(Ellipse(heel, new Vector2(0.36f * s, 0.3f * s)), color);
        foreach (var (dx, dy) in new[] { (-0.62f, -0.62f), (0f, -0.95f), (0.62f, -0.62f) })
        {
            var tip = centre + new Vector2(dx * s, dy * s);
            r.Fill(Line(heel, tip, 0.26f * s), color);
            // The claw's base is 0.26 of size wide, the same as the toe stroke, so it continues
            // the toe without a step. Its point leans outward with dx: for size 11 at (24, 24),
            // the left toe ends near (17.2, 17.2) and its claw near (16, 14.7).
            r.Fill(Polygon(tip + new Vector2(-0.13f * s, 0.02f * s), tip + new Vector2(dx * 0.18f * s, dy * 0.2f * s - 0.1f * s), tip + new Vector2(0.13f * s, 0.02f * s)), color);
        }
    }

    private static Sprite PaintShade()
    {
        // The colour depends on y alone, so four columns are enough.
        var r = new Raster(4, 64, 1);
        r.Fill(Everywhere, p =>
        {
            var t = p.Y / 64f;
            // Squaring makes the wash fade quickly at first and then gently: alpha is near 120 at
            // the top, 30 halfway and 0 at the bottom. It stays within 0 to 120, so the cast to
            // byte cannot overflow.
            return new Color(8, 14, 10, (byte)(120 * (1 - t) * (1 - t)));
        });
        return r.ToSprite("title shade");
    }

    /// <summary>
    /// At density 1 a tile has one texel per design pixel, unlike the badges and arrows, which use
    /// the default of two.
    /// </summary>
    private static Raster Tile() => new(TileWidth, TileHeight, 1);

    private static Sprite Reef()
    {
        var r = Tile();
        r.Fill(Everywhere, Vertical(new Color(60, 190, 200), new Color(14, 60, 110), 0, TileHeight));
        for (var i = 0; i < 4; i++)
        {
            var x = 40 + i * 55f;
            // Four faint shafts of light, 18 wide at the top and 24 at the bottom, leaning left.
            // The sand is filled afterwards and hides their lower ends.
            r.Fill(Polygon(new(x, 0), new(x + 18, 0), new(x - 20, TileHeight), new(x - 44, TileHeight)), new Color(255, 255, 255, 26));
        }
        r.Fill(Below(x => 128 + 6 * MathF.Sin(x * 0.05f)), new Color(214, 190, 130));
        Coral(r, 34, 128, new Color(240, 110, 120));
        Coral(r, 196, 126, new Color(250, 160, 70));
        Coral(r, 214, 132, new Color(200, 90, 170));
        // The runner: a striped fish in full dash.
        var fish = new Vector2(122, 72);
        r.Fill(Polygon(fish + new Vector2(-30, 0), fish + new Vector2(-52, -18), fish + new Vector2(-48, 0), fish + new Vector2(-52, 18)), new Color(255, 140, 40));
        r.Fill(Ellipse(fish, new Vector2(36, 19)), new Color(255, 150, 44));
        // Intersecting with the body's own ellipse trims the stripe to the fish's outline. The box
        // is deliberately taller than the body, 30 against 19, so only its sides show as straight
        // edges.
        r.Fill(Intersect(Ellipse(fish, new Vector2(36, 19)), Box(fish + new Vector2(-6, 0), new Vector2(5, 30))), Color.White);
        r.Fill(Intersect(Ellipse(fish, new Vector2(36, 19)), Box(fish + new Vector2(14, 0), new Vector2(4, 30))), Color.White);
        r.Fill(Circle(fish + new Vector2(24, -5), 4.5f), Color.White).Fill(Circle(fish + new Vector2(25, -5), 2.5f), new Color(20, 20, 30));
        foreach (var (x, y, s) in new[] { (176f, 52f, 5f), (186f, 34f, 3.5f), (170f, 22f, 2.5f), (70f, 40f, 3f) })
        {
            r.Fill(Ring(new Vector2(x, y), s, 1.4f), new Color(220, 250, 255, 200));
        }
        return r.ToSprite("reef runner");
    }

    private static void Coral(Raster r, float x, float y, Color color)
    {
        r.Fill(Line(new(x, y), new(x - 8, y - 30), 7), color);
        r.Fill(Line(new(x, y), new(x + 10, y - 38), 7), color);
        // The twig starts on the right-hand branch, which passes close to (x + 4, y - 18).
        r.Fill(Line(new(x + 4, y - 18), new(x + 20, y - 26), 6), color);
        // These radii exceed half the stroke widths, so the tips swell into knobs.
        r.Fill(Circle(new(x - 8, y - 30), 5), color).Fill(Circle(new(x + 10, y - 38), 5), color).Fill(Circle(new(x + 20, y - 26), 4.5f), color);
    }

    private static Sprite Sky()
    {
        var r = Tile();
        // The blend ends at y 120 because the far hills' edge never lies lower than that (112 +
        // 8), so the whole range falls in visible sky.
        r.Fill(Everywhere, Vertical(new Color(96, 70, 150), new Color(252, 168, 96), 0, 120));
        // Filled before the hills, which hide the sun's lower part and make it sit on the horizon.
        r.Fill(Circle(new(176, 96), 26), new Color(255, 226, 150));
        Cloud(r, 52, 40, 1f);
        Cloud(r, 190, 30, 0.7f);
        // Max flattens the negative half of the slow wave, giving separate humps with low ground
        // between them; the faster wave adds ripples. The edge stays between y 84 and 120.
        r.Fill(Below(x => 112 - 20 * MathF.Max(0, MathF.Sin(x * 0.028f + 0.6f)) - 8 * MathF.Sin(x * 0.09f)), new Color(70, 46, 90));
        r.Fill(Below(x => 132 - 10 * MathF.Sin(x * 0.045f + 2f)), new Color(44, 30, 62));
        // The tamed flyer: long wings swept back, a crested head.
        var body = new Vector2(112, 64);
        var dark = new Color(36, 24, 48);
        r.Fill(Polygon(body + new Vector2(-6, -2), body + new Vector2(-62, -26), body + new Vector2(-40, 2), body + new Vector2(-8, 6)), dark);
        r.Fill(Polygon(body + new Vector2(6, -2), body + new Vector2(62, -30), body + new Vector2(42, 0), body + new Vector2(8, 6)), dark);
        r.Fill(Ellipse(body, new Vector2(10, 7)), dark);
        r.Fill(Line(body + new Vector2(6, -4), body + new Vector2(20, -12), 5), dark);
        r.Fill(Polygon(body + new Vector2(18, -16), body + new Vector2(34, -10), body + new Vector2(20, -9)), dark);
        r.Fill(Line(body + new Vector2(16, -14), body + new Vector2(10, -24), 3), dark);
        return r.ToSprite("sky tamer");
    }

    private static void Cloud(Raster r, float x, float y, float s)
    {
        var white = new Color(255, 236, 228, 220);
        // One Union fill lays the translucent white once. Separate fills would build up opacity
        // where the puffs overlap and show their outlines.
        r.Fill(Union(Circle(new(x, y), 14 * s), Circle(new(x + 16 * s, y + 4 * s), 11 * s), Circle(new(x - 16 * s, y + 5 * s), 10 * s),
            Box(new(x, y + 9 * s), new Vector2(26 * s, 6 * s), 6 * s)), white);
    }

    private static Sprite Canyon()
    {
        var r = Tile();
        r.Fill(Everywhere, Vertical(new Color(120, 180, 230), new Color(250, 220, 180), 0, 80));
        // Three ridges follow from far to near, each filled over the last. This one's edge lies
        // between y 36 and 76, so the sky's blend is nearly complete wherever it is covered.
        r.Fill(Below(x => 56 + 14 * MathF.Sin(x * 0.035f) + 6 * MathF.Sin(x * 0.11f)), new Color(214, 120, 70));
        r.Fill(Below(x => 74 + 10 * MathF.Sin(x * 0.05f + 1.3f)), new Color(186, 90, 52));
        r.Fill(Below(x => 92 + 6 * MathF.Sin(x * 0.07f + 2.1f)), new Color(232, 170, 100));
        // The road runs from a vanishing point into the foreground.
        r.Fill(Polygon(new(112, 92), new(128, 92), new(220, TileHeight), new(20, TileHeight)), new Color(72, 64, 66));
        for (var i = 0; i < 4; i++)
        {
            var t = i / 4f;
            // Squaring t spreads the road's dashes apart toward the viewer, while height and width
            // grow with t. The first starts at y 96 and is 3 tall; the last, at t 0.75, starts at
            // 126.4 and is 9 tall.
            var y0 = 96 + 54 * t * t;
            var y1 = y0 + 3 + 8 * t;
            var half = 0.8f + 2.4f * t;
            r.Fill(Polygon(new(120 - half, y0), new(120 + half, y0), new(120 + half * 1.2f, y1), new(120 - half * 1.2f, y1)), new Color(250, 220, 90));
        }
        // The rally car, drifting, with its dust.
        var car = new Vector2(84, 122);
        // Dust goes down before the car so that the bodywork covers its front edge.
        r.Fill(Ellipse(car + new Vector2(-34, 6), new Vector2(26, 10)), new Color(236, 206, 160, 170));
        r.Fill(Box(car, new Vector2(28, 9), 5), new Color(220, 44, 40));
        r.Fill(Box(car + new Vector2(2, -12), new Vector2(16, 7), 5), new Color(220, 44, 40));
        r.Fill(Box(car + new Vector2(4, -12), new Vector2(11, 4.5f), 3), new Color(160, 210, 240));
        r.Fill(Box(car + new Vector2(-2, 0), new Vector2(28, 2.5f)), Color.White);
        r.Fill(Circle(car + new Vector2(-16, 9), 7), new Color(24, 24, 28)).Fill(Circle(car + new Vector2(18, 9), 7), new Color(24, 24, 28));
        r.Fill(Circle(car + new Vector2(-16, 9), 3), new Color(170, 170, 176)).Fill(Circle(car + new Vector2(18, 9), 3), new Color(170, 170, 176));
        return r.ToSprite("canyon rally");
    }

    private static Sprite Frost()
    {
        var r = Tile();
        r.Fill(Everywhere, Vertical(new Color(22, 38, 86), new Color(90, 140, 200), 0, TileHeight));
        foreach (var (x, y) in new[] { (20f, 20f), (64f, 12f), (100f, 30f), (150f, 14f), (210f, 24f), (226f, 60f), (30f, 58f), (186f, 44f) })
        {
            r.Fill(Circle(new(x, y), 1.3f), new Color(240, 246, 255));
        }
        r.Fill(Below(x => 104 + 12 * MathF.Sin(x * 0.03f + 0.5f)), new Color(196, 222, 246));
        // The fort: walls with battlements, a keep with a peaked roof, a warm window.
        var stone = new Color(128, 150, 186);
        var shade = new Color(100, 120, 160);
        r.Fill(Box(new(120, 100), new Vector2(62, 20)), stone);
        // Seven blocks at 18.7 spacing span x 59 to 181, just inside the wall's 58 to 182. They
        // reach y 81, one pixel into the wall, so no seam shows.
        for (var i = 0; i < 7; i++) r.Fill(Box(new(64 + i * 18.7f, 77), new Vector2(5, 4)), stone);
        // Filled after the wall and battlements, so the keep stands in front of them.
        r.Fill(Box(new(120, 78), new Vector2(18, 40)), shade);
        // The roof overhangs the keep by 6 on each side and overlaps its top by 2.
        r.Fill(Polygon(new(96, 40), new(120, 12), new(144, 40)), new Color(230, 240, 255));
        r.Fill(Box(new(120, 62), new Vector2(5, 8), 4), new Color(255, 200, 90));
        r.Fill(Box(new(120, 112), new Vector2(10, 10), 8), new Color(60, 70, 100));
        r.Fill(Below(x => 126 + 5 * MathF.Sin(x * 0.06f)), new Color(236, 244, 252));
        foreach (var (x, y) in new[] { (30f, 90f), (206f, 84f), (176f, 128f), (52f, 136f) })
        {
            r.Fill(Line(new(x - 4, y), new(x + 4, y), 1.4f), Color.White).Fill(Line(new(x, y - 4), new(x, y + 4), 1.4f), Color.White);
        }
        return r.ToSprite("frost fort");
    }
}
