using PrimevalHunt.Play;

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
        var (scenePause, sceneFail) = (pauseText.Value, failLine.Value);

        gm.healthvalue = 0;
        level.Run(3);
        Assert.Equal(fail ?? sceneFail, failLine.Value);
        gm.PauseGameButton();
        Assert.Equal(pause ?? scenePause, pauseText.Value);
        // The fail reason has its own control and stays readable.
        Assert.Equal(GameManagerGP.HealthEnds, gm.failText.Value);
    }

    [Fact]
    public void The_closing_statement_keeps_the_scene_text_outside_the_thirty_levels_while_coins_are_still_paid()
    {
        using var level = LevelScene.Playing(30, keys: new Dictionary<string, int> { ["coins"] = 5, ["unlock"] = 3 });
        var points = level.Host.Find<PointsUpdation>();
        var before = points.winningText.Value;
        level.Gm.totalRewardCount = 100;
        level.Gm.GameCompletePanel.SetActive(true);
        Assert.Equal(before, points.winningText.Value);
        Assert.Equal((105, 4), (SettingsStore.ReadInt("coins", 0), SettingsStore.ReadInt("unlock", 0)));
    }
}
