using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Content.Ground;

/// <summary>The hazy late-afternoon sky and light of the valley, and the colours of its ground.</summary>
internal static class GroundLook
{
    public static readonly Color Haze = new(168, 176, 172);

    public static SkyMaterial Sky() => new()
    {
        Name = "Valley afternoon",
        Zenith = new Color(74, 122, 184),
        Horizon = new Color(232, 210, 168),
        Ground = new Color(116, 112, 84),
        Fog = Haze,
    };

    public static Lighting Light() => new()
    {
        // Low sun from the south-west: long shading on the hills, warm light on the trunks.
        SunDirection = Vector3.Normalize(new Vector3(0.62f, -0.52f, 0.58f)),
        SunColor = new Color(255, 226, 178),
        Ambient = new Color(98, 104, 112),
        FogStart = 70,
        FogEnd = 240,
    };

    private static readonly Color GrassLush = new(74, 124, 46);
    private static readonly Color GrassLight = new(108, 146, 56);
    private static readonly Color GrassDry = new(150, 146, 78);
    private static readonly Color ForestFloor = new(56, 84, 38);
    private static readonly Color Rock = new(124, 116, 102);
    private static readonly Color WallWood = new(44, 72, 42);
    private static readonly Color WallWoodLight = new(66, 92, 50);
    private static readonly Color WallRock = new(112, 106, 98);
    private static readonly Color Sand = new(172, 156, 112);
    private static readonly Color Mud = new(108, 94, 66);
    private static readonly Color Bed = new(62, 64, 48);

    public static Func<Vector3, Vector3, Color> Terrain(ForestPlan forest) => (p, n) =>
    {
        var x = p.X;
        var z = p.Z;
        var patch = 0.5f + 0.5f * MathF.Sin(x * 0.043f + MathF.Sin(z * 0.05f) * 1.7f) * MathF.Cos(z * 0.037f - x * 0.012f);
        var speck = 0.5f + 0.5f * MathF.Sin(x * 0.37f + z * 0.29f) * MathF.Sin(z * 0.41f - x * 0.17f);
        var c = GrassLush.Lerp(GrassLight, patch * 0.8f + speck * 0.2f);
        // Sun-bleached grass on the crests.
        c = c.Lerp(GrassDry, Math.Clamp((p.Y - 6.5f) / 5f, 0f, 0.55f) * (0.6f + 0.4f * speck));
        c = c.Lerp(ForestFloor, Math.Clamp(forest.Density(x, z) * 1.3f, 0f, 0.85f));
        // The valley walls: wooded slopes, bare stone only where they are steepest.
        var wall = Math.Clamp((MathF.Max(MathF.Abs(x), MathF.Abs(z)) - 100f) / 10f, 0f, 1f);
        c = c.Lerp(WallWood.Lerp(WallWoodLight, speck), wall * 0.9f);
        var rockFrom = 0.9f - 0.3f * wall;
        c = c.Lerp(Rock.Lerp(WallRock, wall), Math.Clamp((rockFrom - n.Y) * 6f, 0f, 1f) * (1f - 0.35f * wall * patch));
        var level = HuntingGroundShape.WaterLevel;
        // Pale sand just above the waterline, darker wet mud at it, silt below.
        c = c.Lerp(Sand, Math.Clamp((level + 1.1f - p.Y) * 1.4f, 0f, 1f));
        c = c.Lerp(Mud, Math.Clamp((level + 0.25f - p.Y) * 2.5f, 0f, 1f));
        return c.Lerp(Bed, Math.Clamp((level - 0.4f - p.Y) * 0.8f, 0f, 1f));
    };
}
