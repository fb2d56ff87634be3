/*
 * Drives the game from boot through menu, shop and level while a FaultyAdNetwork in front of the
 * ad network throws, delays or repeats its answers. Flow builds the game and wraps its network
 * before any scene runs; InLevel and InShop then bring it to a screen with an offer. Offer takes a
 * snapshot of what a grant would change, ClickOffer raises the request, and Net.Release lets held
 * reports out. Request flags are static fields of the two game managers, so they outlive a scene
 * and tell whether a request was paid. The last test skips the screens and calls the ad controller
 * directly.
 */
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Game.Tests.Flow;
using PrimevalHunt.Kits.Ads.Presentation;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.Ads;

/// <summary>
/// The real game played through its screens over ad networks that have nothing to show, answer slowly, or misbehave:
/// nothing waits for an ad, nothing is paid that was not watched, nothing is paid twice, no request is dropped early,
/// and nothing the network throws reaches the frame (the test host rethrows anything that does).
/// </summary>
public sealed class AdFaultTests
{
    /// <summary>
    /// Leaves out ShownThenThrows, ReportsLate and ReportsTwice, which let an ad come up or a
    /// report arrive, so a run with this value meets only calls that throw outright.
    /// </summary>
    private const NetworkFault Throwing = NetworkFault.InitThrows | NetworkFault.LoadThrows | NetworkFault.ShowThrows |
        NetworkFault.DestroyThrows | NetworkFault.QueriesThrow;

    [Theory]
    [InlineData(AdProfile.None, NetworkFault.None)]
    [InlineData(AdProfile.NoFill, NetworkFault.None)]
    [InlineData(AdProfile.Slow, NetworkFault.None)]
    [InlineData(AdProfile.Test, NetworkFault.InitThrows)]
    [InlineData(AdProfile.Test, NetworkFault.LoadThrows)]
    [InlineData(AdProfile.Test, NetworkFault.ShowThrows)]
    [InlineData(AdProfile.Test, NetworkFault.ShownThenThrows)]
    [InlineData(AdProfile.Test, NetworkFault.DestroyThrows)]
    [InlineData(AdProfile.Test, NetworkFault.QueriesThrow)]
    [InlineData(AdProfile.Test, NetworkFault.ReportsLate)]
    [InlineData(AdProfile.Test, NetworkFault.ReportsTwice)]
    [InlineData(AdProfile.Slow, NetworkFault.ShowThrows | NetworkFault.DestroyThrows)]
    [InlineData(AdProfile.None, Throwing)]
    [InlineData(AdProfile.Backup, Throwing)]
    public void The_game_goes_from_the_boot_through_a_level_to_the_next_in_bounded_game_time_whatever_the_network_does(AdProfile profile, NetworkFault faults)
    {
        using var flow = Flow(profile, faults, new() { ["firsttime"] = 1, ["firstopen"] = 1 });
        flow.Launch();
        flow.RunUntil(() => flow.Scene == BootScene.Name, "the boot scene", 1);
        var bootAt = GameTime(flow);
        // The limit leaves room for an interstitial that stays up for its full length, plus a
        // second of slack. The range check that follows needs no such room, because GameTime does
        // not move while an ad is up.
        flow.RunUntil(() => flow.Scene == MainMenuScene.Name, "the main menu after the boot", loader.MenuAt + AdPresentation.InterstitialSeconds + 1);
        // Game time stands still only while an ad is up: the boot itself waits for nothing.
        Assert.InRange(GameTime(flow) - bootAt, loader.MenuAt - 0.05, loader.MenuAt + 0.05);
        flow.Host.Step();

        var m = flow.Menu;
        flow.Click(m.MainMenuPanel, "PlayButton");
        flow.Click(m.LevelSelectionPanelJungle, "Level1");
        Assert.True(m.GaragePanel.ActiveInHierarchy);
        flow.Click(m.GaragePanel, "GoButton");
        var goAt = GameTime(flow);
        flow.RunUntilScene(GameplayScene.Name, "level 1 after the loading screen", GarageUpdation.LoadAfter + AdPresentation.InterstitialSeconds + 1);
        // The loading screen must end on its own schedule: from 0.05 seconds early to 0.1 late,
        // measured in game time from the press of GoButton, with or without an ad in between.
        Assert.InRange(GameTime(flow) - goAt, GarageUpdation.LoadAfter - 0.05, GarageUpdation.LoadAfter + 0.1);

        var gm = flow.Level;
        flow.Click(gm.StartPanel, "Start");
        flow.Play(1f);
        flow.Host.Input.PressBack();
        flow.Host.Step();
        Assert.True(gm.GamePausedPanel.ActiveInHierarchy);
        // An interstitial the pause puts up holds the game until closed; then play freezes behind the panel.
        flow.RunUntil(() => Time.TimeScale == 0, "play frozen behind the pause panel", 1.2f + AdPresentation.InterstitialSeconds + 1);
        flow.Click(gm.GamePausedPanel, "Resume");
        Assert.Equal((false, 1f), (gm.GamePausedPanel.ActiveInHierarchy, Time.TimeScale));

        // Sets the kill count to its target instead of playing the hunt. The level has to notice
        // this by itself and open the completion panel within 4 seconds.
        gm.dinocount = gm.dinotokillsimple;
        flow.RunUntil(() => gm.GameCompletePanel.ActiveInHierarchy, "the completion panel", 4);
        flow.Click(gm.GameCompletePanel, "Next");
        var nextAt = GameTime(flow);
        // A manager object other than gm marks the new level. Testing only that a manager exists
        // would succeed at once, since the one from level 1 is still there when Next is pressed.
        flow.RunUntil(() => flow.Host.FindEvery<GameManagerGP>().FirstOrDefault() is { } next && next != gm, "level 2 after the loading panel",
            4 + AdPresentation.InterstitialSeconds + 1);
        // The loading panel takes 4 seconds of game time, so 3.95 to 4.5 passes. An ad shown on
        // the way lengthens the wait allowed above but not this figure.
        Assert.InRange(GameTime(flow) - nextAt, 4 - 0.05, 4 + 0.5);
        flow.Host.Step();
        Assert.True(flow.Level.StartPanel.ActiveInHierarchy);
        Assert.Equal(1, GameFlow.Key("unlocklevel"));
    }

