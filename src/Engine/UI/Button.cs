namespace PrimevalHunt.Engine;

/// <summary>
/// A button: a click (pointer pressed and released over it while it is interactable and showing) raises
/// <see cref="OnClick"/>. The tints colour the button's image for the renderer.
/// </summary>
public sealed class Button : Selectable
{
    public EventList OnClick { get; private set; } = new();

    public float HoverTint { get; set; } = 1.12f;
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
