using System.Numerics;

namespace PrimevalHunt.Levels;

/// <summary>
/// The lie of the land of the one hunting ground all levels share: rolling hills, a lake north-east of the middle and
/// a river that leaves it toward the east edge. Pure functions, so level data can be checked against the map without
/// building it.
/// </summary>
public static class HuntingGroundShape
{
    /// <summary>The terrain covers -HalfSize..HalfSize on both axes.</summary>
    public const float HalfSize = 128f;

    /// <summary>The boundary stands at ±PlayHalfSize; nothing playable lies beyond it.</summary>
    public const float PlayHalfSize = 112f;

    /// <summary>Height of the water surface of the lake and the river.</summary>
    public const float WaterLevel = -1.2f;

    public static readonly Vector2 LakeCentre = new(42, 34);
    public const float LakeRadius = 32f;

    /// <summary>Ground height at (x, z).</summary>
    public static float Height(float x, float z)
    {
        var h = 3.6f + 3.0f * MathF.Sin(x * 0.031f + 0.6f) * MathF.Cos(z * 0.027f - 0.4f)
                + 1.0f * MathF.Sin(x * 0.093f + z * 0.071f)
                + 0.4f * MathF.Sin(x * 0.23f - z * 0.19f);
        // Hills rise toward the edge so the boundary reads as the end of a valley.
        var rim = MathF.Max(0, MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 95f);
        h += rim * rim * 0.035f;
        var lake = SmoothStep(LakeRadius, LakeRadius * 0.55f, Vector2.Distance(new Vector2(x, z), LakeCentre));
        h += (LakeBed - h) * lake;
        var river = SmoothStep(8f, 2.5f, MathF.Abs(z - RiverZ(x))) * SmoothStep(LakeCentre.X, LakeCentre.X + 8f, x);
        h += (RiverBed - h) * MathF.Max(river - lake, 0f);
        return h;
    }

    /// <summary>True where the ground lies under the water surface (plus a little shore).</summary>
    public static bool IsWater(float x, float z, float shore = 0f) => Height(x, z) < WaterLevel + shore;

    /// <summary>True inside the boundary.</summary>
    public static bool InPlayArea(float x, float z, float margin = 0f) =>
        MathF.Abs(x) <= PlayHalfSize - margin && MathF.Abs(z) <= PlayHalfSize - margin;

    /// <summary>Slope of the ground in degrees.</summary>
    public static float SlopeDegrees(float x, float z)
    {
        const float e = 0.5f;
        var dx = (Height(x + e, z) - Height(x - e, z)) / (2 * e);
        var dz = (Height(x, z + e) - Height(x, z - e)) / (2 * e);
        return MathF.Atan(MathF.Sqrt(dx * dx + dz * dz)) * 180f / MathF.PI;
    }

    /// <summary>Dry, gentle ground well inside the boundary: where players start and dinosaurs are put.</summary>
    public static bool IsOpenGround(float x, float z) =>
        InPlayArea(x, z, 6f) && !IsWater(x, z, 1.2f) && SlopeDegrees(x, z) < 24f;

    /// <summary>The river's course: from the lake eastward in a gentle meander, as z for a given x.</summary>
    public static float RiverZ(float x) => LakeCentre.Y - 8f * MathF.Sin((x - LakeCentre.X) * 0.06f) - (x - LakeCentre.X) * 0.35f;

    private const float LakeBed = -3.5f;
    private const float RiverBed = -2.8f;

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