    /// <summary>
    /// Crosses the four offers with eight rows, 32 cases. The last column steers the test: "nothing
    /// shows" expects no ad after the click, "skipped at once" closes the video straight away, and
    /// "skipped half way" first lets half of RewardedSeconds pass.
    /// </summary>
    public static TheoryData<string, AdProfile, NetworkFault, string> Unearned()
    {
        var data = new TheoryData<string, AdProfile, NetworkFault, string>();
        foreach (var offer in Offers)
        {
            data.Add(offer, AdProfile.None, NetworkFault.None, "nothing shows");
            data.Add(offer, AdProfile.NoFill, NetworkFault.None, "nothing shows");
            data.Add(offer, AdProfile.Slow, NetworkFault.None, "nothing shows");
            data.Add(offer, AdProfile.Test, NetworkFault.ShowThrows, "nothing shows");
            data.Add(offer, AdProfile.Test, NetworkFault.QueriesThrow, "nothing shows");
            data.Add(offer, AdProfile.Test, NetworkFault.None, "skipped at once");
            data.Add(offer, AdProfile.Test, NetworkFault.ShownThenThrows, "skipped half way");
            data.Add(offer, AdProfile.Test, NetworkFault.ReportsTwice, "skipped half way");
        }
        return data;
    }

    /// <summary>
    /// Takes a snapshot, asks for the video, cuts it short if one came up, and expects the same
    /// snapshot and the same raised flag afterwards. It then leaves the panel by its own buttons to
    /// show that the unanswered request neither blocks them nor is withdrawn by them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unearned))]
    public void A_video_not_watched_to_the_end_pays_nothing_the_request_stands_and_its_panel_still_works(string offer, AdProfile profile, NetworkFault faults, string play)
    {
        using var flow = offer == "coins" ? InShop(profile, faults) : InLevel(profile, faults);
        // Must come before the click: this call also brings the offer's panel up and waits until
        // play is frozen. The later call passes the card back, so it only reads and does not set
        // the offer up again.
        var before = Offer(flow, offer);

        ClickOffer(flow, before.Card, offer);
        if (play == "nothing shows")
        {
            Assert.Null(flow.Ads.Showing);
        }
        else
        {
            Assert.True(flow.Ads.Showing is { PaysReward: true }, "a rewarded video is up");
            if (play == "skipped half way") flow.Host.Run(AdPresentation.RewardedSeconds / 2);
            Hands.CloseFullScreenAd(flow.Host, flow.Ads);
        }
        // Lets out the reports the network was holding back and gives them a second to act.
        // Without this a payout on a repeated report would come only after the checks had passed.
        Net.Release();
        flow.Host.Run(1f);

        Assert.Null(flow.Ads.Showing);
        // Record equality compares the card, timer, health and both panel states in one go, so a
        // grant of any of the offers' kinds shows up here as a difference.
        Assert.Equal(before, Offer(flow, offer, before.Card));
        // Compares the whole string of raised flags, so it fails both when this request was
        // dropped and when another one was raised beside it.
        Assert.Equal(FlagOf(offer), Raised());

        // The panel answers, and the request outlives it until a new manager of its kind is made.
        if (offer == "coins")
        {
            Assert.False(flow.Menu.coinsReceivedpanel.ActiveInHierarchy);
            // Going back to level selection and playing on must leave both the balance at 0 and
            // the request raised, because no new menu manager is made on the way.
            flow.Click(flow.Menu.GaragePanel, "BackButton");
            Assert.True(flow.Menu.LevelSelectionPanelJungle.ActiveInHierarchy);
            flow.Play(1.2f);
            Assert.Equal(0, GameFlow.Key("coins"));
            Assert.Equal("c", Raised());
            return;
        }
        var gm = flow.Level;
        if (offer == "revive")
        {
            flow.Click(gm.GameFailPanel, "Restart");
        }
        else
        {
            // Declining closes the card and lets time run again, but the request flag stays up.
            // These two offers interrupt a level that is still going, so the restart has to go
            // through the pause panel, while a failed level has its own Restart button.
            flow.Click(before.Card, "NoThanks");
            Assert.Equal((false, 1f), (before.Card.ActiveInHierarchy, Time.TimeScale));
            Assert.Equal(FlagOf(offer), Raised());
            flow.Host.Input.PressBack();
            flow.Host.Step();
            flow.Click(gm.GamePausedPanel, "Restart");
        }
        Assert.Equal(FlagOf(offer), Raised());
        // The flag was still up right after the Restart click. It goes down only once a new
        // GameManagerGP exists and has had a frame, which is why the test waits for a different
        // manager object before it expects no flags.
        flow.RunUntil(() => flow.Host.FindEvery<GameManagerGP>().FirstOrDefault() is { } again && again != gm, "the level again", 2);
        flow.Host.Step();
        Assert.Equal("", Raised());
        Assert.True(flow.Level.StartPanel.ActiveInHierarchy);
    }

