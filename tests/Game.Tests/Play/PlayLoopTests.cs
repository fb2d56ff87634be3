/*
 * Follows a level in play through its countdown, health read-out, offers, fails, completion and
 * pause. The tests write straight into the manager's public fields and then advance the host,
 * since the manager reacts to those values during a frame. FrozenStep runs that frame with the
 * time scale at 0, which lets an exact number be checked against its read-out; Step and Run let
 * the clock move where delays matter. Several sequences freeze play by setting the global time
 * scale to 0 some time after their panel opens, so the tests check it on both sides of that
 * moment.
 */
using PrimevalHunt.Flow.Play;

namespace PrimevalHunt.Game.Tests.Play;

public sealed class PlayLoopTests
{
    /// <summary>
    /// Minutes and seconds are each cut toward zero and each keep their sign: 75.9 gives 1 and 15,
    /// not 16, and -61 gives -1 and -1, shown as -1:-01. Flooring would turn -1.5 into -2 seconds.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "1:15")]
    [InlineData(9.99f, "0:09")]
    [InlineData(60f, "1:00")]
    [InlineData(0.4f, "0:00")]
    [InlineData(-1.5f, "0:-01")]
    [InlineData(-61f, "-1:-01")]
    public void The_countdown_reads_whole_seconds_toward_zero_with_their_sign(float left, string shown)
    {
        using var level = LevelScene.Playing();
        level.Gm.MyTimer = left;
        level.FrozenStep();
        Assert.Equal(shown, level.Timer);
    }

