using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Places a UI element inside its parent's rectangle, in design pixels (the canvas is designed at 1280 × 720), with
/// the origin at the top left and y down. Anchors are fractions of the parent's rectangle; with both anchors at one
/// point the element has a fixed size (<see cref="SizeDelta"/>) and its pivot sits <see cref="AnchoredPosition"/>
/// away from that point; with anchors apart it stretches and <see cref="SizeDelta"/> adds to the stretched size.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        if (IsAttached) GameObject.World?.Ui.Layout.Invalidate();
    }

    // Gaining or losing a rectangle changes where an element and everything under it sit.
    internal override void EngineEnable() => GameObject.World!.Ui.Layout.Invalidate();

    internal override void EngineDisable() => GameObject.World?.Ui.Layout.Invalidate();

    /// <summary>The rectangle in design pixels given the parent's.</summary>
    public UiRect Resolve(UiRect parent)
    {
        var size = (AnchorMax - AnchorMin) * parent.Size + SizeDelta;
        var pivotPoint = parent.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * parent.Size + AnchoredPosition;
        var min = pivotPoint - Pivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public RectTransform Stretch(float inset = 0) => Stretch(inset, inset, inset, inset);

    /// <summary>Fills the parent, inset separately on each side.</summary>
    public RectTransform Stretch(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>
    /// A fixed-size element whose pivot sits at <paramref name="offset"/> from the anchor point
    /// <paramref name="anchor"/> (0,0 top left … 1,1 bottom right); the pivot is the anchor point itself.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }
}
