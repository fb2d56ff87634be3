namespace PrimevalHunt.Engine;

/// <summary>A text control. Text is not a raycast target by default, so a label never blocks its button.</summary>
public sealed class Text : UiGraphic
{
    public Text() => RaycastTarget = false;

    /// <summary>What the control shows.</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Height of a line in design pixels.</summary>
    public float FontSize { get; set; } = 28;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Wraps at word boundaries to the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Drop-shadow colour, when not fully transparent.</summary>
    public Color Shadow { get; set; } = Color.Clear;

    public override string ToString() => $"Text '{Value}'";
}
