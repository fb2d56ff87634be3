using System.Globalization;

namespace PrimevalHunt;

/// <summary>Every web address the game opens, all on its own site, in one place.</summary>
public static class WebLinks
{
    /// <summary>The game's site; every address below is a page of it.</summary>
    public const string Site = "https://primevalhunt.com";

    /// <summary>The privacy policy, opened from the first launch's consent panel and from the menu.</summary>
    public const string PrivacyPolicyLink = Site + "/privacy";

    /// <summary>The game's own page, where players rate it.</summary>
    public const string StorePageLink = Site + "/rate";

    /// <summary>The maker's page with its other games.</summary>
    public const string DeveloperPageLink = Site + "/more-games";

    /// <summary>Where the simulated ads point: the game's page about its test ads, one per made-up advertiser.</summary>
    public const string TestAdsPage = Site + "/test-ads";

    /// <summary>The test-ads page of <paramref name="advertiser"/>: "Fernline Railways" has /test-ads/fernline-railways.</summary>
    public static string TestAdPage(string advertiser)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(advertiser);
        var words = advertiser.ToLower(CultureInfo.InvariantCulture)
            .Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
            .Select(w => new string([.. w.Where(char.IsAsciiLetterOrDigit)]))
            .Where(w => w.Length > 0);
        return $"{TestAdsPage}/{string.Join('-', words)}";
    }
}
