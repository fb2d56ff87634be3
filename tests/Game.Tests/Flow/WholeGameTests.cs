/*
 * Plays one new player's session through GameFlow, which clicks real panels and runs frames until
 * an awaited scene or state appears. Progress goes into an IntStore in a temporary folder; the
 * first test closes that store, reopens it to compare the saved keys, then starts the game again
 * on it. Order matters throughout, since each click needs the panel that the previous step opened.
 * The second test follows the single AdController from scene to scene, and then through a second
 * load of the intro.
 */
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>
/// A new player's first session from the program's first scene, and the next start on the same data folder, played
/// through the screen with the test ad networks and the store the program keeps on disk.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the two ad variants get separate folders and
    /// can't see each other's progress. Dispose deletes the folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ph-flow-").FullName;

    /// <summary>
    /// Both variants follow the same path with the same coin sums; only the banner and interstitial
    /// counts and the extra stored key differ.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_session_runs_from_the_intro_through_level_1_and_a_revive_and_the_next_start_finds_its_progress(bool adsRemoved)
    {
        // Declared outside the using block because the checks on the reopened store and on the
        // garage's coin text need it after the first session is closed.
        int earned;
        // The flow is disposed before the store, as nested usings unwind from the inside. Only
        // after both are closed is the folder opened again, so the later checks read what reached
        // the disk.
        using (var store = IntStore.Open(_folder, _ => { }))
        using (var flow = new GameFlow(AdProfile.Test, store, adsRemoved ? new Dictionary<string, int> { ["Removeads"] = 1 } : null))
        {
            flow.Launch();
            Assert.Equal(IntroScene.Name, flow.Scene);
            flow.RunUntilScene(BootScene.Name, "the boot scene after the five pictures", 27);
            Assert.Equal(1, GameFlow.Key("firsttime"));

            var boot = flow.Host.Find<loader>();
            Assert.True(boot.privacypanel!.ActiveInHierarchy, "a first launch asks for consent");
            flow.Click(boot.privacypanel, "AcceptButton");
            Assert.Equal(1, GameFlow.Key("firstopen"));
            flow.RunUntilScene(MainMenuScene.Name, "the main menu after the loading panel", 20);

            var m = flow.Menu;
            flow.Click(m.MainMenuPanel, "PlayButton");
            // The locked button is tried first. Level1 is then clicked on the same panel, which
            // proves that the locked click did not leave the page.
            Hands.ClickLocked(flow.Host, Hands.Element(m.LevelSelectionPanelJungle, "Level2"));
            flow.Click(m.LevelSelectionPanelJungle, "Level1");
            Assert.True(m.GaragePanel.ActiveInHierarchy);

            // 100 coins for a watched video, paid when the coins panel is left.
            flow.Click(m.GaragePanel, "CoinsButton");
            flow.WatchRewardedAd();
            flow.Click(m.coinsReceivedpanel, "CollectButton");
            // The reward isn't in the store at the moment of the click, so play runs on for 1.2
            // seconds before the coins are read.
            flow.Play(1.2f);
            Assert.Equal(100, GameFlow.Key("coins"));

            flow.Click(m.GaragePanel, "GoButton");
            flow.RunUntilScene(GameplayScene.Name, "level 1 after the loading screen", 15);
            var gm = flow.Level;
            Assert.Equal(LevelTables.Load().Levels[0].Objective, gm.StartMissionText.Value);
            flow.Click(gm.StartPanel, "Start");
            Assert.True(new ScriptedShooter(flow.Host, gm).ClearLevel(), $"level 1 not cleared: {gm.dinocount} kills");
            flow.Play(0.1f);
            // Read now because gm is replaced by level 2's manager further down.
            earned = gm.totalRewardCount;
            Assert.True(earned >= 200, $"{earned} coins for level 1");
            // The level's reward is added to the video's 100, so a reward of 200 leaves 300 coins
            // stored. An unlock value of 1 means one level beyond the first is open.
            Assert.Equal((100 + earned, 1), (GameFlow.Key("coins"), GameFlow.Key("unlock")));

            flow.Click(gm.GameCompletePanel, "Next");
            // Both levels run in a scene of the same name, so waiting by name would succeed at
            // once. A different manager object is the sign that level 2 has replaced level 1.
            flow.RunUntil(() => flow.Level != gm, "level 2 after the loading panel", 15);
            // The new level gets one frame before its start panel and mission text are used.
            flow.Host.Step();
            gm = flow.Level;
            Assert.Equal(1, GameFlow.Key("unlocklevel"));
            Assert.Equal(LevelTables.Load().Levels[1].Objective, gm.StartMissionText.Value);
            flow.Click(gm.StartPanel, "Start");
            flow.Play(2f);

            // Both offers, turned down.
            gm.healthvalue = gm.storemaxhealth * 0.3f;
            flow.Play(0.1f);
            flow.Click(gm.healthrewardpanel, "NoThanks");
            gm.MyTimer = 14;
            flow.Play(0.1f);
            flow.Click(gm.timerewardpanel, "NoThanks");
            Assert.Equal(1, Time.TimeScale);

            // Into the lake: the level fails, and a watched video brings the hunter back where he fell.
            var lake = flow.Host.FindEvery<BoxCollider>().Where(c => c.GameObject.CompareTag("water")).MaxBy(c => c.Size.X * c.Size.Z)!;
            var into = lake.Transform.Position;
            // The hunter is put on the ground below the lake's centre, so his height comes from
            // the terrain and not from the collider.
            gm.Player.Transform.Position = into with { Y = flow.Host.ActiveScene.Ground!.SampleHeight(into.X, into.Z) };
            flow.RunUntil(() => gm.GameFailPanel.ActiveInHierarchy, "the fail panel after the fall", 5);
            Assert.Equal(GameManagerGP.WaterFall, gm.failText.Value);
            flow.Play(1.2f);
            Assert.Equal(0, Time.TimeScale);
            // Taken while time stands still and before the revive changes them. The checks after
            // the video compare against these values.
            var (timer, health, fell) = (gm.MyTimer, gm.healthvalue, gm.tempPos);
            flow.Click(gm.GameFailPanel, "Revive");
            flow.WatchRewardedAd();
            Assert.False(gm.GameFailPanel.ActiveInHierarchy);
            // Play has run on for a frame since the grant.
            Assert.InRange(gm.MyTimer, timer + 60 - 0.05f, timer + 60);
            // The revive adds 50 health but stops at the maximum: with a maximum of 100, 30
            // becomes 80 and 70 becomes 100. The position must equal the recorded one exactly.
            Assert.Equal((Math.Min(health + 50, gm.storemaxhealth), fell), (gm.healthvalue, gm.Player.Transform.Position));
            Assert.Equal(1, Time.TimeScale);

            // Paused, then out to the menu, where level 2 is open and level 3 is not; then quit.
            flow.Host.Input.PressBack();
            // The back press is only queued input until a frame runs, so the pause panel can't be
            // clicked before this step.
            flow.Host.Step();
            flow.Click(gm.GamePausedPanel, "MainMenu");
            flow.RunUntilScene(MainMenuScene.Name, "the main menu from the pause panel", 5);
            m = flow.Menu;
            flow.Click(m.MainMenuPanel, "PlayButton");
            Assert.True(Hands.Element(m.LevelSelectionPanelJungle, "Level2").GetComponent<Button>()!.Interactable);
            Hands.ClickLocked(flow.Host, Hands.Element(m.LevelSelectionPanelJungle, "Level3"));
            flow.Click(m.LevelSelectionPanelJungle, "BackButton");
            flow.Host.Input.PressBack();
            flow.Host.Step();
            flow.Click(m.QuitPanel, "YesButton");
            Assert.True(flow.Host.QuitRequested);

            if (adsRemoved)
            {
                // Removing ads must stop the requests themselves, not just hide what comes back.
                Assert.Equal((0, 0, 0), (flow.Ads.BannerRequests(AdPosition.Top), flow.Ads.BannerRequests(AdPosition.BottomLeft), flow.Ads.ShowRequests(FullScreenAdKind.Interstitial)));
            }
            else
            {
                // Boot, menu and level banners; boot, go and next interstitials, and the one the pause puts up.
                Assert.True(flow.Ads.BannerRequests(AdPosition.Top) >= 4 && flow.Ads.BannerRequests(AdPosition.BottomLeft) >= 4, "banners");
                Assert.True(flow.Ads.ShowRequests(FullScreenAdKind.Interstitial) >= 3, "interstitials");
            }
            // One video for the coins and one for the revive, in both variants: removing ads
            // leaves the rewarded ones in place.
            Assert.Equal(2, flow.Ads.ShowRequests(FullScreenAdKind.Rewarded));
        }

        // The complete content of the store, not a selection: a key that is missing, extra or
        // different fails the comparison below.
        var expected = new Dictionary<string, int>
        {
            ["firsttime"] = 1,
            ["firstopen"] = 1,
            ["coins"] = 100 + earned,
            ["unlock"] = 1,
            ["unlocklevel"] = 1,
            ["car"] = 0,
            ["restart"] = 1,
        };
        if (adsRemoved) expected["Removeads"] = 1;
        using (var reopened = IntStore.Open(_folder, _ => { }))
        {
            // Both sides are sorted by key because a dictionary promises no order.
            Assert.Equal(expected.OrderBy(k => k.Key), reopened.Snapshot().OrderBy(k => k.Key));
        }

        // The next start: no pictures, no consent, and the menu opens on what was earned.
        using (var store = IntStore.Open(_folder, _ => { }))
        using (var flow = new GameFlow(AdProfile.Test, store))
        {
            // No keys are seeded this time, so consent, coins, unlocked levels and the removal of
            // ads can come only from the folder.
            flow.Launch();
            // A fifth of a second is too short for any of the pictures, which took up to 27
            // seconds on the first start.
            flow.RunUntilScene(BootScene.Name, "the boot scene at once", 0.2f);
            Assert.False(flow.Host.Find<loader>().privacypanel!.ActiveInHierarchy);
            flow.RunUntilScene(MainMenuScene.Name, "the main menu", 20);
            var m = flow.Menu;
            flow.Click(m.MainMenuPanel, "PlayButton");
            flow.Click(m.LevelSelectionPanelJungle, "Level2");
            Assert.Equal((100 + earned).ToString(System.Globalization.CultureInfo.InvariantCulture), flow.Host.Find<GarageUpdation>().CoinText.Value);
            if (adsRemoved) Assert.Equal(0, flow.Ads.BannerRequests(AdPosition.Top) + flow.Ads.BannerRequests(AdPosition.BottomLeft) + flow.Ads.ShowRequests(FullScreenAdKind.Interstitial));
        }
    }

    /// <summary>
    /// The two seeded keys skip the pictures and the consent panel, so the flow reaches the menu
    /// without a click.
    /// </summary>
    [Fact]
    public void The_intros_ad_controller_serves_every_scene_and_a_copy_made_by_loading_the_intro_again_removes_itself()
    {
        using var flow = new GameFlow(keys: new Dictionary<string, int> { ["firsttime"] = 1, ["firstopen"] = 1 });
        flow.Launch();
        var first = AdController.Instance!;
        Assert.Same(flow.Host.PersistentScene, first.GameObject.Scene);
        // Comparing the sequence with the first controller checks the count and the identity
        // together; a replacement controller would fail even if it were alone.
        void TheOnlyOne(string where) => Assert.True(flow.Host.FindEvery<AdController>().SequenceEqual([first]), $"one controller in {where}");

        flow.RunUntilScene(MainMenuScene.Name, "the main menu", 20);
        TheOnlyOne("the main menu");
        var m = flow.Menu;
        flow.Click(m.MainMenuPanel, "PlayButton");
        flow.Click(m.LevelSelectionPanelJungle, "Level1");
        flow.Click(m.GaragePanel, "GoButton");
        flow.RunUntilScene(GameplayScene.Name, "the level", 15);
        TheOnlyOne("the level");

        flow.Host.LoadScene(IntroScene.Name);
        // The copy exists as soon as the intro is loaded and disappears during the next frame.
        // Counting before the step proves that there really was a copy to remove.
        Assert.Equal(2, flow.Host.FindEvery<AdController>().Count());
        flow.Host.Step();
        Assert.Same(first, AdController.Instance);
        TheOnlyOne("the intro loaded again");
        Assert.False(first.IsDestroyed);
    }

    /// <summary>
    /// Runs after each case, when the stores in the folder are already closed by their usings.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, true);
}
