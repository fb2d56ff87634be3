/*
 * Holds the shared colours and anchor points, and composes UiParts elements into cards, modals,
 * buttons, text and a padlock. The builders attach what they make to the given parent and return
 * the piece a caller is likely to adjust. Anchors are fractions of the parent with Y growing
 * downward, so a positive Y offset moves an element down. Pieces that are only decoration are kept
 * from catching the pointer, while cards, buttons and modal panels do catch it.
 */
using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>The game's palette and building blocks, shared by the HUD, the menu, the intro and the boot screen so they read as one game.</summary>
internal static class MenuStyle
{
    public static readonly Color Card = new(24, 30, 26, 238);
    public static readonly Color CardEdge = new(120, 150, 90, 200);
    public static readonly Color Dim = new(0, 0, 0, 130);
    public static readonly Color Plain = new(235, 238, 228);
    public static readonly Color Muted = new(185, 195, 175);
    public static readonly Color Go = new(84, 150, 62);
    public static readonly Color Neutral = new(70, 82, 72);
    public static readonly Color Gold = new(214, 160, 40);
    public static readonly Color GoldText = new(255, 214, 90);
    public static readonly Color Shadow = new(0, 0, 0, 170);

    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1);

    /// <summary>A dark rounded card with the accent edge.</summary>
    public static GameObject CardAt(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? edge = null)
    {
        var card = UiParts.Element(parent, name, anchor, size, offset);
        var image = card.Paint(Card, 22);
        image.Outline = edge ?? CardEdge;
        image.OutlineWidth = 3;
        return card;
    }

    /// <summary>A full-screen panel dimming what lies behind it, with a centred card on it.</summary>
    public static (GameObject Panel, GameObject Card) Modal(GameObject canvas, string name, Vector2 size, Color edge)
    {
        // The panel fills the canvas and its paint blocks the pointer by default, so it covers the
        // controls behind it as well as dimming them. Both objects are returned because content
        // goes on the card, while showing or hiding the whole modal is done through the panel.
        var panel = UiParts.Filling(canvas, name);
        panel.Paint(Dim);
        return (panel, CardAt(panel, "Card", Middle, size, new Vector2(0, 10), edge));
    }

    public static Button ButtonAt(GameObject parent, string name, string label, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = UiParts.Element(parent, name, anchor, size, offset);
        o.Paint(color, 14);
        var button = o.AddComponent<Button>();
        // The label fills the button, and its size depends on the height alone: 60 or more gets
        // 26, anything lower gets 22.
        Shadowed(UiParts.Label(o, "Label", label, size.Y >= 60 ? 26 : 22, Color.White));
        return button;
    }

    /// <summary>
    /// The text box is 1.4 times the font size in height, so the default size of 40 gives a box 56
    /// tall, starting 24 below the top.
    /// </summary>
    public static Text Heading(GameObject parent, string text, Color color, float size = 40, float y = 24, float width = 560)
    {
        var title = UiParts.Label(parent, "Title", text, size, color, TextAlignment.Center,
            r => r.Place(Top, new Vector2(width, size * 1.4f), new Vector2(0, y)));
        return Shadowed(title);
    }

    /// <summary>
    /// Unlike Heading, this adds no shadow; wrap the result in Shadowed where one is wanted.
    /// </summary>
    public static Text Line(GameObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 area, Vector2 offset,
        TextAlignment alignment = TextAlignment.Center) =>
        UiParts.Label(parent, name, text, size, color, alignment, r => r.Place(anchor, area, offset));

    /// <summary>
    /// Changes the text it is given and hands the same one back, so it can wrap a builder call.
    /// </summary>
    public static Text Shadowed(Text text)
    {
        text.Shadow = Shadow;
        return text;
    }

    /// <summary>
    /// Ignores the pointer, so a picture laid over a button does not take its clicks.
    /// </summary>
    public static Image Picture(GameObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = UiParts.Element(parent, name, anchor, size, offset);
        return o.AddComponent(new Image { Sprite = sprite, Color = Color.White, RaycastTarget = false, PreserveAspect = true });
    }

    /// <summary>
    /// A padlock <paramref name="height"/> tall from plain shapes: a shackle (an outlined rounded box whose lower half the
    /// body hides), the body and a keyhole.
    /// </summary>
    public static GameObject Padlock(GameObject parent, string name, Vector2 anchor, float height, Vector2 offset, Color color)
    {
        // Every measure is a share of the height, so the lock keeps its proportions at any size.
        var h = height;
        var root = UiParts.Element(parent, name, anchor, new Vector2(0.8f * h, h), offset);
        var shackle = UiParts.Element(root, "Shackle", Top, new Vector2(0.54f * h, 0.74f * h));
        // The radius is half the shackle's width, which rounds its top into a half circle. The
        // clear fill leaves just the outline visible.
        var ring = shackle.Paint(Color.Clear, 0.27f * h, blocksPointer: false);
        ring.Outline = color;
        ring.OutlineWidth = 0.12f * h;
        // Shackle and body heights add up to 1.32 of the lock, so they overlap by 0.32. At a
        // height of 100 that is 32 units of shackle behind the body, which is why the body is
        // added second.
        var body = UiParts.Element(root, "Body", Bottom, new Vector2(0.8f * h, 0.58f * h));
        body.Paint(color, 0.1f * h, blocksPointer: false);
        var hole = new Color(30, 34, 30, 230);
        UiParts.Element(body, "Keyhole", Middle, new Vector2(0.16f * h, 0.16f * h), new Vector2(0, -0.05f * h))
            .Paint(hole, 0.08f * h, blocksPointer: false);
        // The slot reaches up into the round hole by 0.05 of the height, so the two shapes join
        // into one keyhole.
        UiParts.Element(body, "Slot", Middle, new Vector2(0.07f * h, 0.18f * h), new Vector2(0, 0.07f * h))
            .Paint(hole, 0.03f * h, blocksPointer: false);
        return root;
    }
}