    /// <summary>
    /// Crosses the four offers with seven rows, 28 cases. Only faults that still let a video come
    /// up belong here, so ShowThrows and QueriesThrow are absent; the test would have nothing to
    /// watch. Under the Backup profile the main network fills no loads and the video comes from the
    /// second network.
    /// </summary>
    public static TheoryData<string, AdProfile, NetworkFault> Watched()
    {
        var data = new TheoryData<string, AdProfile, NetworkFault>();
        foreach (var offer in Offers)
        {
            data.Add(offer, AdProfile.Test, NetworkFault.None);
            data.Add(offer, AdProfile.Test, NetworkFault.DestroyThrows);
            data.Add(offer, AdProfile.Test, NetworkFault.ShownThenThrows);
            data.Add(offer, AdProfile.Test, NetworkFault.ReportsLate);
            data.Add(offer, AdProfile.Test, NetworkFault.ReportsTwice);
            data.Add(offer, AdProfile.Backup, NetworkFault.ReportsTwice);
            data.Add(offer, AdProfile.Backup, NetworkFault.DestroyThrows | NetworkFault.ShownThenThrows);
        }
        return data;
    }

    /// <summary>
    /// Checks the grant itself first, then raises a second request that cannot be answered and lets
    /// out any reports still held. A repeated report of the first video would pay that second
    /// request, which is how a double payout is caught.
    /// </summary>
    [Theory]
    [MemberData(nameof(Watched))]
    public void A_watched_video_pays_its_offer_once_and_play_goes_on_whatever_the_network_does_meanwhile(string offer, AdProfile profile, NetworkFault faults)
    {
        using var flow = offer == "coins" ? InShop(profile, faults) : InLevel(profile, faults);
        var before = Offer(flow, offer);

        ClickOffer(flow, before.Card, offer);
        flow.WatchRewardedAd();
        // A report held back comes now; a second copy of every report stays held for later.
        if ((faults & NetworkFault.ReportsLate) != 0) Net.Release();
        flow.Host.Step();
        flow.Host.Step();

        // Paying a request clears its flag, so an empty string here means the grant has been
        // handled and no other request was raised by it.
        Assert.Equal("", Raised());
        if (offer == "coins")
        {
            Assert.True(flow.Menu.coinsReceivedpanel.ActiveInHierarchy);
            flow.Click(flow.Menu.coinsReceivedpanel, "CollectButton");
            flow.Play(1.2f);
            // Checks the whole balance, not the gain. The shop starts with no coins, so a reward
            // credited twice would read as double the amount.
            Assert.Equal(GameManagerMM.CoinsReward, GameFlow.Key("coins"));
        }
        else
        {
            var gm = flow.Level;
            Assert.Equal((false, 1f), (before.Card.ActiveInHierarchy, Time.TimeScale));
            // A time grant adds 60 seconds to the frozen timer: from 13.5 the check accepts 73.4
            // to 73.5. A health grant refills to storemaxhealth from the 30 percent that Offer
            // set. A revive gives the 60 seconds and 50 health together, so a hunter at 0 goes on
            // with 50.
            switch (offer)
            {
                // Play has run on for a few frames since the grant.
                case "time": Assert.InRange(gm.MyTimer, before.Timer + 60 - 0.1f, before.Timer + 60); break;
                case "health": Assert.Equal(gm.storemaxhealth, gm.healthvalue); break;
                default:
                    Assert.InRange(gm.MyTimer, before.Timer + 60 - 0.1f, before.Timer + 60);
                    Assert.Equal(before.Health + 50, gm.healthvalue);
                    break;
            }
        }

        // A second request that no video can answer now, then whatever the network still had to say about the first.
        var second = offer switch { "coins" => "coins", "time" => "health", _ => "time" };
        // Added only now, because the first video had to show. It joins the faults of the row
        // instead of replacing them, and leaves the second request raised with no video to answer
        // it.
        Net.Faults |= NetworkFault.ShowThrows;
        var pending = Offer(flow, second);
        ClickOffer(flow, pending.Card, second);
        Assert.Null(flow.Ads.Showing);
        Net.Release();
        flow.Host.Run(1.5f);

        Assert.Equal(FlagOf(second), Raised());
        // The second offer's panel must look as it did before its click. In a level the second
        // offer differs from the first, so a stray report of the first video would show as time or
        // health that was not earned.
        Assert.Equal(pending, Offer(flow, second, pending.Card));
        if (second == "coins")
        {
            Assert.False(flow.Menu.coinsReceivedpanel.ActiveInHierarchy, "one video pays once");
            Assert.Equal(GameManagerMM.CoinsReward, GameFlow.Key("coins"));
        }
    }

