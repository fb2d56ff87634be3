/*
 * Keeps one view per shown banner, all on a shared canvas that is built at the first show and
 * reused afterwards. Showing picks a layout by height, puts a button on the view's root and
 * records the view; removing drops the record and destroys the object. Both layouts start from the
 * same outlined frame, and their images and painted parts let the pointer through, so a press on
 * them reaches the root's button.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Kits.Ads.Presentation;

/// <summary>The banners on screen: one view per loaded banner, on a canvas above the game's that survives scene loads.</summary>
internal sealed class BannerViews(EngineHost host)
{
    /// <summary>
    /// The position is stored beside the view so that banners can be counted by place without
    /// asking the view itself.
    /// </summary>
    private readonly Dictionary<IBannerAd, (GameObject View, AdPosition Position)> _views = [];
    private GameObject? _canvas;

    public int Count => _views.Count;

    /// <summary>How many banners are on screen at <paramref name="position"/>.</summary>
    public int ShownAt(AdPosition position) => _views.Values.Count(v => v.Position == position);

    public void Show(IBannerAd ad, string adUnitId, AdSize size, AdPosition position, AdCreative creative, Action click)
    {
        // A repeated show for the same ad replaces its view; without this the old one would stay
        // on the canvas with no record left to remove it by.
        Remove(ad);
        _canvas ??= CreateCanvas();
        // Height alone decides: the 320 by 50 standard banner becomes a strip, the 300 by 250
        // rectangle a card, and a height of exactly 90 is still a strip.
        var view = size.Height <= 90 ? Strip(adUnitId, size, position, creative) : Card(adUnitId, size, position, creative);
        view.AddComponent<Button>().OnClick.Add(click);
        _views[ad] = (view, position);
    }

    /// <summary>
    /// An ad with no view is ignored, which lets Show call this unconditionally. The liveness check
    /// covers a view that was destroyed by other means while its record remained.
    /// </summary>
    public void Remove(IBannerAd ad)
    {
        if (!_views.Remove(ad, out var shown)) return;
        if (shown.View.IsLive) GameObject.Destroy(shown.View);
    }

    private GameObject CreateCanvas()
    {
        var canvas = new GameObject("Ad banners");
        canvas.AddComponent(new Canvas { SortOrder = AdLook.BannerSortOrder });
        host.PersistentScene.Add(canvas);
        return canvas;
    }

    /// <summary>
    /// Relies on the canvas already existing, so Show must create it before it asks for a layout.
    /// </summary>
    private GameObject Frame(string adUnitId, AdSize size, AdPosition position, float radius)
    {
        var root = UiParts.Element(_canvas!, $"Banner {adUnitId}", AdLook.Anchor(position), new Vector2(size.Width, size.Height));
        var card = root.Paint(AdLook.Card, radius);
        card.Outline = AdLook.CardOutline;
        card.OutlineWidth = 1.5f;
        return root;
    }

    // The standard strip: icon, badge, advertiser and copy on the left, the call to action on the right.
    private GameObject Strip(string adUnitId, AdSize size, AdPosition position, AdCreative c)
    {
        var root = Frame(adUnitId, size, position, 6);
        UiParts.Element(root, "icon", new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(5, 0))
            .AddComponent(new Image { Sprite = c.Icon, CornerRadius = 5, RaycastTarget = false });
        var badge = UiParts.Element(root, "badge", new Vector2(0, 0), new Vector2(44, 14), new Vector2(2, 2));
        badge.Paint(AdLook.Badge, 4, blocksPointer: false);
        UiParts.Label(badge, "badge text", "Test ad", 10, AdLook.BadgeText);
        UiParts.Label(root, "advertiser", c.Advertiser, 15, AdLook.Ink, TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(190, 20), new Vector2(52, 5)));
        UiParts.Label(root, "copy", c.Tagline, 11, AdLook.Muted, TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(190, 16), new Vector2(52, 27)));
        // The button spans 244 to 314 of a 320-wide strip, while the texts start at 52 and end at
        // 242; widening either makes them overlap.
        var cta = UiParts.Element(root, "cta", new Vector2(1, 0.5f), new Vector2(70, 30), new Vector2(-6, 0));
        cta.Paint(c.Accent, 15, blocksPointer: false);
        UiParts.Label(cta, "cta text", c.CallToAction, 11, Color.White);
        return root;
    }

    // The medium rectangle: picture on top, advertiser and copy below, the call to action in the corner.
    private GameObject Card(string adUnitId, AdSize size, AdPosition position, AdCreative c)
    {
        var root = Frame(adUnitId, size, position, 10);
        // The 108 units kept back hold the texts and the button. At height 250 the picture is 142
        // high and ends at 150, the advertiser starts at 156, the copy runs from 184 to 204, and
        // the button begins at 208.
        var pictureHeight = size.Height - 108;
        UiParts.Element(root, "picture", new Vector2(0.5f, 0), new Vector2(size.Width - 16, pictureHeight), new Vector2(0, 8))
            .AddComponent(new Image { Sprite = c.Picture, CornerRadius = 6, RaycastTarget = false });
        var badge = UiParts.Element(root, "badge", new Vector2(0, 0), new Vector2(66, 20), new Vector2(14, 14));
        badge.Paint(AdLook.Badge, 5, blocksPointer: false);
        UiParts.Label(badge, "badge text", "TEST AD", 12, AdLook.BadgeText);
        UiParts.Label(root, "advertiser", c.Advertiser, 19, AdLook.Ink, TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(size.Width - 16, 26), new Vector2(10, pictureHeight + 14)));
        UiParts.Label(root, "copy", c.Tagline, 13, AdLook.Muted, TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(size.Width - 16, 20), new Vector2(10, pictureHeight + 42)));
        UiParts.Label(root, "network", "Simulated ad network", 10, AdLook.Muted, TextAlignment.Left,
            r => r.Place(new Vector2(0, 1), new Vector2(150, 16), new Vector2(10, -14)));
        var cta = UiParts.Element(root, "cta", new Vector2(1, 1), new Vector2(118, 34), new Vector2(-8, -8));
        cta.Paint(c.Accent, 17, blocksPointer: false);
        UiParts.Label(cta, "cta text", c.CallToAction, 14, Color.White);
        return root;
    }
}
