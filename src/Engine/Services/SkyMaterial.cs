namespace PrimevalHunt.Engine;

/// <summary>A sky drawn as a vertical gradient, with the sun's glow and the fog colour it implies.</summary>
public sealed class SkyMaterial
{
    public string Name { get; init; } = "Sky";
    public Color Zenith { get; init; } = new(70, 130, 200);
    public Color Horizon { get; init; } = new(190, 215, 235);
    public Color Ground { get; init; } = new(120, 130, 120);

    /// <summary>Colour distant scenery fades into; by default the horizon colour.</summary>
    public Color? Fog { get; init; }

    public Color FogColor => Fog ?? Horizon;

    public override string ToString() => Name;
}
