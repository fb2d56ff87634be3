/*
 * Checks the texts that follow from the level index or from how an attempt ends: pause and fail
 * lines, tips, the closing statement, the level title, the coins paid and the loading bar. The
 * tests start a level already in play, push the manager into a state by writing its fields or
 * calling its button methods, and run long enough for the panel to open. They then read the text
 * from the component that owns it. Coins and unlocks are also read back from the settings store,
 * so what is shown can be compared with what was saved.
 */
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Game.Tests.Play;

public sealed class LevelTextTests
{
    [Theory]
    [InlineData(0, "Pause 0", "Fail 0")]
    [InlineData(9, "Pause 9", "Fail 9")]
    [InlineData(12, null, null)]
    public void Pause_and_fail_panels_show_the_line_of_the_first_ten_levels_and_keep_their_own_text_later(int levelIndex, string? pause, string? fail)
    {
        using var level = LevelScene.Playing(levelIndex);
        var gm = level.Gm;
        var pauseText = level.Host.Find<LevelPauseText>().pauseText;
        var failLine = level.Host.Find<LevelfailText>().failText;
        // Read before either panel opens, because opening may replace the text; the row for index
        // 12 has no line of its own and must still match these.
        var (scenePause, sceneFail) = (pauseText.Value, failLine.Value);

        gm.healthvalue = 0;
        level.Run(3);
        Assert.Equal(fail ?? sceneFail, failLine.Value);
        gm.PauseGameButton();
        Assert.Equal(pause ?? scenePause, pauseText.Value);
        // The fail reason has its own control and stays readable.
        Assert.Equal(GameManagerGP.HealthEnds, gm.failText.Value);
    }

    [Theory]
    [InlineData(GameManagerGP.HealthEnds)]
    [InlineData(GameManagerGP.TimeEnds)]
    [InlineData(GameManagerGP.WaterFall)]
    public void The_fail_panel_gives_a_tip_for_the_cause_and_another_one_the_next_time_it_comes(string cause)
    {
        using var level = LevelScene.Playing(2);
        var gm = level.Gm;
        var tips = level.Host.Find<FailTip>();
        var shown = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            // Keeps the one-time extra time offer from opening, so it cannot freeze play while the
            // fail sequence is being waited for.
            gm.timerewardcheck = false;
            if (cause == GameManagerGP.HealthEnds) gm.healthvalue = 0;
            else if (cause == GameManagerGP.TimeEnds) gm.MyTimer = 0.01f;
            else GameManagerGP.failtrigger = true;
            level.Run(3);
            Assert.True(level.Showing(gm.GameFailPanel));
            Assert.Equal(cause, gm.failText.Value);
            shown.Add(tips.tip.Value);
            // Takes play back out of the fail so that the second round can fail afresh and draw
            // another tip.
            gm.giverewind();
        }
        Assert.All(shown, tip => Assert.Contains(tip, tips.TipsFor(cause)));
        Assert.NotEqual(shown[0], shown[1]);
        // The tips of the two other causes, to show that the first tip belongs to this cause and
        // is not a general one.
        string[] others = [.. new[] { GameManagerGP.HealthEnds, GameManagerGP.TimeEnds, GameManagerGP.WaterFall }.Where(c => c != cause).SelectMany(tips.TipsFor)];
        Assert.DoesNotContain(shown[0], others);
        Assert.Equal("Fail 2", level.Host.Find<LevelfailText>().failText.Value);
    }

    // Counters at the most they can hold stay there instead of wrapping round.
    [Theory]
    [InlineData(30, 5, 3, 105, 4)]
    [InlineData(int.MaxValue, int.MaxValue - 50, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void The_closing_statement_keeps_the_scene_text_outside_the_thirty_levels_while_coins_are_still_paid(
        int levelIndex, int coins, int unlock, int coinsAfter, int unlockAfter)
    {
        // Index 30 is the first past the thirty levels. In the second row the coins start 50 below
        // the int maximum, so paying 100 would overflow by 50 and must stop at the maximum.
        using var level = LevelScene.Playing(levelIndex, keys: new Dictionary<string, int> { ["coins"] = coins, ["unlock"] = unlock });
        var points = level.Host.Find<PointsUpdation>();
        var before = points.winningText.Value;
        level.Gm.totalRewardCount = 100;
        // Opening the panel is what pays, so the test needs no kills and no completion delay.
        level.Gm.GameCompletePanel.SetActive(true);
        Assert.Equal(before, points.winningText.Value);
        Assert.Equal((coinsAfter, unlockAfter), (SettingsStore.ReadInt("coins", 0), SettingsStore.ReadInt("unlock", 0)));
    }

    [Fact]
    public void The_start_panel_names_the_level_as_players_count_and_the_completion_panel_shows_the_coins_it_paid()
    {
        using var level = LevelScene.Playing(6, new LevelNumbers(Kills: 1));
        Assert.Equal("Level 7", level.Host.Find<LevelTitle>().title.Value);
        var gm = level.Gm;
        gm.dinocount = 1;
        gm.totalRewardCount = 100;
        // Long enough for the completion panel to open after the kill target of 1 is met.
        level.Run(2.6f);
        var coins = level.Host.Find<CoinsEarnedText>().coins;
        Assert.Equal("+100 coins", coins.Value);
        Assert.Equal(100, SettingsStore.ReadInt("coins", 0));
        // A kill finishing after the panel showed is not paid, so it is not claimed either.
        gm.totalRewardCount = 150;
        level.Run(0.5f);
        Assert.Equal("+100 coins", coins.Value);
        Assert.Equal(100, SettingsStore.ReadInt("coins", 0));
    }

    [Fact]
    public void The_loading_bar_creeps_during_the_wait_and_never_runs_backwards()
    {
        using var level = LevelScene.Playing();
        level.Gm.NextButton();
        var bar = level.Host.Find<LoadingProgress>().bar;
        var seen = new List<float>();
        // 235 frames, five short of four seconds at sixty frames a second, so that the bar is
        // sampled during the wait.
        for (var i = 0; i < 4 * 60 - 5; i++)
        {
            level.Host.Step();
            seen.Add(bar.Value);
        }
        Assert.True(seen[^1] > 0.4f && seen[^1] <= LoadingProgress.WaitShare, $"the bar should be most of the way to its waiting share, was {seen[^1]}");
        // Pairs each reading with the one after it; equal neighbours pass, because the bar may
        // stand still but not fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), "the bar ran backwards");
    }
}
