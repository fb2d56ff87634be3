using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Scenes;

/// <summary>The front end's colours and parts, kept to the hunt's HUD so the game reads as one from the first screen.</summary>
internal static class FrontEndLook
{
    public static readonly Color Card = new(24, 30, 26, 238);
    public static readonly Color CardEdge = new(120, 150, 90, 200);
    public static readonly Color Plain = new(235, 238, 228);
    public static readonly Color Muted = new(185, 195, 175);
    public static readonly Color Go = new(84, 150, 62);
    public static readonly Color Neutral = new(70, 82, 72);
    public static readonly Color Gold = new(255, 214, 90);
    public static readonly Color Shadow = new(0, 0, 0, 170);
    public static readonly Color Ink = new(8, 10, 8);

    /// <summary>"PRIMEVAL HUNT" with its gold rule, as the title painting and the boot screen both show it.</summary>
    public static void TitleBlock(GameObject parent, float top)
    {
        UiParts.Label(parent, "Title", "PRIMEVAL HUNT", 96, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(1100, 110), new Vector2(0, top))).Shadow = new Color(30, 8, 12, 200);
        var rule = UiParts.Element(parent, "Rule", new Vector2(0.5f, 0), new Vector2(360, 4), new Vector2(0, top + 112));
        rule.Paint(Gold, 2, blocksPointer: false);
    }

    public static (GameObject Card, Image Image) CardAt(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color edge)
    {
        var card = UiParts.Element(parent, name, anchor, size, offset);
        var image = card.Paint(Card, 22);
        image.Outline = edge;
        image.OutlineWidth = 3;
        return (card, image);
    }

    public static Button ButtonAt(GameObject parent, string name, string label, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = UiParts.Element(parent, name, anchor, size, offset);
        o.Paint(color, 14);
        var button = o.AddComponent<Button>();
        UiParts.Label(o, "Label", label, size.Y >= 60 ? 26 : 22, Color.White).Shadow = Shadow;
        return button;
    }

    /// <summary>A sprite on its own element, not taking the pointer.</summary>
    public static GameObject Picture(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = UiParts.Element(parent, name, anchor, size, offset);
        o.AddComponent(new Image { Sprite = sprite, Color = Color.White, RaycastTarget = false, PreserveAspect = true });
        return o;
    }
}
