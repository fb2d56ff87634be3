/*
 * Checks how the rewards a player has asked for are paid out: four static flags (rewind, time,
 * health, coins) say what is owed, and the ad controller's dispatch grants them and lowers them.
 * The tests raise flags through Raise or by using the game's own buttons, then call the controller
 * directly or watch a simulated ad to its end, and read the flags back through Raised. Being
 * static, the flags outlive a scene, so the fixture is built first and the flags are touched only
 * after it.
 */
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Game.Tests.FrontEnd;
using PrimevalHunt.Game.Tests.Play;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Ads;

public class RewardDispatchTests
{
    // Flags as letters: r rewind, t time, h health, c coins.
    [Theory]
    [InlineData("th", 60, 100f, false)]
    [InlineData("r", 60, 80f, true)]
    [InlineData("rthc", 120, 100f, true)]
    [InlineData("", 0, 30f, false)]
    public void In_a_level_one_dispatch_makes_every_grant_asked_for_and_clears_every_flag(string flags, int addedSeconds, float health, bool revived)
    {
        // Health starts at 30 below. A rewind is worth 60 seconds and 50 health (30 + 50 = 80), a
        // time reward 60 seconds, and a health reward brings health to 100, so all the flags
        // together give 120 seconds and 100 health.
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        level.Run(1f);
        var fallAt = gm.Player.Transform.Position + new Vector3(5, 0, 5);
        gm.Player.Transform.Position = fallAt;
        gm.healthvalue = 30;
        gm.timerewardpanel.SetActive(true);
        gm.healthrewardpanel.SetActive(true);
        if (flags.Contains('r'))
        {
            // Sets the marks of a failed level by hand, without playing one to its end: the place
            // to return to and the open fail panel.
            gm.tempPos = fallAt;
            gm.GameFailPanel.SetActive(true);
            gm.CheckToDisplayFailPanelOnce = false;
        }
        // With the clock stopped beforehand, the last assertion can tell a dispatch that granted
        // something (scale back to 1) from an empty one (still 0).
        Time.TimeScale = 0;
        var timer = gm.MyTimer;
        // Moved 40 units from the fall, the player can be back at fallAt afterwards only if the
        // revive put them there.
        gm.Player.Transform.Position = fallAt + new Vector3(40, 0, 0);
        Raise(flags);

        AdController.Instance!.GiveRewardHere();

        Assert.Equal("", Raised());
        // Exact equality holds because no frame runs between reading the timer and this line.
        Assert.Equal(timer + addedSeconds, gm.MyTimer);
        Assert.Equal(health, gm.healthvalue);
        var timeOfferLeft = !flags.Contains('t');
        var healthOfferLeft = !flags.Contains('h');
        Assert.Equal((timeOfferLeft, healthOfferLeft), (gm.timerewardpanel.ActiveSelf, gm.healthrewardpanel.ActiveSelf));
        Assert.Equal(revived, gm.Player.Transform.Position == fallAt);
        Assert.Equal(!revived && flags.Contains('r'), gm.GameFailPanel.ActiveSelf);
        Assert.Equal(flags == "" ? 0 : 1, Time.TimeScale);
    }

    [Fact]
    public void In_the_main_menu_a_coins_reward_shows_the_coins_panel_and_leaves_the_level_flags_alone()
    {
        using var menu = new MenuFixture();
        GameManagerMM.iscoins = true;
        AdController.Instance!.GiveRewardHere();
        Assert.Equal("Main,CoinsReceived", menu.Showing());
        Assert.Equal("", Raised());
    }

    [Fact]
    public void A_revive_left_asked_for_in_a_level_is_dropped_without_a_grant_when_coins_are_earned_in_the_menu()
    {
        using var flow = new GameFlow(keys: new Dictionary<string, int> { ["unlocklevel"] = 0 });
        flow.Host.LoadScene(GameplayScene.Name);
        flow.Host.Step();
        var gm = flow.Level;
        gm.startButton();
        // Before the first rewarded ad has loaded: the request stands and nothing shows.
        gm.rewind();
        Assert.Null(flow.Ads.Showing);
        gm.MainmenuButton();
        flow.RunUntilScene(MainMenuScene.Name, "the main menu");
        var timer = gm.MyTimer;
        Assert.True(GameManagerGP.isrewind);
        // The level's scene is gone but the static instance still points at its manager, so a
        // dispatch in the menu could still reach it; the unchanged timer below shows that it does
        // not.
        Assert.Same(gm, GameManagerGP.instance);

        var m = flow.Menu;
        flow.Click(m.MainMenuPanel, "PlayButton");
        flow.Click(m.LevelSelectionPanelJungle, "Level1");
        flow.Play(1.5f);
        flow.Click(m.GaragePanel, "CoinsButton");
        flow.WatchRewardedAd();

        // Earning coins lowers the stale rewind flag along with the coins flag, so it cannot be
        // paid in a later level.
        Assert.Equal("", Raised());
        Assert.Equal(timer, gm.MyTimer);
        Assert.True(m.coinsReceivedpanel.ActiveInHierarchy);
        flow.Click(m.coinsReceivedpanel, "CollectButton");
        flow.Play(1.2f);
        Assert.Equal(GameManagerMM.CoinsReward, GameFlow.Key("coins"));
    }

