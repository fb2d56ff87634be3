namespace PrimevalHunt.Engine;

/// <summary>
/// A button: a click (pointer pressed and released over it while it is interactable and showing) raises
/// <see cref="OnClick"/>. The tints colour the button's image for the renderer, which rings it while hovered.
/// </summary>
public sealed class Button : Selectable
{
    public EventList OnClick { get; private set; } = new();

    /// <summary>Raised by a click on the button while it is showing but not interactable (a locked level, say).</summary>
    public EventList OnDisabledClick { get; private set; } = new();

    public float HoverTint { get; set; } = 1.12f;

    /// <summary>
    /// The ring drawn around the button while the pointer is over it. A brighter face alone hardly shows on a dark
    /// button, so the ring is what tells the player which button a click would press.
    /// </summary>
    public Color HoverRing { get; set; } = new(255, 236, 170, 235);

    /// <summary>Thickness of <see cref="HoverRing"/> in design pixels.</summary>
    public float HoverRingWidth { get; set; } = 3f;
    public float PressedTint { get; set; } = 0.82f;
    public float DisabledTint { get; set; } = 0.55f;

    /// <summary>Raises <see cref="OnClick"/> as a click would; does nothing while not interactable or not showing.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Raise();
        return true;
    }
}
