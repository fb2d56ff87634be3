using System.Numerics;

namespace PrimevalHunt.Engine;

/// <summary>
/// Lays out every showing element of every enabled canvas, in draw order (canvases by sort order, elements in
/// hierarchy order), and answers which control the pointer is over. The design size is scaled uniformly to fit the
/// window; the canvas covers the whole window, so anchored elements hug its edges whatever the aspect ratio.
/// The layout is kept until something it depends on changes (an element shown, hidden, added, moved between parents
/// or destroyed, a rectangle's placement, a canvas switched or re-sorted, the window's size); the next question
/// after such a change works it out again, once, and every later reader gets that same layout.
/// </summary>
public sealed class UiLayout
{
    private readonly World _world;
    private readonly List<UiNode> _nodes = [];
    private readonly List<Canvas> _canvases = [];
    private bool _stale = true;
    private Vector2 _screen;
    private float _scale = 1f;

    internal UiLayout(World world) => _world = world;

    /// <summary>Design pixels to window pixels.</summary>
    public float Scale
    {
        get
        {
            Update();
            return _scale;
        }
    }

    /// <summary>The showing elements, in draw order.</summary>
    public IReadOnlyList<UiNode> Nodes
    {
        get
        {
            Update();
            return _nodes;
        }
    }

    /// <summary>How many times the layout has been worked out since the host started.</summary>
    public long Computations { get; private set; }

    /// <summary>Something the layout depends on has changed; the next reader works it out again.</summary>
    internal void Invalidate() => _stale = true;

    /// <summary>Brings the layout up to date with the scene and the window size; costs nothing when neither changed.</summary>
    public void Update()
    {
        var screen = _world.Host.ScreenSize;
        if (!_stale && screen == _screen) return;
        _stale = false;
        _screen = screen;
        Computations++;
        _scale = Math.Max(0.01f, Math.Min(screen.X / Canvas.ReferenceSize.X, screen.Y / Canvas.ReferenceSize.Y));
        var root = new UiRect(0, 0, screen.X / _scale, screen.Y / _scale);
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
        _nodes.Add(new UiNode(o, rect.Scaled(_scale, Vector2.Zero), canvas, depth));
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) Visit(children[i], rect, canvas, depth + 1);
    }

    /// <summary>
    /// The topmost element under <paramref name="point"/> that takes the pointer (an image or text marked as a raycast
    /// target, a button, an interactable slider), or null.
    /// </summary>
    public UiNode? HitTest(Vector2 point)
    {
        Update();
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (node.Rect.Contains(point) && TakesPointer(node.Object)) return node;
        }
        return null;
    }

    /// <summary>
    /// Whether something of the UI takes the pointer at the middle of the window, where a first-person crosshair sits
    /// and a captured pointer rests: a panel there is one that play gives way to.
    /// </summary>
    public bool CoversScreenCentre() => HitTest(_world.Host.ScreenSize / 2) is not null;

    /// <summary>The control a pointer at <paramref name="point"/> would operate: the topmost raycast target's own control or its nearest ancestor's, if interactable.</summary>
    public Selectable? ControlAt(Vector2 point) => SelectableAt(point) is { Interactable: true } s ? s : null;

    /// <summary>As <see cref="ControlAt"/>, but also the control that is there and cannot be operated now.</summary>
    public Selectable? SelectableAt(Vector2 point) => SelectableOf(HitTest(point));

    /// <summary>The control that owns <paramref name="node"/>, a node from <see cref="HitTest"/>: its own or its nearest ancestor's.</summary>
    internal static Selectable? SelectableOf(UiNode? node)
    {
        if (node is not { } hit) return null;
        for (var o = hit.Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s) return s;
            if (o == hit.Canvas.GameObject) break;
        }
        return null;
    }

    /// <summary>The window rectangle of a showing element, or null.</summary>
    public UiRect? RectOf(GameObject element)
    {
        Update();
        foreach (var node in _nodes)
        {
            if (node.Object == element) return node.Rect;
        }
        return null;
    }

    /// <summary>Whether a change to <paramref name="o"/> (shown, hidden, given or losing a child) can change the layout: it lies in a UI tree.</summary>
    internal static bool InUiTree(GameObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var list = x.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is RectTransform or Canvas) return true;
            }
        }
        return false;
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
