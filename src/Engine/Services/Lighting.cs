using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>The sun, ambient light and distance fog of a scene.</summary>
public sealed class Lighting
{
    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color SunColor { get; set; } = new(220, 210, 192);
    public Color Ambient { get; set; } = new(84, 92, 106);

    /// <summary>Distance at which fog starts and where it is complete, in world units.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 220f;
}
