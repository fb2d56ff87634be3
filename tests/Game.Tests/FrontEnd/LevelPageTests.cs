/*
 * Tests the level pages and the promotion tiles in small scenes built for the purpose, without the
 * game's own menu. Scene builds the objects under an inactive root, and the test switches that
 * root on, which counts as one showing of the page. Switching it off and on again gives another
 * showing, so the tests can check what is reset, reread from the settings or drawn again each
 * time.
 */
using PrimevalHunt.Flow.FrontEnd;

namespace PrimevalHunt.Game.Tests.FrontEnd;

public sealed class LevelPageTests
{
    /// <summary>
    /// The root is off before the components are added, so their fields are filled in and the
    /// settings written before the first showing. LoadScene runs the builder, which assigns root.
    /// The fixed seed makes random choices repeat from run to run.
    /// </summary>
    private static (EngineHost Host, GameObject Root) Scene(Action<Scene, GameObject> build, int seed = 7)
    {
        GameObject root = null!;
        var catalog = new SceneCatalog().Register("Pages", 0, scene =>
        {
            root = scene.CreateObject("Root");
            root.SetActive(false);
            build(scene, root);
        });
        var host = EngineHost.Headless(new HostOptions { Scenes = catalog, RandomSeed = seed });
        host.LoadScene("Pages");
        host.Step();
        return (host, root);
    }

    /// <summary>
    /// Packs the visible state into a short text: the digits of the active screens, then the
    /// visible arrows. "2&lt;&gt;" is the middle page with both arrows; two screens at once would
    /// show as "12".
    /// </summary>
    private static string Page(levelmove pages) =>
        (pages.f_screen.ActiveSelf ? "1" : "") + (pages.s_screen.ActiveSelf ? "2" : "") + (pages.t_screen.ActiveSelf ? "3" : "")
        + (pages.leftbtn.ActiveSelf ? "<" : "") + (pages.rightbtn.ActiveSelf ? ">" : "");

    /// <summary>
    /// R and L stand for presses of the right and left arrow. Presses beyond either end change
    /// nothing: RRR stays on page 3, and RRLLL ends on page 1.
    /// </summary>
    [Theory]
    [InlineData("", "1>")]
    [InlineData("R", "2<>")]
    [InlineData("RR", "3<")]
    [InlineData("RRR", "3<")]
    [InlineData("RRL", "2<>")]
    [InlineData("L", "1>")]
    [InlineData("RRLLL", "1>")]
    public void The_arrows_page_through_three_screens_without_wrapping(string presses, string page)
    {
        levelmove pages = null!;
        var (host, root) = Scene((s, r) => pages = r.AddComponent(new levelmove
        {
            f_screen = s.CreateObject("f", r), s_screen = s.CreateObject("s", r), t_screen = s.CreateObject("t", r),
            leftbtn = s.CreateObject("<", r), rightbtn = s.CreateObject(">", r),
        }));
        using var _ = host;
        root.SetActive(true);
        foreach (var p in presses)
        {
            if (p == 'R') pages.rightbtnclick();
            else pages.leftbtnclick();
        }
        Assert.Equal(page, Page(pages));
        // Whatever page was left open, the next showing starts again on the first one.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal("1>", Page(pages));
    }

    /// <summary>
    /// The desert opens one button more than the stored number, between 1 and 30: 5 gives 6, 30
    /// gives 30, -4 gives 1. The jungle opens exactly its number, from 0 to 30. The largest integer
    /// must give 30, so adding one must not wrap it round to a negative count.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 0)]
    [InlineData(5, null, 6, 0)]
    [InlineData(29, null, 30, 0)]
    [InlineData(30, null, 30, 0)]
    [InlineData(500, 3, 30, 3)]
    // Whatever is stored, the first level stays open.
    [InlineData(-4, 40, 1, 30)]
    [InlineData(int.MinValue, null, 1, 0)]
    [InlineData(int.MaxValue, null, 30, 0)]
    public void Each_showing_opens_the_unlocked_buttons_and_never_more_than_there_are(int? unlock, int? unlockJ, int desertOpen, int jungleOpen)
    {
        var desert = new GameObject[30];
        var jungle = new GameObject[30];
        var (host, root) = Scene((s, r) =>
        {
            for (var i = 0; i < 30; i++)
            {
                desert[i] = s.CreateObject("D" + i, r);
                // All buttons start locked, so an open one in the result was opened by the showing
                // itself.
                desert[i].AddComponent(new Button { Interactable = false });
                jungle[i] = s.CreateObject("J" + i, r);
                jungle[i].AddComponent(new Button { Interactable = false });
            }
            r.AddComponent(new LevelsUpdationDesert { levelButtons = desert });
            r.AddComponent(new LevelsUpdationJungle { levelButtons = jungle });
        });
        using var _ = host;
        // A null leaves the key unwritten, which tests the default and not a stored zero.
        if (unlock is { } u) SettingsStore.WriteInt("unlock", u);
        if (unlockJ is { } j) SettingsStore.WriteInt("unlockJ", j);
        root.SetActive(true);
        static string Open(GameObject[] buttons) => string.Concat(buttons.Select(b => b.GetComponent<Button>()!.Interactable ? '1' : '0'));
        // Compares the whole row as ones and zeros, so the open buttons must be the first ones
        // without a gap. Six open means six ones followed by 24 zeros.
        Assert.Equal(new string('1', desertOpen) + new string('0', 30 - desertOpen), Open(desert));
        Assert.Equal(new string('1', jungleOpen) + new string('0', 30 - jungleOpen), Open(jungle));
    }

    /// <summary>
    /// The weights add up to 11, so 11000 showings give 1000 for each share: 3000 for the first
    /// three tiles and 2000 for the last.
    /// </summary>
    [Fact]
    public void The_promotion_shows_exactly_one_tile_each_time_in_the_proportion_3_3_3_2()
    {
        var tiles = new GameObject[4];
        var (host, root) = Scene((s, r) =>
        {
            for (var i = 0; i < 4; i++) tiles[i] = s.CreateObject("Tile" + i, r);
            r.AddComponent(new otherGamesadvertisement { promoSlot1 = tiles[0], promoSlot2 = tiles[1], promoSlot3 = tiles[2], promoSlot4 = tiles[3] });
        });
        using var _ = host;
        var counts = new int[4];
        const int Showings = 11000;
        for (var n = 0; n < Showings; n++)
        {
            root.SetActive(true);
            // Checked at every showing, so a tile left on from the previous one is caught at once.
            Assert.Single(tiles, t => t.ActiveSelf);
            counts[Array.FindIndex(tiles, t => t.ActiveSelf)]++;
            root.SetActive(false);
        }
        int[] expected = [3000, 3000, 3000, 2000];
        // The allowed 200 is over four standard deviations, about 47 for a tile with 3 shares in
        // 11, so chance alone hardly ever fails it.
        for (var i = 0; i < 4; i++) Assert.InRange(counts[i], expected[i] - 200, expected[i] + 200);
    }
}
