/*
 * Tests the simulated ad networks that the game's ad tests stand on: load timing per profile,
 * delivery of reports, the backup video network, suspension behind an ad, and allocation per
 * frame. AdScene supplies a host that is stepped by hand, a journal of outcomes and a witness that
 * counts updates, so time passes only when a test runs it. Reports made on any thread wait in the
 * network until a host step hands them over on the main thread, so the tests step before they
 * look.
 */
using PrimevalHunt.Kits.Ads;
using PrimevalHunt.Kits.Ads.Simulation;

namespace PrimevalHunt.Game.Tests.Ads;

public class AdNetworkTests
{
    /// <summary>
    /// The two Slow rows bracket its latency: nothing has been answered at 9 seconds, and the loads
    /// are in by 11.6.
    /// </summary>
    [Theory]
    [InlineData(AdProfile.Test, 1.2f, "loaded")]
    [InlineData(AdProfile.Slow, 9f, "")]
    [InlineData(AdProfile.Slow, 11.6f, "loaded")]
    [InlineData(AdProfile.None, 0.7f, "failed to load")]
    [InlineData(AdProfile.NoFill, 1.2f, "failed to load")]
    [InlineData(AdProfile.Backup, 1.2f, "failed to load")]
    public void Each_profile_answers_loads_with_its_own_latency_and_outcome(AdProfile profile, float seconds, string outcome)
    {
        using var s = AdScene.Start(profile, seconds);
        // Two loads are under way from the start, so the journal holds the outcome twice. A row
        // without an outcome expects an empty journal.
        var expected = outcome == "" ? Array.Empty<string>() : [outcome, outcome];
        Assert.Equal(expected, s.Journal);
    }

    [Fact]
    public void With_no_network_the_game_plays_on_no_ad_shows_and_nothing_waits_for_one()
    {
        using var s = AdScene.Start(AdProfile.None, runSeconds: 2f);
        var c = s.Controller;
        for (var round = 0; round < 5; round++)
        {
            c.ShowBannerAd();
            c.ShowRectBannerAd();
            c.ShowInterstitialAd();
            c.ShowInterstitialIfReady();
            c.ShowRewardedIfReady();
            c.ShowRewardedAd();
            s.Ads.Secondary.Show("Android_Rewarded", new ShowOptions());
            var before = s.Witness.Updates;
            s.Host.Run(4f);
            // Four seconds at 60 frames a second are 240 updates; fewer would mean that the game
            // had waited for an ad.
            Assert.Equal(before + 240, s.Witness.Updates);
            Assert.Null(s.Ads.Showing);
            Assert.False(s.Host.IsSuspended);
        }
        Assert.Equal(0, s.Ads.BannersShownAt(AdPosition.Top) + s.Ads.BannersShownAt(AdPosition.BottomLeft));
        Assert.False(s.Ads.Secondary.IsReady());
        Assert.DoesNotContain("loaded", s.Journal);
        Assert.DoesNotContain("opening", s.Journal);
    }

    /// <summary>
    /// Number carries the reward amount or the error code, and -1 for the two kinds of report that
    /// have neither.
    /// </summary>
    private sealed record Heard(string Kind, double Number, int Thread);

