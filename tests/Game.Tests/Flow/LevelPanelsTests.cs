/*
 * InLevel stores the wanted level index and opens the gameplay scene on it. The tests then bring
 * up a panel by pressing back or by setting the manager's health, kill count or timer, and let the
 * level react in its own frames. Buttons are clicked through GameFlow, which closes interstitials
 * on the way. Results are read from Time.TimeScale, the stored keys and, after a reload, a newly
 * found manager. Level indices count from 0, so 29 is the last level and a stored 30 means that
 * all are done.
 */
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Flow;

/// <summary>The real level's panels, pressed through its own HUD: every way out, and both offers paid by watched videos.</summary>
public sealed class LevelPanelsTests
{
    /// <summary>
    /// The last two columns are the scene reached and the unlocklevel stored by then. Only Next
    /// raises it: 28 becomes 29 and loads that level, while 29 becomes 30 and leads to the main
    /// menu.
    /// </summary>
    [Theory]
    [InlineData("pause", "Restart", 4, "GP", 4)]
    [InlineData("pause", "MainMenu", 4, "MainMenu", 4)]
    [InlineData("fail", "Restart", 4, "GP", 4)]
    [InlineData("fail", "MainMenu", 4, "MainMenu", 4)]
    [InlineData("complete", "Restart", 4, "GP", 4)]
    [InlineData("complete", "MainMenu", 4, "MainMenu", 4)]
    // Every way from a level back into one leaves it a level to set up, from the last level too.
    [InlineData("fail", "Restart", 29, "GP", 29)]
    [InlineData("complete", "Restart", 29, "GP", 29)]
    [InlineData("complete", "Next", 28, "GP", 29)]
    [InlineData("complete", "Next", 29, "MainMenu", 30)]
    public void Restart_next_and_main_menu_work_from_every_panel_that_carries_them(string panel, string button, int level, string scene, int after)
    {
        using var flow = InLevel(level, AdProfile.None);
        var gm = flow.Level;
        var shown = panel switch
        {
            "pause" => gm.GamePausedPanel,
            "fail" => gm.GameFailPanel,
            _ => gm.GameCompletePanel,
        };
        // Only the cause is set here: the back key, no health left, or the kill target met. The
        // level must notice it and show the panel itself.
        if (panel == "pause") flow.Host.Input.PressBack();
        else if (panel == "fail") gm.healthvalue = 0;
        else gm.dinocount = gm.dinotokillsimple;
        flow.RunUntil(() => shown.ActiveInHierarchy, panel, 4);
        flow.Play(1.2f);
        // Game time stands still under the panel, yet Play goes on because it counts frames.
        Assert.Equal(0, Time.TimeScale);

        flow.Click(shown, button);
        // Next waits four seconds behind its loading panel.
        flow.RunUntil(() => flow.Scene == scene && !ReferenceEquals(flow.Host.FindEvery<GameManagerGP>().FirstOrDefault(), gm), scene, 6);
        flow.Play(1.5f);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(after, GameFlow.Key("unlocklevel"));
        if (scene != "GP") return;
        // Looked up again because gm belongs to the scene that was left, even when the new one has
        // the same name.
        var next = flow.Level;
        Assert.True(next.StartPanel.ActiveInHierarchy, "the level starts afresh on its start panel");
        var entry = LevelTables.Load().Levels[after];
        Assert.Equal((entry.Objective, entry.KillTarget, entry.Health), (next.StartMissionText.Value, next.dinotokillsimple, next.storemaxhealth));
    }

