using EngineColor = PrimevalHunt.Engine.Color;

namespace PrimevalHunt.Desktop;

/// <summary>The engine's colours as the graphics library takes them.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this EngineColor c) => new(c.R, c.G, c.B, c.A);
}
