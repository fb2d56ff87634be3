using PrimevalHunt.Engine;

namespace PrimevalHunt.Kits.Ads.Presentation;

/// <summary>What a simulated ad shows: a made-up advertiser, a line of copy and a painted landscape in its colours.</summary>
internal sealed class AdCreative(string advertiser, string tagline, string callToAction, Color accent, Color skyTop, Color skyLow, Color hills)
{
    private Sprite? _picture;
    private Sprite? _icon;

    public string Advertiser { get; } = advertiser;
    public string Tagline { get; } = tagline;
    public string CallToAction { get; } = callToAction;
    public Color Accent { get; } = accent;

    /// <summary>Where the call to action leads: the game's own page about this made-up advertiser.</summary>
    public string Destination { get; } = WebLinks.TestAdPage(advertiser);

    /// <summary>The wide picture of cards and full-screen ads (2:1).</summary>
    public Sprite Picture => _picture ??= Paint($"ad {Advertiser}", 640, 320);

    /// <summary>The square picture of banner strips.</summary>
    public Sprite Icon => _icon ??= Paint($"ad icon {Advertiser}", 64, 64);

    private Sprite Paint(string name, int width, int height)
    {
        var aspect = width / (float)height;
        // A stable phase per advertiser, so each one keeps its own skyline from run to run.
        var phase = Advertiser.Sum(c => c) % 628 / 100f;
        var far = hills.Lerp(skyLow, 0.45f);
        return Sprite.Paint(name, width, height, (u, v) =>
        {
            var x = u * aspect;
            var ridgeFar = 0.55f + 0.08f * MathF.Sin(x * 5.1f + phase) + 0.05f * MathF.Sin(x * 11.7f + phase * 2);
            var ridgeNear = 0.72f + 0.06f * MathF.Sin(x * 3.3f + phase * 3) + 0.03f * MathF.Sin(x * 17f + phase);
            if (v > ridgeNear) return hills.Lerp(hills.Scale(0.65f), (v - ridgeNear) / (1 - ridgeNear));
            if (v > ridgeFar) return far;
            var sunX = 0.7f * aspect;
            var d = MathF.Sqrt((x - sunX) * (x - sunX) + (v - 0.3f) * (v - 0.3f));
            var sky = skyTop.Lerp(skyLow, v / ridgeFar);
            if (d < 0.12f) return new Color(255, 246, 214).Lerp(sky, (d - 0.1f) / 0.02f);
            return sky.Lerp(new Color(255, 230, 170), (0.25f - d) * 1.2f);
        });
    }
}