    [Theory]
    [InlineData("time", false)]
    [InlineData("health", false)]
    [InlineData("time", true)]
    [InlineData("health", true)]
    public void Each_offer_pays_through_a_watched_video_with_or_without_the_other_ads(string offer, bool adsRemoved)
    {
        using var flow = InLevel(0, AdProfile.Test, adsRemoved);
        var gm = flow.Level;
        flow.Click(gm.StartPanel, "Start");
        flow.Play(1.5f);
        var panel = offer == "time" ? gm.timerewardpanel : gm.healthrewardpanel;
        // Puts the level into the state that brings up the offer: 14 s left, or 30% of full
        // health.
        if (offer == "time") gm.MyTimer = 14;
        else gm.healthvalue = gm.storemaxhealth * 0.3f;
        flow.Play(1.2f);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0, Time.TimeScale);
        // Taken while the offer holds the game still, so the timer is the exact base for the sum
        // below.
        var (timer, banners) = (gm.MyTimer, flow.Ads.BannerRequests(AdPosition.BottomLeft));
        Assert.Equal(adsRemoved ? 0 : 1, banners);

        flow.Click(panel, "Accept");
        // The video must be there even with Removeads set, since the offer is paid by watching it.
        flow.WatchRewardedAd();

        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1, Time.TimeScale);
        // The video pays 60 s, and up to 0.1 s may have run since: from 13 s the result must lie
        // between 72.9 and 73 s.
        if (offer == "time") Assert.InRange(gm.MyTimer, timer + 59.9f, timer + 60);
        else Assert.Equal(gm.storemaxhealth, gm.healthvalue);
        // Same count as before the video, so accepting and watching must not request another
        // banner here.
        Assert.Equal(adsRemoved ? 0 : 1, flow.Ads.BannerRequests(AdPosition.BottomLeft));
        // The level's top banner: one at creation, one from the start button.
        Assert.Equal(adsRemoved ? 0 : 2, flow.Ads.BannerRequests(AdPosition.Top));
    }

    [Fact]
    public void After_the_last_level_the_game_goes_back_to_the_main_menu_with_every_level_open()
    {
        using var flow = InLevel(29, AdProfile.Test, keys: new Dictionary<string, int> { ["unlock"] = 29 });
        var gm = flow.Level;
        flow.Click(gm.StartPanel, "Start");
        gm.dinocount = gm.dinotokillsimple;
        flow.RunUntil(() => gm.GameCompletePanel.ActiveInHierarchy, "the completion panel", 4);
        flow.Click(gm.GameCompletePanel, "Next");
        flow.RunUntilScene(MainMenuScene.Name, "the main menu after the last level", 15);
        // Finishing index 29 moves both the level to play and the furthest level unlocked to 30.
        Assert.Equal((30, 30), (GameFlow.Key("unlocklevel"), GameFlow.Key("unlock")));

        var m = flow.Menu;
        flow.Click(m.MainMenuPanel, "PlayButton");
        for (var n = 1; n <= 30; n++) Assert.True(Hands.Element(m.LevelSelectionPanelJungle, "Level" + n).GetComponent<Button>()!.Interactable, $"level {n}");
        // Level30 is not on the first page, and Click works only on a button that shows, so two
        // pages are turned first.
        flow.Click(m.LevelSelectionPanelJungle, "RightArrow");
        flow.Click(m.LevelSelectionPanelJungle, "RightArrow");
        flow.Click(m.LevelSelectionPanelJungle, "Level30");
        // Button names count from 1 and the stored index from 0, so Level30 stores 29.
        Assert.Equal(29, GameFlow.Key("unlocklevel"));
        flow.Click(m.GaragePanel, "GoButton");
        flow.RunUntilScene(GameplayScene.Name, "level 30 again", 15);
        Assert.Equal(LevelTables.Load().Levels[29].Objective, flow.Level.StartMissionText.Value);
    }

    private static GameFlow InLevel(int index, AdProfile ads, bool adsRemoved = false, Dictionary<string, int>? keys = null)
    {
        keys ??= [];
        // Replaces any unlocklevel the caller passed and writes into the caller's own dictionary.
        keys["unlocklevel"] = index;
        if (adsRemoved) keys["Removeads"] = 1;
        // GameFlow writes the keys in its constructor, so they are in place before the level
        // loads. The caller must dispose the flow returned.
        var flow = new GameFlow(ads, keys: keys);
        flow.Host.LoadScene(GameplayScene.Name);
        flow.Host.Step();
        return flow;
    }
}
