using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>
/// How each screen of the way from a first launch into a level looks in a capture, judged where the layout puts its
/// buttons and cards. A button is read from the band above its label, where only its face shows, and counts as shown
/// when that band has the button's own paint at full strength: not dimmed by a panel over it, not greyed out.
/// </summary>
internal sealed class FlowLooks(UiSpots spots)
{
    // The paints of the scene builders and the ad overlay.
    private static readonly (double R, double G, double B) Go = (84, 150, 62);
    private static readonly (double R, double G, double B) Neutral = (70, 82, 72);
    private static readonly (double R, double G, double B) Gold = (214, 160, 40);
    private static readonly (double R, double G, double B) OpenLevel = (56, 96, 46);
    private static readonly (double R, double G, double B) AdClose = (58, 62, 74);

    public bool IntroPainting(PngImage s) => s.DistinctColors(0, 0, 1280, 600) > 400;

    public bool Consent(PngImage s) => Shows(s, "consent.accept", Go);

    /// <summary>The boot screen's painting with the loading card over it, and no consent asked.</summary>
    public bool BootLoading(PngImage s) =>
        !Shows(s, "consent.accept", Go) && Brightness(Face(s, "loading.card")) < 60 && s.DistinctColors(0, 0, 1280, 260) > 200
        && !FullScreenAd(s);

    public bool SplashBanners(PngImage s) => WhiteShare(s, spots["banner.top"]) > 0.3 && WhiteShare(s, spots["banner.corner"]) > 0.2;

    /// <summary>A full-screen ad: the yellow test-ad badge at the top left over the darkened screen.</summary>
    public bool FullScreenAd(PngImage s)
    {
        var badge = spots["ad.badge"];
        var c = s.MeanColor((int)badge.X + 4, (int)badge.Y + 12, 8, 14);
        return c.R > 200 && c.G > 160 && c.B < 110 && s.MeanBrightness(0, 100, 200, 100) < 40;
    }

    /// <summary>The ad's close button is lit: its countdown has run (a disabled button is drawn at half strength).</summary>
    public bool AdClosable(PngImage s) => FullScreenAd(s) && Shows(s, "ad.close", AdClose);

    /// <summary>The ad's bar has filled to its right end in the advertiser's colour: it has played to the end.</summary>
    public bool AdWatched(PngImage s)
    {
        var bar = spots["ad.progress"];
        var c = s.MeanColor((int)bar.Max.X - 5, (int)bar.Center.Y - 1, 3, 3);
        return FullScreenAd(s) && Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 60;
    }

    public bool MainMenu(PngImage s) => Shows(s, "menu.play", Go) && s.DistinctColors(0, 250, 300, 300) > 150;

    /// <summary>The level pages over the menu, level 1 open (a locked level is drawn at half strength).</summary>
    public bool LevelPages(PngImage s) => Shows(s, "levels.level1", OpenLevel) && !Shows(s, "menu.play", Go);

    public bool Armoury(PngImage s) => Shows(s, "shop.go", Go) && Shows(s, "shop.coins", Gold) && !FullScreenAd(s);

    public bool CoinsReceived(PngImage s) => Shows(s, "coins.collect", Go) && !Shows(s, "shop.coins", Gold) && !FullScreenAd(s);

    /// <summary>The dark loading screen on the way into a level.</summary>
    public bool LevelLoading(PngImage s) => s.MeanBrightness(300, 100, 680, 150) < 30 && !FullScreenAd(s);

    public bool StartPanel(PngImage s) => Shows(s, "level.start", Go) && s.DistinctColors(960, 100, 320, 400) > 300;

    /// <summary>In play: the start card gone, the hunting ground under a blue sky, the full red health bar.</summary>
    public bool Hunting(PngImage s)
    {
        var health = spots["hud.health"];
        var bar = s.MeanColor((int)health.X, (int)health.Y + 8, (int)health.Width, 10);
        // Beside the top banner, clear of the stats panel; under it the meadow in front of the player.
        var sky = s.MeanColor(290, 10, 180, 40);
        var ground = s.MeanColor(300, 450, 680, 150);
        return !Shows(s, "level.start", Go) && bar.R > bar.G + 80
            && sky.B > sky.R + 25 && sky.G > sky.R && Brightness(sky) > 120 && ground.G > ground.B + 30
            && s.DistinctColors(300, 300, 680, 300) > 300 && !FullScreenAd(s);
    }

    public bool Paused(PngImage s) => Shows(s, "pause.resume", Go) && Shows(s, "pause.mainmenu", Neutral) && !FullScreenAd(s);

    public bool QuitAsked(PngImage s) => Shows(s, "quit.no", Go) && Shows(s, "quit.yes", Neutral) && !Shows(s, "menu.play", Go) && !FullScreenAd(s);

    /// <summary>How many pixels of the armoury's balance are written in the gold of its figures; more digits, more gold.</summary>
    public int BalanceInk(PngImage s)
    {
        var r = spots["shop.balance"];
        return GoldInk(s, (int)r.X, (int)r.Y, (int)r.Max.X, (int)r.Max.Y);
    }

    /// <summary>Gold figures in the balance's rows beyond its label's right end, where no figure belongs.</summary>
    public int BalanceSpill(PngImage s)
    {
        var r = spots["shop.balance"];
        return GoldInk(s, (int)r.Max.X, (int)r.Y, s.Width, (int)r.Max.Y);
    }

    private static int GoldInk(PngImage s, int left, int top, int right, int bottom)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var (red, green, blue, _) = s.GetPixel(x, y);
                if (red > 180 && green > 140 && red > blue + 80) n++;
            }
        }
        return n;
    }

    // Above the label, where only the button's face shows; the rounded corners are left out.
    private (double R, double G, double B) Face(PngImage s, string spot)
    {
        var r = spots[spot];
        return s.MeanColor((int)r.X + 20, (int)r.Y + 4, (int)r.Width - 40, 6);
    }

    // The paint evenly lightened under the pointer or darkened while pressed, and nothing else: grass or a dimmed
    // button, however green, shifts the channels unevenly or too far.
    private bool Shows(PngImage s, string spot, (double R, double G, double B) paint)
    {
        var c = Face(s, spot);
        double r = c.R / paint.R, g = c.G / paint.G, b = c.B / paint.B;
        double low = Math.Min(r, Math.Min(g, b)), high = Math.Max(r, Math.Max(g, b));
        return low >= 0.78 && high <= 1.16 && high - low < 0.08;
    }

    private static double WhiteShare(PngImage s, UiRect r)
    {
        var white = 0;
        for (var y = (int)r.Y; y < (int)r.Max.Y; y++)
        {
            for (var x = (int)r.X; x < (int)r.Max.X; x++)
            {
                var (red, green, blue, _) = s.GetPixel(x, y);
                if (Math.Min(red, Math.Min(green, blue)) > 225) white++;
            }
        }
        return white / (double)((int)r.Width * (int)r.Height);
    }

    private static double Brightness((double R, double G, double B) c) => (c.R + c.G + c.B) / 3;
}
