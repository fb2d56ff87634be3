using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// The root of a UI tree, laid out over the whole window. Canvases draw in <see cref="SortOrder"/> (then creation
/// order); inside a canvas, elements draw in hierarchy order, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the UI is designed for; it is scaled uniformly to fit the window.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsAttached) GameObject.World?.Ui.Layout.Invalidate();
        }
    }

    internal override void EngineEnable() => GameObject.World!.Ui.Layout.Invalidate();

    internal override void EngineDisable() => GameObject.World?.Ui.Layout.Invalidate();
}
