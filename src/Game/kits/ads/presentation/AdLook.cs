using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.Ads.Presentation;

/// <summary>The colours and anchors the simulated ads share.</summary>
internal static class AdLook
{
    public static readonly Color Badge = new(250, 204, 40);
    public static readonly Color BadgeText = new(40, 32, 8);
    public static readonly Color Card = new(250, 250, 248);
    public static readonly Color CardOutline = new(196, 198, 204);
    public static readonly Color Ink = new(30, 34, 42);
    public static readonly Color Muted = new(104, 110, 122);

    /// <summary>Draw order: banners over every game canvas, full-screen ads over the banners.</summary>
    public const int BannerSortOrder = 29_000;
    public const int FullScreenSortOrder = 30_000;

    /// <summary>The name of the full-screen ad's call to action, the button that opens the advertiser's page.</summary>
    public const string CallToActionName = "cta";

    public static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 0f),
        AdPosition.Bottom => new Vector2(0.5f, 1f),
        AdPosition.TopLeft => new Vector2(0f, 0f),
        AdPosition.TopRight => new Vector2(1f, 0f),
        AdPosition.BottomLeft => new Vector2(0f, 1f),
        AdPosition.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
