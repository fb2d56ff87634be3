/*
 * Checks what a level does after a near-fail or a fail: reviving, taking or refusing the time and
 * health offers, and asking for a rewarded ad. Each test starts a playing level, writes the timer,
 * health or flags straight into the level's manager, then advances frames so the manager reacts
 * before calling one of its handlers. The request flags, the fail trigger, the time scale and the
 * current ad network are static, so they are reached through their types and not through the level
 * object.
 */
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Game.Tests.Play;

public sealed class SecondChanceTests
{
    [Fact]
    public void A_revive_after_time_ends_leaves_about_56_5_seconds_and_puts_the_player_where_the_fail_was_seen()
    {
        // The timer is set to run out almost at once. The position is noted one frame later, and
        // the player is then moved by (5, 0, 5) after play has frozen. Without that move, the
        // position check would pass even if the revive never placed the player.
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        gm.timerewardcheck = false;
        gm.MyTimer = 0.05f;
        level.Host.Step();
        var failedAt = gm.Player.Transform.Position;
        level.Run(5);
        Assert.Equal(0f, Time.TimeScale);
        gm.Player.Transform.Position = failedAt + new Vector3(5, 0, 5);

        gm.giverewind();
        Assert.InRange(gm.MyTimer, 56.4f, 56.6f);
        Assert.Equal(failedAt, gm.Player.Transform.Position);
        Assert.False(level.Showing(gm.GameFailPanel));
        Assert.True(gm.CheckToDisplayFailPanelOnce);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gm.timerewardcheck, "a revive does not bring used offers back");
    }

    [Theory]
    [InlineData(-10f, 40f)]
    [InlineData(0f, 50f)]
    [InlineData(80f, 100f)]
    public void A_revive_adds_50_health_to_what_is_left_and_the_next_frame_caps_it(float left, float after)
    {
        // Reviving adds 50 without a cap, and only the following frame limits the result: 80
        // becomes 130 and then 100, while -10 becomes 40. Without the step, the last case would
        // fail.
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        gm.healthvalue = left;
        gm.giverewind();
        level.Host.Step();
        Assert.Equal(after, gm.healthvalue);
    }

    [Fact]
    public void Water_entered_while_detection_is_disarmed_fails_with_water_fall_right_after_a_revive()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        gm.healthvalue = 0;
        level.Host.Step();
        // Raised when the health fail is already under way. The flag must survive the four seconds
        // unread, with the text still naming health, so that the first frame after the revive
        // consumes it and reports water instead.
        GameManagerGP.failtrigger = true;
        level.Run(4);
        Assert.Equal(GameManagerGP.HealthEnds, gm.failText.Value);
        Assert.True(GameManagerGP.failtrigger);

        gm.giverewind();
        level.Host.Step();
        Assert.Equal(GameManagerGP.WaterFall, gm.failText.Value);
        Assert.False(GameManagerGP.failtrigger);
    }

    [Fact]
    public void With_both_offers_up_the_first_refusal_closes_only_the_time_offer()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        (gm.MyTimer, gm.healthvalue) = (12, 30);
        level.Host.Step();
        level.Run(1.1f);
        Assert.Equal(0f, Time.TimeScale);

        gm.Canceladplay();
        Assert.Equal((false, true), (level.Showing(gm.timerewardpanel), level.Showing(gm.healthrewardpanel)));
        // Time already runs again after the first refusal, although the health offer is still up.
        Assert.Equal(1f, Time.TimeScale);
        gm.Canceladplay();
        Assert.False(level.Showing(gm.healthrewardpanel));
        // A refusal with no offer left must simply not throw.
        gm.Canceladplay();
    }

    [Fact]
    public void Grants_add_a_minute_or_fill_health_hide_their_offer_and_resume_even_when_late()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        (gm.MyTimer, gm.healthvalue) = (14.02f, 30);
        level.Run(1.2f);
        Assert.Equal(0f, Time.TimeScale);
        // Read after the freeze, because the exact value depends on which frame raised the offer.
        // The grant must add exactly 60 to it, whereas the health grant sets the maximum whatever
        // was left.
        var frozenAt = gm.MyTimer;

        gm.givetime();
        Assert.Equal(frozenAt + 60, gm.MyTimer);
        Assert.False(level.Showing(gm.timerewardpanel));
        Assert.Equal(1f, Time.TimeScale);
        gm.givehealth();
        Assert.Equal(gm.storemaxhealth, gm.healthvalue);
        Assert.False(level.Showing(gm.healthrewardpanel));

        // A late grant hides a panel that is not up and still resumes play.
        Time.TimeScale = 0;
        gm.givetime();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Requests_raise_their_flag_and_show_a_rewarded_ad_whatever_the_ads_switch(int removeAds)
    {
        using var level = LevelScene.Playing(keys: new Dictionary<string, int> { ["Removeads"] = removeAds }, ads: AdProfile.Test);
        var gm = level.Gm;
        // Gives the simulated network time to load a rewarded ad; without this wait the request
        // would find none, as the next test shows.
        level.Run(1.5f);
        gm.timereward();
        Assert.True(GameManagerGP.istime);
        Assert.Equal(FullScreenAdKind.Rewarded, AdNetworks.Current.Showing?.Kind);
        AdNetworks.Current.Showing!.Close();
        gm.Healthreward();
        gm.rewind();
        Assert.True(GameManagerGP.ishealth && GameManagerGP.isrewind);
    }

    [Fact]
    public void A_request_with_no_rewarded_ad_loaded_keeps_its_flag_and_its_panel()
    {
        using var level = LevelScene.Playing();
        var gm = level.Gm;
        (gm.MyTimer, gm.healthvalue) = (12, 100);
        level.Host.Step();
        // Nothing has loaded in the first frames.
        gm.timereward();
        Assert.Null(AdNetworks.Current.Showing);
        Assert.True(GameManagerGP.istime);
        Assert.True(level.Showing(gm.timerewardpanel));
    }

    [Fact]
    public void With_sound_off_grants_and_refusals_leave_every_source_muted()
    {
        using var level = LevelScene.Playing(keys: new Dictionary<string, int> { ["Sound"] = 1 });
        var gm = level.Gm;
        // Added after the level has started, so the level's own setup cannot have muted it. A
        // stored 1 means muted.
        var source = gm.Player.AddComponent(new AudioSource());
        level.Host.Step();
        gm.givetime();
        gm.givehealth();
        gm.giverewind();
        gm.Canceladplay();
        Assert.True(source.Mute);
    }

    [Fact]
    public void The_creation_step_clears_every_request_flag_left_from_before()
    {
        using var level = LevelScene.Playing();
        (GameManagerGP.istime, GameManagerGP.ishealth, GameManagerGP.isrewind, GameManagerGP.failtrigger) = (true, true, true, true);
        level.Gm.RestartButton();
        level.Host.Step();
        level.Host.Step();
        Assert.False(GameManagerGP.istime || GameManagerGP.ishealth || GameManagerGP.isrewind || GameManagerGP.failtrigger);
    }
}