    [Fact]
    public void Reports_made_on_several_threads_at_once_reach_the_main_thread_in_order_per_ad_none_lost_none_twice()
    {
        using var s = AdScene.Start(runSeconds: 0);
        const int Ads = 8, PerAd = 400;
        var main = Environment.CurrentManagedThreadId;
        var ads = new FullScreenAd[Ads];
        var heard = new List<Heard>[Ads];
        for (var i = 0; i < Ads; i++)
        {
            var ad = (FullScreenAd)s.Ads.Primary.CreateRewarded($"r{i}");
            var list = heard[i] = [];
            ad.Opening += () => list.Add(new Heard("opening", -1, Environment.CurrentManagedThreadId));
            ad.UserEarnedReward += r => list.Add(new Heard("earned", r.Amount, Environment.CurrentManagedThreadId));
            ad.FailedToShow += e => list.Add(new Heard("failed", e.Code, Environment.CurrentManagedThreadId));
            ad.Closed += () => list.Add(new Heard("closed", -1, Environment.CurrentManagedThreadId));
            ads[i] = ad;
        }

        // Cycles through four kinds and puts k in the detail, so report 5 is a reward of 5. A
        // lost, repeated or swapped report then breaks the expected sequence.
        static (AdEvent Kind, object? Detail) Report(int k) => (k % 4) switch
        {
            0 => (AdEvent.Opening, null),
            1 => (AdEvent.UserEarnedReward, new Reward("n", k)),
            2 => (AdEvent.FailedToShow, new AdError(k, "x")),
            _ => (AdEvent.Closed, null),
        };

        // Holds the eight threads until all have arrived, so that their reports really compete.
        using var go = new Barrier(Ads);
        var threads = Enumerable.Range(0, Ads).Select(i => new Thread(() =>
        {
            go.SignalAndWait();
            for (var k = 0; k < PerAd; k++)
            {
                var (kind, detail) = Report(k);
                ads[i].Report(kind, detail);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The threads have finished, yet nothing may have been heard: handlers must not run on the
        // reporting thread. The single step below then delivers all 3200 reports.
        Assert.All(heard, list => Assert.Empty(list));

        s.Host.Step();
        var expected = Enumerable.Range(0, PerAd).Select(k => (k % 4) switch
        {
            0 => ("opening", -1.0),
            1 => ("earned", k),
            2 => ("failed", k),
            _ => ("closed", -1.0),
        }).ToList();
        // Order is promised within one ad only, so the lists are compared one by one and nothing
        // is asked about order between ads.
        for (var i = 0; i < Ads; i++)
        {
            Assert.Equal(expected, heard[i].Select(h => (h.Kind, h.Number)).ToList());
            Assert.All(heard[i], h => Assert.Equal(main, h.Thread));
        }
    }

    [Theory]
    [InlineData(false, ShowResult.Skipped)]
    [InlineData(true, ShowResult.Finished)]
    public void The_backup_network_shows_a_ready_video_and_answers_once_on_the_main_thread(bool watched, ShowResult result)
    {
        using var s = AdScene.Start(runSeconds: 0);
        var backup = s.Ads.Secondary;
        var answers = new List<(ShowResult, int)>();
        var options = new ShowOptions { ResultCallback = r => answers.Add((r, Environment.CurrentManagedThreadId)) };
        // Asked before the network has initialised, so the answer is Failed. It still arrives
        // through the callback in a host step and not as an exception.
        backup.Show("early", options);
        s.Host.Step();
        Assert.Equal([(ShowResult.Failed, Environment.CurrentManagedThreadId)], answers);
        answers.Clear();

        s.Host.Run(1.6f);
        Assert.True(backup.IsInitialized);
        Assert.True(backup.IsReady());
        backup.Show("Android_Rewarded", options);
        Assert.Equal(FullScreenAdKind.BackupVideo, s.Ads.Showing!.Kind);
        Assert.True(s.Host.IsSuspended);
        Assert.False(backup.IsReady());
        if (watched) s.Ads.Showing.WatchToEnd();
        s.ClickCloseButton();
        s.Host.Run(0.5f);
        Assert.Equal([(result, Environment.CurrentManagedThreadId)], answers);
        Assert.Equal(["early", "Android_Rewarded"], s.Ads.SecondaryNetwork.Placements);
        // The next video needs time to load: half a second after closing it is not ready, a second
        // later it is.
        Assert.False(backup.IsReady());
        s.Host.Run(1f);
        Assert.True(backup.IsReady());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pause_option_decides_whether_the_game_stands_still_behind_a_full_screen_ad(bool pause)
    {
        using var s = AdScene.Start();
        s.Ads.Primary.SetAppPauseOnBackground(pause);
        var ad = s.Ads.Primary.CreateInterstitial("i");
        ad.Load(new AdRequestBuilder().Build());
        s.Host.Run(1f);
        ad.Show();
        var before = s.Witness.Updates;
        s.Host.Run(1f);
        Assert.Equal(pause, s.Host.IsSuspended);
        // One second is 60 updates when the game runs on behind the ad, and none when it is
        // suspended.
        Assert.Equal(pause ? before : before + 60, s.Witness.Updates);
    }

    [Fact]
    public void Frames_with_banners_up_and_a_rewarded_ad_counting_down_allocate_nothing()
    {
        using var s = AdScene.Start();
        s.Controller.ShowBannerAd();
        s.Controller.ShowRectBannerAd();
        s.Host.Run(1f);
        s.Controller.ShowRewardedIfReady();
        s.Host.Run(1f);
        // Frames between the whole-second changes of the countdown text.
        s.Host.Run(0.4f);
        // The ad has been up for 1.4 seconds here and for 1.9 at the end of the measured run, so
        // no whole second passes in between. The earlier frames also keep first-use allocations
        // out of the count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.Run(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(s.Ads.Showing);
    }

    [Fact]
    public void A_report_that_throws_is_surfaced_without_swallowing_the_reports_due_with_it()
    {
        using var s = AdScene.Start(runSeconds: 0);
        var second = false;
        s.Ads.Primary.Initialize(_ => throw new FormatException("boom"));
        s.Ads.Primary.Initialize(_ => second = true);
        // Both callbacks fall due in the same run and the first one throws. The error must come
        // out wrapped, with the FormatException two levels down, and the second callback must have
        // run all the same.
        var e = Assert.Throws<InvalidOperationException>(() => s.Host.Run(1f));
        Assert.IsType<FormatException>(e.InnerException?.InnerException);
        Assert.True(second);
    }

    [Fact]
    public void Profiles_are_known_by_their_command_line_names_and_an_unknown_one_is_named_in_the_error()
    {
        Assert.Equal(["test", "none", "no-fill", "slow", "backup"], AdProfiles.Names);
        // Parsing a name and naming the result must lead back to the same text, so the two
        // mappings cannot drift apart.
        Assert.All(AdProfiles.Names, n => Assert.Equal(n, AdProfiles.NameOf(AdProfiles.Parse(n))));
        var e = Assert.Throws<ArgumentException>(() => AdProfiles.Parse("fast"));
        Assert.Contains("'fast' (profiles: test, none, no-fill, slow, backup)", e.Message, StringComparison.Ordinal);
    }
}
