using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Bodies seen from above: capsules whose spines lie in the ground plane (their y is ignored), how deep two of them
/// overlap and which way is out, and their bounds.
/// </summary>
internal static class Outline
{
    /// <summary>How deep two flat bodies overlap (≤ 0 when apart), and the way out for <paramref name="a"/>.</summary>
    public static float Depth(in CapsuleShape a, in CapsuleShape b, out Vector2 away)
    {
        var reach = a.Radius + b.Radius;
        var squared = Nearest(new Vector2(a.A.X, a.A.Z), new Vector2(a.B.X, a.B.Z), new Vector2(b.A.X, b.A.Z), new Vector2(b.B.X, b.B.Z), out var onA, out var onB);
        away = default;
        if (squared >= reach * reach) return reach - MathF.Sqrt(squared);
        var distance = MathF.Sqrt(squared);
        if (distance > 1e-5f)
        {
            away = (onA - onB) / distance;
            return reach - distance;
        }
        // Spines crossing: out sideways from the other's spine, on the side where this body's middle lies.
        var spine = new Vector2(b.B.X - b.A.X, b.B.Z - b.A.Z);
        var middle = new Vector2(a.A.X + a.B.X - b.A.X - b.B.X, a.A.Z + a.B.Z - b.A.Z - b.B.Z) * 0.5f;
        var side = spine.LengthSquared() > 1e-12f ? new Vector2(-spine.Y, spine.X) : middle;
        if (side.LengthSquared() <= 1e-12f) side = Vector2.UnitX;
        if (Vector2.Dot(side, middle) < 0) side = -side;
        away = Vector2.Normalize(side);
        return reach;
    }

    // Nearest points of segments p1–q1 and p2–q2 in the plane, and their squared distance. Bodies are a few metres
    // long, so single precision holds well; nearly parallel spines fall back to the ends.
    private static float Nearest(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2, out Vector2 on1, out Vector2 on2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector2.Dot(d1, d1);
        var e = Vector2.Dot(d2, d2);
        var f = Vector2.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0;
        }
        else if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector2.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector2.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > 1e-6f * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        on1 = p1 + d1 * s;
        on2 = p2 + d2 * t;
        return Vector2.DistanceSquared(on1, on2);
    }

    // The outline's bounds from above (min x, min z, max x, max z), moved by `offset`.
    public static Vector4 Box(in CapsuleShape shape, Vector2 offset = default)
    {
        var r = shape.Radius;
        return new Vector4(MathF.Min(shape.A.X, shape.B.X) - r + offset.X, MathF.Min(shape.A.Z, shape.B.Z) - r + offset.Y,
            MathF.Max(shape.A.X, shape.B.X) + r + offset.X, MathF.Max(shape.A.Z, shape.B.Z) + r + offset.Y);
    }

    public static bool Touches(Vector4 a, Vector4 b) => a.X <= b.Z && b.X <= a.Z && a.Y <= b.W && b.Y <= a.W;
}