    /// <summary>
    /// Leaves the screen while the report of a fully watched video is still held, then releases it
    /// in the next scene. Shop to level and level to menu are both covered, since different
    /// managers own the requests on the two sides.
    /// </summary>
    [Theory]
    [InlineData("coins", AdProfile.Test)]
    [InlineData("coins", AdProfile.Backup)]
    [InlineData("time", AdProfile.Test)]
    [InlineData("revive", AdProfile.Backup)]
    public void A_reward_reported_only_after_its_screen_was_left_pays_nothing_in_the_next_one(string offer, AdProfile profile)
    {
        using var flow = offer == "coins" ? InShop(profile, NetworkFault.ReportsLate) : InLevel(profile, NetworkFault.ReportsLate);
        var before = Offer(flow, offer);
        ClickOffer(flow, before.Card, offer);
        flow.WatchRewardedAd();
        // Confirms the starting point of the test: the video was watched, yet the flag is still up
        // because its report is being held.
        Assert.Equal(FlagOf(offer), Raised());

        string next;
        if (offer == "coins")
        {
            flow.Click(flow.Menu.GaragePanel, "GoButton");
            flow.RunUntilScene(GameplayScene.Name, "the level", 10);
            next = GameplayScene.Name;
        }
        else
        {
            var gm = flow.Level;
            var way = gm.GameFailPanel;
            // The time card sits over a level in progress, so it is declined and the pause panel
            // supplies the MainMenu button. The fail panel of a revive has that button itself.
            if (offer == "time")
            {
                flow.Click(before.Card, "NoThanks");
                flow.Host.Input.PressBack();
                flow.Host.Step();
                way = gm.GamePausedPanel;
            }
            flow.Click(way, "MainMenu");
            flow.RunUntilScene(MainMenuScene.Name, "the main menu", 3);
            next = MainMenuScene.Name;
        }
        // Read in the new scene just before the release, so the comparison below sees only what
        // the late report does.
        var coins = GameFlow.Key("coins");
        Net.Release();
        flow.Host.Run(1.5f);

        // The late report clears the request it found; the screen it belonged to is gone, so nothing is paid.
        Assert.Equal("", Raised());
        Assert.Equal(coins, GameFlow.Key("coins"));
        Assert.Equal(1, Time.TimeScale);
        if (next == GameplayScene.Name)
        {
            // The start panel must still be waiting and its button must still work; a late grant
            // that resumed play or closed a panel here would show in one of these checks.
            var gm = flow.Level;
            Assert.True(gm.StartPanel.ActiveInHierarchy);
            flow.Click(gm.StartPanel, "Start");
            Assert.Equal((false, 1f), (gm.StartPanel.ActiveInHierarchy, Time.TimeScale));
        }
        else
        {
            // Expects the main panel alone. A coins panel opened by the late report would make
            // this "Main,CoinsReceived".
            Assert.Equal("Main", MenuPanels(flow));
            flow.Click(flow.Menu.MainMenuPanel, "PlayButton");
            Assert.Equal("LevelSelection", MenuPanels(flow));
        }
    }

