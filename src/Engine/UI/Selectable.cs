namespace PrimevalHunt.Engine;

/// <summary>A UI control the pointer can operate: it is a raycast target over its whole rectangle.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over this control and nothing above it takes the pointer.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on this control and is still held.</summary>
    public bool IsPressed { get; internal set; }
}
