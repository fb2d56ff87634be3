/*
 * Brings a level to its end and checks what follows: the fail and completion panels, the freeze,
 * coins, unlocked levels and the next scene. Each test starts its own LevelScene and writes the
 * game manager's fields or presses its buttons, then runs the host forward; health at 0 fails, the
 * kill count at its target wins. A panel shows 2.5 s after the outcome, play freezes a second
 * later if it is still up, and Next advances 4 s after the press. Checks sit just either side of
 * those moments.
 */
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Game.Tests.Play;

public sealed class LevelOutcomeTests
{
    [Fact]
    public void A_fail_saves_the_placement_hides_the_blood_shows_the_panel_after_2_5_s_and_freezes_a_second_later()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        gm.playerblood.SetActive(true);
        gm.MyTimer = 9;
        gm.timerewardcheck = false;
        gm.healthvalue = 0;
        level.Host.Step();
        var at = gm.Player.Transform.Position;
        Assert.Equal(at, gm.tempPos);
        Assert.False(gm.playerblood.ActiveSelf);

        level.Run(2.45f);
        Assert.False(level.Showing(gm.GameFailPanel));
        level.Run(0.1f);
        Assert.True(level.Showing(gm.GameFailPanel));
        // The clock keeps counting down through the delay: 9 less about 2.55 s leaves some 6.45.
        Assert.InRange(gm.MyTimer, 6.4f, 6.5f);
        // These two runs end at about 3.45 and 3.55 s, either side of the freeze due at 3.5 s.
        level.Run(0.9f);
        Assert.Equal(1f, Time.TimeScale);
        level.Run(0.1f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_panel_hidden_within_its_second_is_not_frozen()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        gm.healthvalue = 0;
        level.Run(2.6f);
        gm.GameFailPanel.SetActive(false);
        // Ends at 4.6 s, well past the freeze due at 3.5 s, so a time scale of 1 means it was
        // dropped, not merely late.
        level.Run(2);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Unlock rises by one when the level played is at or beyond it: 4 on 4 gives 5, 4 on 5 stays
    /// 5, and 7 on 2 gives 3, not 8. Coins gain the whole reward: 20 + 150 = 170.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 150, 20, 5, 170)]
    [InlineData(4, 5, 150, 20, 5, 170)]
    [InlineData(7, 2, 100, 0, 3, 100)]
    [InlineData(0, 0, 0, 10, 1, 10)]
    // The balance stops at the most it can hold rather than wrapping round to a debt.
    [InlineData(4, 4, 150, int.MaxValue - 100, 5, int.MaxValue)]
    public void Completion_pays_the_reward_when_the_panel_shows_and_opens_one_more_level_only_from_the_furthest(
        int levelIndex, int unlock, int reward, int coins, int unlockAfter, int coinsAfter)
    {
        using var level = LevelScene.Playing(levelIndex, new LevelNumbers(Kills: 1),
            new Dictionary<string, int> { ["unlock"] = unlock, ["coins"] = coins });
        var gm = level.Gm;
        gm.dinocount = 1;
        gm.totalRewardCount = reward - 50;
        level.Run(1);
        // A kill in the 2.5 s before the panel is still paid.
        gm.totalRewardCount += 50;
        level.Run(1.6f);
        Assert.True(level.Showing(gm.GameCompletePanel));
        Assert.Equal((unlockAfter, coinsAfter), (SettingsStore.ReadInt("unlock", 0), SettingsStore.ReadInt("coins", 0)));
        Assert.Equal("Closing " + levelIndex, level.Host.Find<PointsUpdation>().winningText.Value);
    }

    [Fact]
    public void With_both_result_panels_up_the_win_lies_on_top_hiding_the_fail_card_and_its_next_level_button_works()
    {
        using var level = LevelScene.Playing(3, new LevelNumbers(Kills: 2));
        var gm = level.Gm;
        gm.healthvalue = 0;
        level.Run(0.5f);
        // Won 0.5 s after the fail, so the win panel is due at 3 s, between the fail panel at 2.5
        // s and its freeze at 3.5 s.
        gm.dinocount = 2;
        level.Run(4);
        Assert.True(level.Showing(gm.GameFailPanel) && level.Showing(gm.GameCompletePanel));

        var ui = level.Host.Ui;
        var (fail, win) = (ui.RectOf(Hands.Element(gm.GameFailPanel, "Card"))!.Value, ui.RectOf(Hands.Element(gm.GameCompletePanel, "Card"))!.Value);
        Assert.True(win.X <= fail.X && win.Y <= fail.Y && win.Max.X >= fail.Max.X && win.Max.Y >= fail.Max.Y,
            $"the completion card {win} should cover the fail card {fail}");
        Hands.Click(level.Host, Hands.Element(gm.GameCompletePanel, "Next"));
        Assert.True(level.Showing(gm.LoadingPanel));
        Assert.True(level.Showing(gm.GameFailPanel), "the fail panel keeps its state underneath");
        level.Run(4.1f);
        Assert.Equal(4, SettingsStore.ReadInt("unlocklevel", 0));
    }

    [Fact]
    public void Completion_asks_for_the_rectangle_banner_after_the_freeze_unless_ads_are_removed()
    {
        foreach (var removed in new[] { 0, 1 })
        {
            using var level = LevelScene.Playing(numbers: new LevelNumbers(Kills: 1), keys: new Dictionary<string, int> { ["Removeads"] = removed },
                ads: AdProfile.Test);
            level.Run(2);
            level.Gm.dinocount = 1;
            // Passes the panel at 2.5 s and the freeze at 3.5 s, so the banner is counted in
            // frozen play.
            level.Run(5);
            Assert.Equal(0f, Time.TimeScale);
            // Frozen, the network still fills the banner: its clock is real time.
            level.Run(2);
            Assert.Equal(1 - removed, AdNetworks.Current.BannersShownAt(AdPosition.BottomLeft));
        }
    }

    [Fact]
    public void Restart_reloads_the_same_level_fresh()
    {
        using var level = LevelScene.Playing(level: 3);
        var old = level.Gm;
        old.totalRewardCount = 100;
        old.healthvalue = 0;
        // Passes the freeze at 3.5 s, so the restart has to bring the time scale back to 1.
        level.Run(4);
        old.RestartButton();
        level.Host.Step();
        level.Host.Step();
        // Read again because the reload makes a new manager; old still refers to the previous one.
        var gm = level.Gm;
        Assert.NotSame(old, gm);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(3, SettingsStore.ReadInt("unlocklevel", 0));
        Assert.Equal((0, true, true, true), (gm.totalRewardCount, gm.timerewardcheck, gm.healthrewardcheck, gm.CheckToDisplayFailPanelOnce));
        Assert.True(level.Showing(gm.StartPanel));
    }

    /// <summary>
    /// Levels count from 0, so 29 is the last of thirty and leads to the menu. Two presses take 5
    /// to 7, and int.MaxValue stays put instead of wrapping negative.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 6, "GP")]
    [InlineData(5, 2, 7, "GP")]
    [InlineData(29, 1, 30, "MainMenu")]
    [InlineData(int.MaxValue, 1, int.MaxValue, "GP")]
    public void Next_shows_loading_and_four_seconds_later_advances_the_level_once_per_press(int from, int presses, int to, string scene)
    {
        using var level = LevelScene.Playing(from);
        var gm = level.Gm;
        for (var i = 0; i < presses; i++) gm.NextButton();
        level.Host.Step();
        Assert.True(level.Showing(gm.LoadingPanel));
        level.Run(3.9f);
        Assert.Equal(from, SettingsStore.ReadInt("unlocklevel", 0));
        level.Run(2);
        Assert.Equal(to, SettingsStore.ReadInt("unlocklevel", 0));
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Main_menu_leaves_frozen_play_with_the_time_scale_back_at_1()
    {
        using var level = LevelScene.Playing();
        level.Gm.PauseGameButton();
        level.Run(1.5f);
        Assert.Equal(0f, Time.TimeScale);
        level.Gm.MainmenuButton();
        // Checked before another step: the button itself must restore the time scale, ahead of the
        // scene change.
        Assert.Equal(1f, Time.TimeScale);
        level.Run(1);
        Assert.Equal("MainMenu", SceneManager.ActiveScene.Name);
    }

    // The completion panel freezes play a second after it shows; a Next pressed before that must still lead on.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.9f)]
    [InlineData(1.5f)]
    public void Next_pressed_at_any_moment_after_the_completion_panel_shows_leads_to_the_next_level(float after)
    {
        using var level = LevelScene.Playing(5);
        var gm = level.Gm;
        gm.dinocount = gm.dinotokillsimple;
        level.Run(2.55f);
        Assert.True(level.Showing(gm.GameCompletePanel));
        level.Run(after);
        gm.NextButton();
        // The presses fall about 2.65, 3.45 and 4.05 s after the win. For the first two this run
        // crosses 3.5 s, where a freeze still pending would show; for the third, the press must
        // lift one already in force.
        level.Run(2);
        Assert.Equal(1f, Time.TimeScale);
        level.Run(2.2f);
        Assert.Equal(6, SettingsStore.ReadInt("unlocklevel", 0));
    }
}
