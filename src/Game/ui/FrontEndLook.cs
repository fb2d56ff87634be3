using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>The intro's and boot screen's own parts; their cards, buttons and colours are the menu's.</summary>
internal static class FrontEndLook
{
    public static readonly Color Ink = new(8, 10, 8);

    /// <summary>"PRIMEVAL HUNT" with its gold rule, as the title painting and the boot screen both show it.</summary>
    public static void TitleBlock(GameObject parent, float top)
    {
        UiParts.Label(parent, "Title", "PRIMEVAL HUNT", 96, MenuStyle.Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(1100, 110), new Vector2(0, top))).Shadow = new Color(30, 8, 12, 200);
        var rule = UiParts.Element(parent, "Rule", new Vector2(0.5f, 0), new Vector2(360, 4), new Vector2(0, top + 112));
        rule.Paint(MenuStyle.GoldText, 2, blocksPointer: false);
    }
}