    [Theory]
    [InlineData(ShowResult.Failed, false)]
    [InlineData(ShowResult.Skipped, false)]
    [InlineData(ShowResult.Finished, true)]
    public void Only_a_finished_backup_video_grants(ShowResult result, bool granted)
    {
        using var menu = new MenuFixture();
        Raise("c");
        // The result is handed straight to the controller, so no video has to run; a failed or
        // skipped one leaves the request standing.
        AdController.Instance!.HandleShowResult(result);
        Assert.Equal(granted ? "" : "c", Raised());
        Assert.Equal(granted, menu.Menu.coinsReceivedpanel.ActiveSelf);
    }

    [Fact]
    public void The_backup_video_is_not_asked_for_while_its_network_has_none_and_no_answer_follows()
    {
        using var menu = new MenuFixture(AdProfile.None);
        menu.LoadAds();
        Raise("c");
        AdController.Instance!.ShowBackupRewardedVideo();
        // Three seconds leave room for a late answer, so the flag still being up means that none
        // came.
        menu.Host.Run(3f);
        Assert.Null(menu.Ads.Showing);
        Assert.Empty(menu.Ads.SecondaryNetwork.Placements);
        Assert.Equal("c", Raised());
        Assert.Equal("Main", menu.Showing());
    }

    // Which of the fail panel's two revive buttons shows decides which network's video the player watches.
    [Theory]
    [InlineData(AdProfile.Test, "Revive", FullScreenAdKind.Rewarded)]
    [InlineData(AdProfile.Backup, "ReviveBackup", FullScreenAdKind.BackupVideo)]
    [InlineData(AdProfile.None, "Revive", null)]
    public void A_failed_level_is_revived_through_whichever_network_has_a_video(AdProfile profile, string button, FullScreenAdKind? kind)
    {
        using var level = LevelScene.Playing(ads: profile);
        var gm = level.Gm;
        level.Run(1.5f);
        // Health at zero fails the level; the 2.6 seconds that follow give the fail panel time to
        // open.
        gm.healthvalue = 0;
        level.Run(2.6f);
        Assert.True(gm.GameFailPanel.ActiveInHierarchy);
        var twin = button == "Revive" ? "ReviveBackup" : "Revive";
        Assert.False(Hands.Element(gm.GameFailPanel, twin).ActiveInHierarchy);

        Hands.Click(level.Host, Hands.Element(gm.GameFailPanel, button));
        Assert.Equal(kind, AdNetworks.Current.Showing?.Kind);
        // With no video anywhere the click still raises the rewind flag, but the panel stays open
        // and nothing is granted.
        if (kind is null)
        {
            level.Run(1f);
            Assert.Equal("r", Raised());
            Assert.True(gm.GameFailPanel.ActiveInHierarchy);
            return;
        }
        var ad = AdNetworks.Current.Showing!;
        ad.WatchToEnd();
        ad.Close();
        level.Host.Step();
        level.Host.Step();
        Assert.Equal("", Raised());
        Assert.False(gm.GameFailPanel.ActiveInHierarchy);
        // The revive adds its 50 to a health of 0, the same 50 that takes 30 to 80 in the dispatch
        // test.
        Assert.Equal(50f, gm.healthvalue);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void The_shops_coins_offer_goes_through_the_backup_network_when_the_main_one_has_no_video()
    {
        using var run = new GameFlow(AdProfile.Backup, keys: new Dictionary<string, int> { ["firsttime"] = 1, ["firstopen"] = 1 });
        run.Host.LoadScene(MainMenuScene.Name);
        run.Host.Step();
        var m = run.Menu;
        run.Click(m.MainMenuPanel, "PlayButton");
        run.Click(m.LevelSelectionPanelJungle, "Level1");
        // Checked before any time has run for ads to load; after the two seconds below, the backup
        // button takes this one's place.
        Assert.True(Hands.Element(m.GaragePanel, "CoinsButton").ActiveInHierarchy, "before the backup network has a video, the usual offer stands");
        run.Play(2f);
        Assert.False(Hands.Element(m.GaragePanel, "CoinsButton").ActiveInHierarchy);

        run.Click(m.GaragePanel, "CoinsBackupButton");
        Assert.Equal([AdSettings.BackupRewardedPlacement], run.Ads.SecondaryNetwork.Placements);
        run.WatchRewardedAd();
        run.Click(m.coinsReceivedpanel, "CollectButton");
        run.Play(1.2f);
        Assert.Equal(GameManagerMM.CoinsReward, GameFlow.Key("coins"));
    }

    private static void Raise(string flags)
    {
        // Sets all four flags, so a letter left out lowers its flag as well: Raise("c") also
        // clears r, t and h.
        GameManagerGP.isrewind = flags.Contains('r');
        GameManagerGP.istime = flags.Contains('t');
        GameManagerGP.ishealth = flags.Contains('h');
        GameManagerMM.iscoins = flags.Contains('c');
    }

    /// <summary>
    /// The letters come out in the fixed order r, t, h, c, so an expected string has to be written
    /// in that order; an empty one means that no flag is up.
    /// </summary>
    private static string Raised() =>
        (GameManagerGP.isrewind ? "r" : "") + (GameManagerGP.istime ? "t" : "") + (GameManagerGP.ishealth ? "h" : "") + (GameManagerMM.iscoins ? "c" : "");
}
