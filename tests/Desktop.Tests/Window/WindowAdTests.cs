/*
 * Checks the simulated ads in two ways. The still tests let Shoot run a scene for a fixed number
 * of frames, then judge colours in chosen rectangles of its screenshot. The pointer test keeps the
 * program running, sends it clicks and a key, waits for its output lines at the turning points,
 * and reads the counters it stored once it has exited. Runs within one test share a data folder,
 * which holds screenshots and settings alike and is deleted afterwards.
 */
using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.DesktopProbe;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>The simulated ads in the real window: banners at their places, the full-screen ad over everything.</summary>
public sealed class WindowAdTests : IDisposable
{
    private readonly string _data = Probe.DataDir();

    private PngImage Shoot(VirtualDisplay display, string scene, string profile = "test")
    {
        // The profile is part of the name because one test shoots the same scene twice into this
        // folder, with ads and without.
        var shot = Path.Combine(_data, $"{scene}-{profile}.png");
        // 150 fixed frames are 2.5 s of play: the networks have initialized and the first loads have filled.
        var run = Probe.Run(display.ClientEnvironment, "--scene", scene, "--ads", profile, "--frames", "150", "--screenshot", shot, "--data-dir", _data);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        return PngImage.Load(shot);
    }

    [DisplayFact]
    public void Loaded_banners_show_at_the_top_centre_and_the_bottom_left_over_the_game()
    {
        using var display = VirtualDisplay.Open();
        var png = Shoot(display, "AdBanners");

        AssertWhite(png.MeanColor(712, 6, 8, 38), "the top banner's card");
        var sky = png.MeanColor(200, 20, 200, 30);
        Assert.True(sky.B > sky.R + 60, $"the sky beside the banner should stay blue, was {sky}");

        AssertWhite(png.MeanColor(130, 712, 40, 6), "the rectangle banner's card");
        var badge = png.MeanColor(15, 488, 3, 12);
        Assert.True(badge.R > 200 && badge.G > 160 && badge.B < 110, $"the yellow test-ad badge should be on the picture, was {badge}");
        Assert.True(png.DistinctColors(8, 478, 284, 140) > 50, "the rectangle banner should carry a picture");

        // Without a network the same scene shows no banner and plays on.
        var offline = Shoot(display, "AdBanners", "none");
        // The strip that had to be white above must now be sky. A colour with all channels over
        // 225 cannot pass, as its blue exceeds its red by less than 30, not 60.
        var top = offline.MeanColor(712, 6, 8, 38);
        Assert.True(top.B > top.R + 60, $"no banner should show without a network, found {top}");
    }

    [DisplayFact]
    public void A_full_screen_ad_covers_the_game_with_its_card_badge_and_close_button()
    {
        using var display = VirtualDisplay.Open();
        var png = Shoot(display, "AdInterstitial");

        Assert.True(png.MeanBrightness(0, 100, 200, 100) < 40, "the game behind should be darkened");
        Assert.True(png.MeanBrightness(1040, 600, 240, 100) < 40, "the game behind should be darkened");
        AssertWhite(png.MeanColor(660, 505, 110, 50), "the ad's card");
        Assert.True(png.DistinctColors(296, 150, 688, 344) > 50, "the card should carry a picture");
        var badge = png.MeanColor(34, 36, 8, 12);
        Assert.True(badge.R > 200 && badge.G > 160 && badge.B < 110, $"the yellow test-ad badge should be at the top left, was {badge}");
        // The button is found by contrast: its rectangle must average more than 15 brighter than a
        // strip of the same height to its left, so no exact paint is assumed.
        Assert.True(png.MeanBrightness(1080, 22, 168, 42) > png.MeanBrightness(900, 22, 100, 42) + 15, "no close button at the top right");
    }

    [DisplayFact(NeedsXdotool = true)]
    public void The_pointer_belongs_to_a_full_screen_ad_and_the_game_stands_still_until_it_closes()
    {
        using var display = VirtualDisplay.Open();
        using var game = ProgramRun.Start(Probe.Dll, ["--scene", "Ads", "--data-dir", _data], display.ClientEnvironment);
        Assert.True(game.WaitForOutput(AdProbe.ReadyLine, Probe.Timeout), game.StdErr);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));
        var probe = UiSpots.MeasureProbe("Ads");
        var skip = UiSpots.Measure().Centre("ad.skip");

        x.Click(window, probe.Centre("Rewarded"));
        // The window keeps one pointer state per frame: a frame stalled across two clicks would see only the later
        // one, so the next click waits for the ad to be up.
        Assert.True(game.WaitForOutput(AdProbe.OpenedLine, Probe.Timeout), game.StdErr);
        x.Click(window, probe.Centre("Game"));       // under the ad's card
        x.Click(window, probe.Centre("Rewarded"));   // again, under the ad's backdrop
        x.Click(window, skip);
        Assert.True(game.WaitForOutput(AdProbe.ClosedLine, Probe.Timeout), game.StdErr);
        // The ad has reported itself closed, so input belongs to the game again: the Escape below
        // is the one press that must be counted in "backs".
        x.MoveMouse(window, 640, 200);
        x.TapKey("Escape");
        x.Click(window, probe.Centre("Quit"));

        var run = game.WaitForExit(Probe.Timeout);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var saved = Probe.ReadSettings(_data);
        // A missing key reads as 0, so a first click that was never counted fails here, and a 2
        // would mean the second click on Rewarded got through the ad.
        Assert.Equal(1, saved.GetValueOrDefault("rewarded_clicks"));
        Assert.False(saved.ContainsKey("game_clicks"), "a click went through the ad to the game");
        Assert.Equal((1, 1), (saved.GetValueOrDefault("opening"), saved.GetValueOrDefault("closed")));
        Assert.False(saved.ContainsKey("earned"), "a skipped ad paid its reward");
        // Equal stamps show that the game's time did not advance while the ad was up. The indexer
        // throws on a missing key, so two absent values cannot pass as equal.
        Assert.Equal(saved["open_ms"], saved["close_ms"]);
        Assert.Equal(1, saved.GetValueOrDefault("backs"));
    }

    private static void AssertWhite((double R, double G, double B) c, string what) =>
        Assert.True(c.R > 225 && c.G > 225 && c.B > 225, $"{what} should be white, was {c}");

    public void Dispose() => Directory.Delete(_data, true);
}
