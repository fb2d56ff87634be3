using System.Numerics;
using Raylib_cs;
using PrimevalHunt.Engine;
using EngineColor = PrimevalHunt.Engine.Color;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Paints the sky behind the world as horizontal bands, each coloured by how far above or below the horizon its
/// edge looks, so the gradient follows the camera's pitch and the horizon meets the fog colour.
/// </summary>
internal static class SkyPainter
{
    private const int Bands = 16;

    public static void Draw(in ViewSetup view, SkyMaterial sky, int width, int height)
    {
        var tanHalf = MathF.Tan(view.FovRadians / 2);
        var previous = ColorAt(view, sky, 0, height, tanHalf);
        for (var b = 0; b < Bands; b++)
        {
            var y0 = height * b / Bands;
            var y1 = height * (b + 1) / Bands;
            var next = ColorAt(view, sky, y1, height, tanHalf);
            Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, previous, next);
            previous = next;
        }
    }

    private static Raylib_cs.Color ColorAt(in ViewSetup view, SkyMaterial sky, int y, int height, float tanHalf)
    {
        var t = (height / 2f - y) / (height / 2f) * tanHalf;
        var dir = Vector3.Normalize(view.Forward + view.Up * t);
        var elevation = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        return ToRaylib(Shade(sky, elevation));
    }

    /// <summary>The sky's colour at an elevation (radians; negative below the horizon).</summary>
    public static EngineColor Shade(SkyMaterial sky, float elevation)
    {
        if (elevation >= 0) return sky.Horizon.Lerp(sky.Zenith, MathF.Sqrt(Math.Min(1f, elevation / (MathF.PI / 2))));
        return sky.FogColor.Lerp(sky.Ground, Math.Min(1f, -elevation * 3f));
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