    /// <summary>
    /// The percentage is rounded, so 37.26 of 100 reads 37.3, and it stops at 100 when health is
    /// 130. Kills print without padding: 2.5 stays 2.5 and 10 has no decimals.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 2f, 10f, "100.0 % ", "2 / 10")]
    [InlineData(37.26f, 100f, 2.5f, 3f, "37.3 % ", "2.5 / 3")]
    [InlineData(130f, 100f, 0f, 1f, "100.0 % ", "0 / 1")]
    public void Health_and_kill_read_outs_use_one_decimal_and_the_general_form(float health, float max, float kills, float target,
        string percent, string killText)
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        (gm.healthvalue, gm.storemaxhealth, gm.dinocount, gm.dinotokillsimple) = (health, max, kills, target);
        gm.totalRewardCount = 250;
        level.FrozenStep();
        Assert.Equal((percent, killText, "250"), (gm.sliderText.Value, gm.dinotext.Value, gm.TotalRewardOnComplete.Value));
        Assert.Equal(Math.Min(health, max), gm.healthSlider.Value);
    }

    // A level that set no maximum divides by 0; the bar and the number both read empty, and the health itself is kept.
    [Theory]
    [InlineData(-42.1f, 100f)]
    [InlineData(-0.04f, 100f)]
    [InlineData(0f, 0f)]
    [InlineData(-10f, 0f)]
    public void The_health_read_out_never_goes_below_zero_nor_reads_as_no_number(float health, float max)
    {
        // The rows cover different ways to a bad read-out: -0.04 could round to a zero with a
        // minus sign, 0 / 0 is not a number, and -10 / 0 is negative infinity.
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        (gm.healthvalue, gm.storemaxhealth) = (health, max);
        level.FrozenStep();
        Assert.Equal("0.0 % ", gm.sliderText.Value);
        Assert.Equal(health, gm.healthvalue);
    }

    /// <summary>
    /// The limit applies to the whole seconds on display: 30.9 reads 0:30 and warns, while 31.01
    /// reads 0:31 and does not.
    /// </summary>
    [Theory]
    [InlineData(45f, false)]
    [InlineData(31.01f, false)]
    [InlineData(30.9f, true)]
    [InlineData(8f, true)]
    [InlineData(-2f, true)]
    public void The_clock_turns_the_warning_colour_once_it_reads_thirty_seconds_or_less(float left, bool warning)
    {
        using var level = LevelScene.Playing();
        var clock = level.Host.Find<HudClock>();
        level.Gm.MyTimer = left;
        level.FrozenStep();
        var shown = level.Gm.TimerText.Color;
        // Compared by how far red leads the other channels, because the pulse changes the exact
        // colour within each second.
        if (warning) Assert.True(shown.R > 200 && shown.R > shown.G + 60 && shown.R > shown.B + 80, $"{shown} should be the warning colour");
        else Assert.Equal(clock.calm, shown);
    }

    [Fact]
    public void In_its_last_thirty_seconds_the_clock_pulses_with_each_second_and_holds_its_colour_while_play_is_frozen()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        float Brightness(float left)
        {
            gm.MyTimer = left;
            level.FrozenStep();
            var c = gm.TimerText.Color;
            return c.R + c.G + c.B;
        }

        // The three moments lie within one displayed second, 0:20: just after it appears, halfway,
        // and just before 0:19.
        var (justTicked, midway, aboutToTick) = (Brightness(20.95f), Brightness(20.5f), Brightness(20.05f));
        Assert.True(justTicked > midway && midway > aboutToTick, $"the pulse should fade through the second: {justTicked}, {midway}, {aboutToTick}");
        // The same time left gives the same brightness after another frame, so the pulse follows
        // the countdown and not the number of frames drawn.
        Assert.Equal(aboutToTick, Brightness(20.05f));
        // Gentle: the brightest beat stays a warning, nowhere near white.
        Assert.True(justTicked < 3 * 255 * 0.8f, $"the pulse should stay gentle, reached {justTicked}");
    }

    [Fact]
    public void A_frame_from_60_01_to_59_99_reads_0_59()
    {
        using var level = LevelScene.Playing();
        level.Gm.MyTimer = 60.01f;
        // 60.01 less 0.02 is 59.99. Minutes and seconds must come from the same value, or the
        // crossing could read 0:00 or 1:59.
        level.Host.Step(0.02f);
        Assert.Equal("0:59", level.Timer);
    }

    /// <summary>
    /// The time offer covers 7 to 15 seconds and the health offer 10 to 40 percent. The rows sit on
    /// each end and just outside it, and the last one lies in both windows, where both panels open
    /// in the same frame.
    /// </summary>
    [Theory]
    [InlineData(15.0f, 200f, true, false)]
    [InlineData(15.01f, 200f, false, false)]
    [InlineData(7.0f, 200f, true, false)]
    [InlineData(6.99f, 200f, false, false)]
    [InlineData(100f, 40f, false, true)]
    [InlineData(100f, 10f, false, true)]
    [InlineData(100f, 40.1f, false, false)]
    [InlineData(100f, 9.9f, false, false)]
    [InlineData(10f, 25f, true, true)]
    public void The_offers_open_inside_their_windows_ends_included(float timeLeft, float health, bool timeOffer, bool healthOffer)
    {
        using var level = LevelScene.Playing(numbers: new LevelNumbers(Health: 200));
        var gm = level.Gm;
        gm.MyTimer = timeLeft;
        // Health as a share of 200, so the percentages land where the table says.
        gm.healthvalue = health * 2;
        level.FrozenStep();
        Assert.Equal((timeOffer, healthOffer), (level.Showing(gm.timerewardpanel), level.Showing(gm.healthrewardpanel)));
        // Opening an offer clears its check flag, which is what keeps it from opening again in
        // this attempt.
        Assert.Equal((!timeOffer, !healthOffer), (gm.timerewardcheck, gm.healthrewardcheck));
    }

    [Fact]
    public void An_offer_opens_once_mutes_until_the_next_frame_and_freezes_play_a_second_later()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        var source = gm.Player.AddComponent(new AudioSource());
        // Half a second above the window, so the offer opens about 0.5 s into the 0.6 s run. The
        // next 0.8 s ends roughly 0.9 s after opening, with play still moving, and the last 0.2 s
        // passes the one-second freeze.
        gm.MyTimer = 15.5f;
        level.Run(0.6f);
        Assert.True(level.Showing(gm.timerewardpanel));
        Assert.False(source.Mute, "with sound on, the next frame unmutes every source again");
        level.Run(0.8f);
        Assert.Equal(1f, Time.TimeScale);
        level.Run(0.2f);
        Assert.Equal(0f, Time.TimeScale);

        gm.Canceladplay();
        level.Run(2);
        Assert.False(level.Showing(gm.timerewardpanel));
        Assert.Equal(1f, Time.TimeScale);
        // Back inside the window, so the cleared flag is what keeps the panel shut.
        gm.MyTimer = 12;
        level.Run(0.2f);
        Assert.False(level.Showing(gm.timerewardpanel), "the offer is one-time per attempt");
    }

    [Fact]
    public void After_time_ends_the_countdown_runs_through_minus_one_to_minus_three_before_the_freeze()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        gm.timerewardcheck = false;
        gm.MyTimer = 0.5f;
        var shown = new List<string>();
        for (var i = 0; i < 60 * 6; i++)
        {
            level.Host.Step();
            // Records a reading when it differs from the last one, which reduces 360 frames to the
            // sequence a player would see.
            if (shown.Count == 0 || shown[^1] != level.Timer) shown.Add(level.Timer);
        }
        Assert.Equal(GameManagerGP.TimeEnds, gm.failText.Value);
        Assert.Equal(["0:00", "0:-01", "0:-02", "0:-03"], shown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(level.Showing(gm.GameFailPanel));
        // The clock keeps falling for about 3.5 s after the time ends, until the freeze stops it;
        // the margin is three frames either way.
        Assert.InRange(gm.MyTimer, -3.55f, -3.45f);
    }

    [Fact]
    public void Health_and_time_ending_in_one_frame_show_only_health_ends_and_disarm_detection()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        (gm.healthvalue, gm.MyTimer) = (0, -1);
        // A third cause in the same frame: health is handled first and disarms detection, so the
        // water fall is not consumed.
        GameManagerGP.failtrigger = true;
        level.Host.Step();
        Assert.Equal(GameManagerGP.HealthEnds, gm.failText.Value);
        Assert.False(gm.CheckToDisplayFailPanelOnce);
        Assert.True(GameManagerGP.failtrigger, "the water fall waits for detection to be armed again");
        level.Run(3);
        Assert.True(level.Showing(gm.GameFailPanel));
    }

    [Fact]
    public void A_fail_while_the_completion_panel_shows_starts_no_fail_sequence_but_disarms_detection()
    {
        using var level = LevelScene.Playing(numbers: new LevelNumbers(Kills: 1));
        var gm = level.Gm;
        gm.dinocount = 1;
        level.Run(2.6f);
        Assert.True(level.Showing(gm.GameCompletePanel));
        gm.healthvalue = -5;
        level.Run(4);
        Assert.False(level.Showing(gm.GameFailPanel));
        // The reason is written in the frame a fail begins, so an empty text shows that the
        // sequence never started.
        Assert.Equal("", gm.failText.Value);
        Assert.False(gm.CheckToDisplayFailPanelOnce);
    }

    [Fact]
    public void Pause_then_resume_within_a_second_does_not_freeze_and_the_back_key_toggles_the_pause()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        gm.PauseGameButton();
        level.Run(0.5f);
        gm.ResumeButton();
        level.Run(1);
        // The freeze was due one second after the pause, half a second into this run; a scale of 1
        // shows that resuming called it off.
        Assert.Equal(1f, Time.TimeScale);

        level.Host.Input.PressBack();
        level.Host.Step();
        Assert.True(level.Showing(gm.GamePausedPanel));
        level.Run(1.1f);
        Assert.Equal(0f, Time.TimeScale);
        var frozen = gm.MyTimer;
        level.Run(1);
        Assert.Equal(frozen, gm.MyTimer);
        // The back key still has to work at time scale 0, or a paused player could not return.
        level.Host.Input.PressBack();
        level.Host.Step();
        Assert.False(level.Showing(gm.GamePausedPanel));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_kill_target_starts_the_completion_once_even_during_a_fail_and_both_panels_can_show()
    {
        using var level = LevelScene.Playing(numbers: new LevelNumbers(Kills: 2));
        var gm = level.Gm;
        gm.healthvalue = 0;
        level.Run(0.5f);
        // The target is met half a second into the fail sequence, so both sequences run side by
        // side and the wait below covers the two of them.
        gm.dinocount = 2;
        level.Run(4);
        Assert.True(gm.gcdinocount);
        Assert.True(level.Showing(gm.GameFailPanel) && level.Showing(gm.GameCompletePanel));
        Assert.Equal(0f, Time.TimeScale);
    }
}
