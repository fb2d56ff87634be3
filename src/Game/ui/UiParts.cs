using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>Small builders for UI elements, so screens read as layout rather than plumbing.</summary>
internal static class UiParts
{
    /// <summary>A new element under <paramref name="parent"/>, placed at a fixed size from an anchor point.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = new GameObject(name);
        o.SetParent(parent);
        o.AddComponent<RectTransform>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>A new element filling <paramref name="parent"/>, inset on every side.</summary>
    public static GameObject Filling(GameObject parent, string name, float inset = 0)
    {
        var o = new GameObject(name);
        o.SetParent(parent);
        o.AddComponent<RectTransform>().Stretch(inset);
        return o;
    }

    public static Image Paint(this GameObject o, Color color, float cornerRadius = 0, bool blocksPointer = true) =>
        o.AddComponent(new Image { Color = color, CornerRadius = cornerRadius, RaycastTarget = blocksPointer });

    /// <summary>A text filling <paramref name="parent"/> (inset), or placed when <paramref name="place"/> is given.</summary>
    public static Text Label(GameObject parent, string name, string value, float size, Color color,
        TextAlignment alignment = TextAlignment.Center, Action<RectTransform>? place = null)
    {
        var o = new GameObject(name);
        o.SetParent(parent);
        var rect = o.AddComponent<RectTransform>();
        if (place is null) rect.Stretch();
        else place(rect);
        return o.AddComponent(new Text { Value = value, FontSize = size, Color = color, Alignment = alignment });
    }
}