    /// <summary>
    /// Pairs a kind of ad with the faults named in its mask, and adds InitThrows and ReportsTwice
    /// for all four kinds. Banners, for example, get InitThrows, ReportsTwice, LoadThrows and
    /// DestroyThrows. ReportsLate is in no mask, so it is not tried here.
    /// </summary>
    public static TheoryData<string, NetworkFault> KindsAndFaults()
    {
        // Each kind with every fault that can strike it.
        const NetworkFault Shows = NetworkFault.ShowThrows | NetworkFault.ShownThenThrows | NetworkFault.QueriesThrow;
        var data = new TheoryData<string, NetworkFault>();
        foreach (var (kind, faults) in new[]
        {
            ("banner", NetworkFault.LoadThrows | NetworkFault.DestroyThrows),
            ("interstitial", NetworkFault.LoadThrows | NetworkFault.DestroyThrows | Shows),
            ("rewarded", NetworkFault.LoadThrows | Shows),
            ("backup video", Shows),
        })
        {
            foreach (var fault in Enum.GetValues<NetworkFault>())
            {
                // None needs its own exclusion: it is zero, so masking with it gives zero again
                // and the comparison would accept it for all kinds.
                if (fault is NetworkFault.InitThrows or NetworkFault.ReportsTwice || (fault != NetworkFault.None && (faults & fault) == fault)) data.Add(kind, fault);
            }
        }
        return data;
    }

