/*
 * Presses links in the menu, in the boot scene and in an ad, and checks the toast that reports the
 * result. Start opens a scene in a GameFlow whose URL opener records each address and can be told
 * whether the browser starts. AssertToast then checks the message, the wrapped address, the
 * placement and the time on screen. Two further tests need no running game: they check how
 * addresses are wrapped and that each one belongs to the game's site.
 */
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.FrontEnd;

/// <summary>Every link the player can press says on screen what became of it, in whichever scene it was pressed.</summary>
public sealed class LinkToastTests : IDisposable
{
    /// <summary>
    /// Set by Start and released by Dispose; it stays null in the tests that start no game.
    /// </summary>
    private GameFlow? _flow;

    /// <summary>
    /// Covers both results, a browser that starts and one that doesn't. The boot scene's policy
    /// button is tried with each.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", "RateUsButton", WebLinks.StorePageLink, false)]
    [InlineData("MainMenu", "MoreGamesButton", WebLinks.DeveloperPageLink, true)]
    [InlineData("MainMenu", "PrivacyButton", WebLinks.PrivacyPolicyLink, false)]
    [InlineData("Boot", "PolicyButton", WebLinks.PrivacyPolicyLink, true)]
    [InlineData("Boot", "PolicyButton", WebLinks.PrivacyPolicyLink, false)]
    public void A_pressed_link_shows_whether_it_opened_with_the_address_and_fades(string scene, string button, string link, bool browserStarts)
    {
        var host = Start(scene, AdProfile.None, browserStarts);

        Hands.Click(host, host.FindObject(button)!);

        Assert.Equal([new Uri(link)], host.OpenedUrls);
        AssertToast(host, link, browserStarts);
    }

    /// <summary>
    /// The path has two clicks: the banner opens its landing ad, and the button on that ad opens
    /// the page. The ad must still be showing afterwards, with the toast above it.
    /// </summary>
    [Fact]
    public void An_ads_call_to_action_opens_the_advertisers_page_on_the_games_site_and_says_so_over_the_ad()
    {
        var host = Start(MainMenuScene.Name, AdProfile.Test, browserStarts: false);
        var ads = _flow!.Ads;
        // The banner arrives some time after the menu, so the test waits until the banner layer
        // has a child to click.
        _flow.RunUntil(() => host.FindObject("Ad banners") is { ChildCount: > 0 }, "a banner on the menu", 5);
        Hands.Click(host, host.FindObject("Ad banners")!.GetChild(0));
        Assert.Equal(FullScreenAdKind.BannerLanding, ads.Showing?.Kind);

        Hands.Click(host, ads.CallToActionButton!.GameObject);

        var opened = Assert.Single(host.OpenedUrls).AbsoluteUri;
        Assert.StartsWith(WebLinks.TestAdsPage + "/", opened, StringComparison.Ordinal);
        // The address must be one of the listed creatives' pages; which one depends on the banner
        // that was served.
        Assert.Contains(opened, AdCreativePages());
        Assert.NotNull(ads.Showing);
        AssertToast(host, opened, opened: false);
    }

    /// <summary>
    /// The first address fits on one line. The second breaks after a slash, which stays at the end
    /// of its line. The third has a long run without separators and is cut in the middle of it.
    /// </summary>
    [Theory]
    [InlineData("https://primevalhunt.com/rate", new[] { "https://primevalhunt.com/rate" })]
    [InlineData("https://primevalhunt.com/test-ads/ridgeback-outfitters?from=menu-banner&slot=12",
        new[] { "https://primevalhunt.com/test-ads/", "ridgeback-outfitters?from=menu-banner&slot=12" })]
    [InlineData("https://primevalhunt.com/aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa",
        new[] { "https://primevalhunt.com/aaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa" })]
    public void A_long_address_wraps_after_its_separators_and_keeps_every_character(string address, string[] lines)
    {
        var wrapped = LinkToast.AddressLines(address);

        Assert.Equal(lines, wrapped);
        // Joining the lines must give the address back, so wrapping may not add, drop or replace a
        // character.
        Assert.Equal(address, string.Concat(wrapped));
        Assert.All(wrapped, l => Assert.InRange(l.Length, 1, LinkToast.LineLength));
    }

    [Fact]
    public void Every_address_the_game_opens_is_a_page_of_its_own_site()
    {
        string[] all = [WebLinks.PrivacyPolicyLink, WebLinks.StorePageLink, WebLinks.DeveloperPageLink, .. AdCreativePages()];

        Assert.All(all, a => Assert.StartsWith(WebLinks.Site + "/", a, StringComparison.Ordinal));
        // Comparing with AbsoluteUri requires the address to be in its normal form already, so the
        // text shown to the player matches what is opened.
        Assert.All(all, a => Assert.True(App.IsWebLink(a, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.AbsoluteUri == a, a));
        Assert.Equal(all.Length, all.Distinct().Count());
        // No made-up or reserved host that a player could never reach.
        Assert.DoesNotMatch(@"(^|\.)(example|test|invalid|localhost|local)(\.|$)", new Uri(WebLinks.Site).Host);
    }

    private static string[] AdCreativePages() => [.. AdCreatives.All.Select(c => c.Destination)];

    /// <summary>
    /// Loads the wanted scene directly and skips the intro. The opener's answer is set before any
    /// link can be pressed, and firstopen stays unwritten, so the boot scene shows its consent
    /// panel.
    /// </summary>
    private EngineHost Start(string scene, AdProfile ads, bool browserStarts)
    {
        _flow = new GameFlow(ads, keys: new Dictionary<string, int> { ["firsttime"] = 1 });
        var host = _flow.Host;
        ((RecordingUrlOpener)host.UrlOpener).BrowserStarts = browserStarts;
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>
    /// Call it right after the press: the toast must still be up, and the timing below counts from
    /// here.
    /// </summary>
    private static void AssertToast(EngineHost host, string address, bool opened)
    {
        var toast = LinkToast.Current!;
        Assert.True(toast.IsShowing);
        Assert.Equal(opened ? "Opened in your browser" : $"Could not open a browser \u2014 the address is {address}", toast.Message);
        // The body holds the address wrapped over several lines, so the line breaks are taken out
        // before comparing.
        Assert.Equal(address, toast.Body.Replace("\n", "", StringComparison.Ordinal));
        OverlayChecks.AssertOnTopAndClickThrough(host, "Link toast");

        // Real seconds: it leaves on cue even while the game behind is frozen.
        var shown = (opened ? LinkToast.OpenedSeconds : LinkToast.FailedSeconds) + 1;
        // With the game's time stopped, only real seconds can end the toast. It must still be up
        // 0.1 seconds before its end and gone 0.1 seconds after.
        Time.TimeScale = 0;
        host.Run(shown - 0.1f);
        Assert.True(toast.IsShowing, "the toast should still be fading out");
        host.Run(0.2f);
        Assert.False(toast.IsShowing, "the toast should be gone");
    }

    public void Dispose() => _flow?.Dispose();
}
