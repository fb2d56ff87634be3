namespace PrimevalHunt.Engine;

/// <summary>A filled rectangle, optionally with rounded corners and a sprite (tinted by <see cref="UiGraphic.Color"/>).</summary>
public sealed class Image : UiGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in design pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fraction of the width drawn, from the left (bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Keeps the sprite's aspect ratio, fitting it inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Outline colour drawn inside the edge, when not fully transparent.</summary>
    public Color Outline { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 2f;
}