    /// <summary>
    /// Makes three rounds of calls for one kind of ad under one fault, counting payouts through the
    /// coins flag. After a round no ad may be up, the host must be running and frames must have
    /// gone on at the full rate.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindsAndFaults))]
    public void Every_call_for_an_ad_of_any_kind_returns_play_runs_on_and_a_video_pays_once_only_when_watched_to_the_end(string kind, NetworkFault fault)
    {
        // Starts without running, so the faulty network is in place before the two seconds in
        // which the scene initialises and loads its ads. Otherwise InitThrows and LoadThrows would
        // come too late to strike.
        using var s = AdScene.Start(runSeconds: 0);
        var net = FaultyAdNetwork.Over(s.Ads, fault);
        s.Host.Run(2f);
        var c = s.Controller;
        var (shown, watched, paid, paidAgain) = (0, 0, 0, 0);
        for (var round = 0; round < 3; round++)
        {
            // A request no manager answers: a payout clears it, which is how the payouts are counted here.
            GameManagerMM.iscoins = true;
            switch (kind)
            {
                case "banner":
                    c.ShowBannerAd();
                    c.ShowRectBannerAd();
                    c.HideBannerAd();
                    c.ShowBannerAd();
                    c.HideRectBannerAd();
                    break;
                // Destroying between two show calls gives DestroyThrows something to strike and
                // checks that the next show call still returns.
                case "interstitial":
                    c.ShowInterstitialIfReady();
                    c.DestroyInterstitialAd();
                    c.ShowInterstitialAd();
                    break;
                case "rewarded":
                    c.ShowRewardedIfReady();
                    break;
                default:
                    c.ShowBackupRewardedVideo();
                    break;
            }
            // The even rounds watch a video to the end; the odd ones skip it.
            var ad = s.Ads.Showing;
            if (ad is not null)
            {
                shown++;
                // Rounds 0 and 2 watch and round 1 skips, so a rewarded ad that shows in all three
                // gives two watched and two paid. An interstitial pays no reward and takes the
                // other branch in all rounds.
                if (round % 2 == 0 && ad.PaysReward)
                {
                    ad.WatchToEnd();
                    watched++;
                }
                else
                {
                    s.Host.Run(1f);
                }
                // The ad may be gone by the end of this run, so the close button is pressed only
                // if one is still up.
                s.Host.Run(AdPresentation.InterstitialSeconds);
                if (s.Ads.Showing is not null) s.ClickCloseButton();
            }
            s.Host.Step();
            if (!GameManagerMM.iscoins) paid++;
            // Raises the flag again after the first count, so that a payout made by the released
            // reports clears it a second time and lands in paidAgain.
            GameManagerMM.iscoins = true;
            net.Release();
            // Two seconds are 120 frames at 60 a second. A host left suspended by an ad, or a
            // frame lost to an exception, would leave the count short.
            var updates = s.Witness.Updates;
            s.Host.Run(2f);
            Assert.Null(s.Ads.Showing);
            Assert.False(s.Host.IsSuspended);
            Assert.Equal(updates + 120, s.Witness.Updates);
            if (!GameManagerMM.iscoins) paidAgain++;
        }

        Assert.Equal((watched, 0), (paid, paidAgain));
        // Guards against a case that passes because its fault never came into play. ReportsTwice
        // throws nothing, so for it the two checks below ask instead that an ad was shown and, for
        // videos, watched.
        Assert.True(net.Thrown > 0 || fault == NetworkFault.ReportsTwice, "the fault struck");
        if (fault is NetworkFault.ReportsTwice or NetworkFault.DestroyThrows && kind != "banner") Assert.True(shown > 0, "ads showed");
        if (fault == NetworkFault.ReportsTwice && kind is "rewarded" or "backup video") Assert.True(watched > 0, "a video was watched");
    }

    // ---------------- fixtures ----------------

    private static readonly string[] Offers = ["revive", "time", "health", "coins"];

    /// <summary>What an offer's grant would change, read while its panel is up.</summary>
    private sealed record OfferState(GameObject Card, float Timer, float Health, bool CardUp, bool CoinsPanel);

    /// <summary>
    /// Without a card it sets the offer up: 14 seconds left, 30 percent health or no health makes
    /// the level raise the matching panel by itself, and the snapshot is taken once play is frozen.
    /// With a card it only reads. The coins offer needs no setting up, since InShop already ends on
    /// the garage panel.
    /// </summary>
    private static OfferState Offer(GameFlow flow, string offer, GameObject? card = null)
    {
        if (card is not null) return Read(flow, card);
        if (offer == "coins") return Read(flow, flow.Menu.GaragePanel);
        var gm = flow.Level;
        var panel = offer switch { "time" => gm.timerewardpanel, "health" => gm.healthrewardpanel, _ => gm.GameFailPanel };
        switch (offer)
        {
            case "time": gm.MyTimer = 14; break;
            case "health": gm.healthvalue = gm.storemaxhealth * 0.3f; break;
            default: gm.healthvalue = 0; break;
        }
        flow.RunUntil(() => panel.ActiveInHierarchy, offer + " panel", 4);
        // Frozen behind its panel by now, so nothing below moves unless a grant moves it.
        flow.Play(offer == "revive" ? 3.7f : 1.2f);
        Assert.Equal(0, Time.TimeScale);
        return Read(flow, panel);
    }

    /// <summary>
    /// The menu has no timer or health and a level has no coins panel, so those places get fixed
    /// values that cannot upset the comparison of two snapshots.
    /// </summary>
    private static OfferState Read(GameFlow flow, GameObject card)
    {
        if (flow.Scene == MainMenuScene.Name) return new OfferState(card, 0, 0, card.ActiveInHierarchy, flow.Menu.coinsReceivedpanel.ActiveInHierarchy);
        var gm = flow.Level;
        return new OfferState(card, gm.MyTimer, gm.healthvalue, card.ActiveInHierarchy, false);
    }

