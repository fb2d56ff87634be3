/*
 * Holds the fixed list of creatives, built once and shared, so the pictures each one paints on
 * first use are kept for later ads.
 */
using PrimevalHunt.Engine;
using PrimevalHunt.Kits.Ads.Presentation;

namespace PrimevalHunt.Kits.Ads.Simulation;

/// <summary>The made-up advertisers of the simulated networks, served in turn.</summary>
internal static class AdCreatives
{
    /// <summary>
    /// Each entry's colours are, in order, accent, upper sky, lower sky and hills. The advertiser's
    /// name is more than a label: it sets the phase of the painted skyline and is passed on to form
    /// the destination page, so renaming one changes both.
    /// </summary>
    public static IReadOnlyList<AdCreative> All { get; } =
    [
        new("Ridgeback Outfitters", "Boots and packs for every trail.", "Shop now",
            new Color(222, 112, 38), new Color(94, 150, 214), new Color(248, 204, 150), new Color(70, 96, 58)),
        new("Fernline Railways", "See the valley from the night train.", "Book a seat",
            new Color(46, 140, 110), new Color(40, 52, 110), new Color(226, 128, 104), new Color(38, 64, 60)),
        new("Lumen Cameras", "Catch the wild in every light.", "Learn more",
            new Color(70, 110, 220), new Color(120, 190, 240), new Color(236, 236, 210), new Color(86, 124, 80)),
        new("Tidewater Kayaks", "Paddle where the maps end.", "Find a dealer",
            new Color(20, 150, 190), new Color(66, 160, 200), new Color(200, 230, 236), new Color(52, 92, 110)),
        new("Amberfall Honey", "Wild flowers, slow summers.", "Order today",
            new Color(214, 160, 30), new Color(230, 150, 70), new Color(250, 220, 150), new Color(120, 96, 52)),
    ];
}
