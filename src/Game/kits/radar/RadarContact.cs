using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.Radar;

/// <summary>Marks an object the radar shows as a blip while it is showing.</summary>
public sealed class RadarContact : Component
{
    /// <summary>The blip's colour.</summary>
    public Color Color { get; set; } = new(235, 70, 50);

    /// <summary>Blip diameter in canvas units.</summary>
    public float Size { get; set; } = 9f;
}