    /// <summary>Presses the offer's watch button, or its backup twin when that is the one showing.</summary>
    private static void ClickOffer(GameFlow flow, GameObject card, string offer)
    {
        // Time and health share the "Accept" button. The backup twin is the name with "Backup"
        // added, as in "ReviveBackup", except for coins, where the word goes in the middle.
        var main = offer switch { "coins" => "CoinsButton", "revive" => "Revive", _ => "Accept" };
        var twin = offer == "coins" ? "CoinsBackupButton" : main + "Backup";
        flow.Click(card, Hands.Element(card, main).ActiveInHierarchy ? main : twin);
    }

    private static string FlagOf(string offer) => offer switch { "revive" => "r", "time" => "t", "health" => "h", _ => "c" };

    /// <summary>
    /// Joins a letter per raised flag in the fixed order r, t, h, c: nothing raised gives an empty
    /// string, time and coins together give "tc". FlagOf uses the same letters, so comparing the
    /// two also proves that no other flag is up.
    /// </summary>
    private static string Raised() =>
        (GameManagerGP.isrewind ? "r" : "") + (GameManagerGP.istime ? "t" : "") + (GameManagerGP.ishealth ? "h" : "") + (GameManagerMM.iscoins ? "c" : "");

    /// <summary>
    /// Unscaled time keeps counting when a panel sets the time scale to 0, so a freeze cannot hide
    /// a delay. It stops only while an ad suspends the host.
    /// </summary>
    private static double GameTime(GameFlow flow) => flow.Host.Clock.UnscaledTime;

    /// <summary>The whole game over the profile's networks, with the faulty network in front.</summary>
    private static GameFlow Flow(AdProfile profile, NetworkFault faults, Dictionary<string, int>? keys = null)
    {
        // The wrapping has to happen before a scene is loaded, so that the game's first calls to
        // the network already go through the faults.
        var flow = new GameFlow(profile, keys: keys);
        FaultyAdNetwork.Over(flow.Ads, faults);
        return flow;
    }

    /// <summary>
    /// The cast holds only after Flow has put the faulty network in front; calling this on an
    /// unwrapped game throws.
    /// </summary>
    private static FaultyAdNetwork Net => (FaultyAdNetwork)AdNetworks.Primary;

    /// <summary>Level 1 under way, its first ads (if any) loaded.</summary>
    private static GameFlow InLevel(AdProfile profile, NetworkFault faults)
    {
        // Loads the level directly, without boot or menu. The two seconds of play are enough for
        // the Test profile's loads to finish but not for the Slow profile's, which is why a Slow
        // row finds no video ready.
        var flow = Flow(profile, faults, new() { ["unlocklevel"] = 0 });
        flow.Host.LoadScene(GameplayScene.Name);
        flow.Host.Step();
        flow.Click(flow.Level.StartPanel, "Start");
        flow.Play(2f);
        return flow;
    }

    /// <summary>The weapon shop, reached from the main menu, its first ads (if any) loaded.</summary>
    private static GameFlow InShop(AdProfile profile, NetworkFault faults)
    {
        var flow = Flow(profile, faults, new() { ["firsttime"] = 1, ["firstopen"] = 1 });
        flow.Host.LoadScene(MainMenuScene.Name);
        flow.Host.Step();
        flow.Click(flow.Menu.MainMenuPanel, "PlayButton");
        flow.Click(flow.Menu.LevelSelectionPanelJungle, "Level1");
        flow.Play(2f);
        return flow;
    }

    /// <summary>
    /// Names the open panels in a fixed order, joined by commas, so comparing with one name also
    /// proves that the other three are closed.
    /// </summary>
    private static string MenuPanels(GameFlow flow)
    {
        var m = flow.Menu;
        var panels = new[] { (m.MainMenuPanel, "Main"), (m.LevelSelectionPanelJungle, "LevelSelection"), (m.GaragePanel, "Shop"), (m.coinsReceivedpanel, "CoinsReceived") };
        return string.Join(",", panels.Where(p => p.Item1.ActiveInHierarchy).Select(p => p.Item2));
    }
}
