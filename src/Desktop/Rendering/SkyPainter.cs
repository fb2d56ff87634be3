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

    public static void Draw(in ViewSetup view, SkyMaterial sky, Lighting light, int width, int height)
    {
        DrawBands(view, sky, width, height);
        DrawSun(view, light, width, height);
    }

    private static void DrawBands(in ViewSetup view, SkyMaterial sky, int width, int height)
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

    // A soft glow where the sun stands; the world drawn afterwards hides it behind hills and trees.
    private static void DrawSun(in ViewSetup view, Lighting light, int width, int height)
    {
        var toSun = -Vector3.Normalize(light.SunDirection);
        if (Vector3.Dot(toSun, view.Forward) <= 0) return;
        var clip = Vector4.Transform(new Vector4(view.Eye + toSun * view.Far * 0.5f, 1f), view.ViewProjection);
        if (clip.W <= 0) return;
        var center = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
        var sun = light.SunColor;
        Raylib.DrawCircleGradient((int)center.X, (int)center.Y, height * 0.35f, sun.WithAlpha(70).ToRaylib(), sun.WithAlpha(0).ToRaylib());
        Raylib.DrawCircleGradient((int)center.X, (int)center.Y, height * 0.045f, new EngineColor(255, 252, 240).ToRaylib(), sun.WithAlpha(0).ToRaylib());
        Raylib.DrawCircleV(center, height * 0.022f, new EngineColor(255, 253, 245).ToRaylib());
    }

    private static Raylib_cs.Color ColorAt(in ViewSetup view, SkyMaterial sky, int y, int height, float tanHalf)
    {
        var t = (height / 2f - y) / (height / 2f) * tanHalf;
        var dir = Vector3.Normalize(view.Forward + view.Up * t);
        var elevation = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f));
        return Shade(sky, elevation).ToRaylib();
    }

    /// <summary>The sky's colour at an elevation (radians; negative below the horizon).</summary>
    public static EngineColor Shade(SkyMaterial sky, float elevation)
    {
        if (elevation >= 0) return sky.Horizon.Lerp(sky.Zenith, MathF.Sqrt(Math.Min(1f, elevation / (MathF.PI / 2))));
        return sky.FogColor.Lerp(sky.Ground, Math.Min(1f, -elevation * 3f));
    }
}
