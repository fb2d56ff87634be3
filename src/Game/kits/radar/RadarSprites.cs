using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.Radar;

/// <summary>
/// The radar's painted pictures. The UI cannot rotate an image, so everything that has to turn is either round
/// (face, rings, blips) or painted once per step of its turn (the sweep).
/// </summary>
internal static class RadarSprites
{
    public const int SweepFrames = 60;

    private static readonly Color FaceColor = new(8, 16, 10, 205);
    private static readonly Color ConeColor = new(190, 225, 160, 26);
    private static readonly Color GridColor = new(150, 195, 120, 34);
    private static readonly Color RingColor = new(150, 195, 120, 72);
    private static readonly Color RangeRingColor = new(165, 210, 130, 150);
    private static readonly Color EdgeColor = new(120, 150, 90, 210);
    private static readonly Color SweepColor = new(150, 230, 120);

    // About the view's width on a wide screen, so what lies inside the wedge is roughly what is on screen.
    private const float HalfCone = 48f * Angles.Deg2Rad;
    private const float SweepTrail = 70f * Angles.Deg2Rad;

    private static readonly Lazy<Sprite> FaceSprite = new(PaintFace);
    private static readonly Lazy<Sprite> BlipSprite = new(PaintBlip);
    private static readonly Lazy<Sprite> MarkerSprite = new(PaintMarker);
    private static readonly Lazy<Sprite[]> SweepSprites = new(PaintSweep);

    /// <summary>Paints them all ahead of the first radar; safe on any thread.</summary>
    public static void PaintAll()
    {
        foreach (var sprite in new[] { FaceSprite, BlipSprite, MarkerSprite }) _ = sprite.Value;
        _ = SweepSprites.Value;
    }

    public static Sprite Face => FaceSprite.Value;
    public static Sprite Blip => BlipSprite.Value;
    public static Sprite Marker => MarkerSprite.Value;
    public static Sprite[] Sweep => SweepSprites.Value;

    // Dark glass with the view wedge, a faint cross, two inner rings and the range ring; the band outside the range
    // ring is where the north marker and far contacts sit.
    private static Sprite PaintFace()
    {
        const int size = 256;
        const float px = 2f / size;
        var plot = RadarMinimap.PlotFraction;
        return Sprite.Paint("radar face", size, size, (u, v) =>
        {
            var (x, y, d) = Polar(u, v);
            var c = FaceColor;
            if (d < plot)
            {
                var bearing = MathF.Abs(MathF.Atan2(x, -y));
                var cone = Coverage((HalfCone - bearing) * d / px) * (1f - d / plot * 0.6f);
                c = Over(c, ConeColor, cone);
                var cross = MathF.Min(MathF.Abs(x), MathF.Abs(y));
                c = Over(c, GridColor, Line(cross, px * 0.5f, px));
            }
            c = Over(c, RingColor, Line(d - plot / 3, px * 0.5f, px));
            c = Over(c, RingColor, Line(d - plot * 2 / 3, px * 0.5f, px));
            c = Over(c, RangeRingColor, Line(d - plot, px * 0.75f, px));
            c = Over(c, EdgeColor, Line(d - (1 - px * 1.5f), px * 1.2f, px));
            return c with { A = (byte)(c.A * Coverage((1 - d) / px)) };
        });
    }

    // The sweep's bright edge stands at frame × step clockwise from straight up, fading behind it.
    private static Sprite[] PaintSweep()
    {
        const int size = 128;
        const float px = 2f / size;
        var plot = RadarMinimap.PlotFraction;
        var frames = new Sprite[SweepFrames];
        for (var f = 0; f < SweepFrames; f++)
        {
            var lead = f * MathF.Tau / SweepFrames;
            frames[f] = Sprite.Paint("radar sweep " + f, size, size, (u, v) =>
            {
                var (x, y, d) = Polar(u, v);
                var angle = MathF.Atan2(x, -y);
                var behind = (lead - angle) % MathF.Tau;
                if (behind < 0) behind += MathF.Tau;
                var trail = behind < SweepTrail ? 1f - behind / SweepTrail : 0f;
                var a = trail * trail * 70f;
                if (behind < 0.05f || behind > MathF.Tau - 0.01f) a = Math.Max(a, 120f);
                a *= Coverage((plot - d) / px);
                return SweepColor with { A = (byte)a };
            });
        }
        return frames;
    }

    // White, so it takes the contact's colour as a tint, with a dark rim that keeps touching blips apart.
    private static Sprite PaintBlip() => Sprite.Paint("radar blip", 32, 32, (u, v) =>
    {
        const float px = 2f / 32;
        var (_, _, d) = Polar(u, v);
        var rim = new Color(0, 0, 0, (byte)(190 * Coverage((1 - d) / px)));
        return Over(rim, Color.White, Coverage((0.72f - d) / px));
    });

    // An arrowhead pointing up with a notched tail, light with a dark outline so it reads over the sweep.
    private static Sprite PaintMarker()
    {
        const float px = 2f / 32;
        var tip = new Vector2(0, -0.85f);
        var left = new Vector2(-0.62f, 0.75f);
        var right = new Vector2(0.62f, 0.75f);
        var notch = new Vector2(0, 0.38f);
        return Sprite.Paint("radar player", 32, 32, (u, v) =>
        {
            var (x, y, _) = Polar(u, v);
            var p = new Vector2(x, y);
            var inside = MathF.Max(Triangle(p, tip, left, notch), Triangle(p, tip, notch, right));
            var outline = new Color(10, 14, 10, (byte)(230 * Coverage((inside + 0.16f) / px)));
            return Over(outline, new Color(245, 240, 215), Coverage(inside / px));
        });
    }

    // Centre-relative coordinates in -1..1 (y down) and the distance from the centre.
    private static (float X, float Y, float D) Polar(float u, float v)
    {
        var x = u * 2 - 1;
        var y = v * 2 - 1;
        return (x, y, MathF.Sqrt(x * x + y * y));
    }

    // Signed distance inside a triangle (positive inside), good enough for edge smoothing.
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Min(Edge(p, a, b, c), MathF.Min(Edge(p, b, c, a), Edge(p, c, a, b)));

    // Distance from the line a-b, positive on the side of the opposite corner.
    private static float Edge(Vector2 p, Vector2 a, Vector2 b, Vector2 opposite)
    {
        var e = b - a;
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
        var d = Vector2.Dot(p - a, n);
        return Vector2.Dot(opposite - a, n) < 0 ? -d : d;
    }

    private static float Coverage(float signedPixels) => Math.Clamp(signedPixels + 0.5f, 0f, 1f);

    private static float Line(float distance, float halfWidth, float px) => Coverage((halfWidth - MathF.Abs(distance)) / px);

    private static Color Over(Color under, Color over, float amount)
    {
        var a = over.A / 255f * amount;
        if (a <= 0) return under;
        var ua = under.A / 255f;
        var outA = a + ua * (1 - a);
        if (outA <= 0) return Color.Clear;
        byte Mix(byte o, byte b) => (byte)MathF.Round((o * a + b * ua * (1 - a)) / outA);
        return new Color(Mix(over.R, under.R), Mix(over.G, under.G), Mix(over.B, under.B), (byte)MathF.Round(outA * 255));
    }
}
