using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Lays out every showing element of every enabled canvas, in draw order (canvases by sort order, elements in
/// hierarchy order), and answers which control the pointer is over. The design size is scaled uniformly to fit the
/// window; the canvas covers the whole window, so anchored elements hug its edges whatever the aspect ratio.
/// </summary>
public sealed class UiLayout
{
    private readonly World _world;
    private readonly List<UiNode> _nodes = [];
    private readonly List<Canvas> _canvases = [];

    internal UiLayout(World world) => _world = world;

    /// <summary>Design pixels to window pixels.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The elements of the last layout, in draw order.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>Recomputes every element's rectangle for the current window size.</summary>
    public void Update()
    {
        var screen = _world.Host.ScreenSize;
        Scale = Math.Max(0.01f, Math.Min(screen.X / Canvas.ReferenceSize.X, screen.Y / Canvas.ReferenceSize.Y));
        var root = new UiRect(0, 0, screen.X / Scale, screen.Y / Scale);
        _nodes.Clear();
        _world.Registry.CopyTo(_canvases);
        // Stable: equal sort orders keep registry order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        foreach (var canvas in _canvases) Visit(canvas.GameObject, root, canvas, 0);
    }

    private void Visit(GameObject o, UiRect parent, Canvas canvas, int depth)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<RectTransform>() is { } rt && o.GetComponent<Canvas>() is null ? rt.Resolve(parent) : parent;
        _nodes.Add(new UiNode(o, rect.Scaled(Scale, Vector2.Zero), canvas, depth));
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) Visit(children[i], rect, canvas, depth + 1);
    }

    /// <summary>
    /// The topmost element under <paramref name="point"/> that takes the pointer (an image or text marked as a raycast
    /// target, a button, an interactable slider), or null.
    /// </summary>
    public UiNode? HitTest(Vector2 point)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (node.Rect.Contains(point) && TakesPointer(node.Object)) return node;
        }
        return null;
    }

    /// <summary>The control a pointer at <paramref name="point"/> would operate: the topmost raycast target's own control or its nearest ancestor's, if interactable.</summary>
    public Selectable? ControlAt(Vector2 point) => SelectableAt(point) is { Interactable: true } s ? s : null;

    /// <summary>As <see cref="ControlAt"/>, but also the control that is there and cannot be operated now.</summary>
    public Selectable? SelectableAt(Vector2 point)
    {
        if (HitTest(point) is not { } node) return null;
        for (var o = node.Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s) return s;
            if (o == node.Canvas.GameObject) break;
        }
        return null;
    }

    /// <summary>The window rectangle of a showing element from the last layout, or null.</summary>
    public UiRect? RectOf(GameObject element)
    {
        foreach (var node in _nodes)
        {
            if (node.Object == element) return node.Rect;
        }
        return null;
    }

    private static bool TakesPointer(GameObject o)
    {
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                // A read-only bar (a health slider) lets clicks through; a disabled button still shields what lies below.
                case Button { IsActiveAndEnabled: true }:
                case Slider { IsActiveAndEnabled: true, Interactable: true }:
                case UiGraphic { IsActiveAndEnabled: true, RaycastTarget: true }:
                    return true;
            }
        }
        return false;
    }
}
