namespace PrimevalHunt.Engine;

/// <summary>Something the UI draws. A raycast target under the pointer takes the pointer from whatever lies beneath it.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;
}
