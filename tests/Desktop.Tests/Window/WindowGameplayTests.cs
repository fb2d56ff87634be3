/*
 * Runs the game or its probe on a virtual display and judges it from outside: by lines on standard
 * error, by pixels of a 1280 × 720 picture and by the keys left in settings.json. The tests
 * without xdotool run a fixed number of frames and inspect what is left after the exit. The others
 * keep the program running and send input, waiting for a line or a picture that proves one step
 * was taken before sending the next. Pixel checks use loose thresholds or compare two patches of
 * one picture, so they don't hang on exact shades.
 */
using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.DesktopProbe;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>The level scene in the real window: the start panel, the hunting ground and HUD in play, pause and restart.</summary>
public sealed class WindowGameplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this is fetched anew each time. It holds
    /// settings and pictures alike, and Dispose removes it.
    /// </summary>
    private readonly string _data = Probe.DataDir();

    // The countdown once the first frame of level 1's hunt has taken its bit off the level's whole seconds.
    private static readonly string FirstCountdown = Countdown((int)MathF.Ceiling(Levels.LevelTables.Load().Levels[0].Time) - 1);

    /// <summary>
    /// Whole minutes, then seconds padded to two digits: 119 gives "1:59" and 65 gives "1:05". A
    /// level time of 120 therefore makes FirstCountdown "1:59", since its ceiling less one is 119.
    /// </summary>
    private static string Countdown(int seconds) => FormattableString.Invariant($"{seconds / 60}:{seconds % 60:00}");

    [DisplayFact]
    public void The_game_opens_a_level_on_its_start_panel_over_the_hunting_ground()
    {
        using var display = VirtualDisplay.Open();
        var shot = Path.Combine(_data, "start.png");
        // The frame count makes the program end by itself, so the picture and the settings below
        // are read only once it has stopped writing.
        var run = ProgramRun.Run(ProgramRun.GameDll, ["--scene", "GP", "--level", "3", "--ads", "none", "--frames", "30", "--screenshot", shot, "--data-dir", _data],
            display.ClientEnvironment, Probe.Timeout);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var png = PngImage.Load(shot);

        var card = png.MeanColor(340, 200, 40, 40);
        Assert.True(card.R < 60 && card.G < 70, $"the start card should be dark, was {card}");
        var start = png.MeanColor(540, 490, 200, 40);
        // Green must lead both other channels by more than 30, which a grey or white patch can't
        // do however bright it is.
        Assert.True(start.G > start.R + 30 && start.G > start.B + 30, $"the green start button should sit at the bottom of the card, was {start}");
        Assert.True(png.DistinctColors(380, 300, 520, 80) > 40, "the objective should be written on the card");
        // Above and beside the card: sky, hills and trees, not a blank room.
        Assert.True(png.DistinctColors(960, 100, 320, 400) > 300, "the hunting ground should show beside the card");
        // The command line counts levels from one and the stored key from zero, so --level 3 is
        // kept as 2.
        Assert.Equal(2, Probe.ReadSettings(_data).GetValueOrDefault("unlocklevel"));
    }

    // "unlocklevel" 30 is what finishing the last level leaves; the level scene has no level of that index to set up.
    [DisplayFact]
    public void A_level_scene_started_on_a_stored_level_past_the_last_plays_the_furthest_open_level_and_changes_no_other_key()
    {
        var stored = new Dictionary<string, int> { ["unlocklevel"] = 30, ["unlock"] = 7, ["coins"] = 50, ["car"] = 2, ["firsttime"] = 1 };
        File.WriteAllText(Path.Combine(_data, "settings.json"), System.Text.Json.JsonSerializer.Serialize(stored));
        using var display = VirtualDisplay.Open();

        // No --level is given, so the level has to come from the stored key.
        var run = Probe.Run(display.ClientEnvironment, "--scene", "GP", "--ads", "none", "--frames", "40", "--data-dir", _data);

        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        // The message counts from one: level 8 here, Levels[7] in the table and 7 in the settings
        // are the same level.
        Assert.Contains("starting level 8", run.StdErr, StringComparison.Ordinal);
        var level = LevelTables.Load().Levels[7];
        var kills = level.KillTarget.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The health read-out is left to the end of the line and judged only for sense.
        Assert.Contains(LevelProbe.Ready(level.Objective, "0 / " + kills, ""), run.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("NaN", run.StdErr, StringComparison.Ordinal);
        // Compares the whole dictionary, so a lost, added or altered key fails as surely as a
        // wrong "unlocklevel".
        Assert.Equal(new Dictionary<string, int>(stored) { ["unlocklevel"] = 7 }, Probe.ReadSettings(_data));
    }

    [DisplayFact]
    public void In_play_the_hud_reads_out_time_kills_coins_and_health_around_a_crosshair()
    {
        using var display = VirtualDisplay.Open();
        var shot = Path.Combine(_data, "play.png");
        var run = Probe.Run(display.ClientEnvironment, "--scene", "HuntPlaying", "--level", "1", "--ads", "none", "--frames", "60", "--screenshot", shot, "--data-dir", _data);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        Assert.Contains(LevelProbe.StartedLine + FirstCountdown, run.StdErr, StringComparison.Ordinal);
        var png = PngImage.Load(shot);

        Assert.True(png.DistinctColors(300, 150, 680, 400) > 300, "the world should fill the middle of the screen once the card is gone");
        // Scores each pixel by its weakest channel and keeps the best, so only something near
        // white scores high: (255, 200, 40) counts as 40. The patch is 20 wide and covers rows 325
        // to 354, just above the centre row 360.
        int Whitest(int left) => Enumerable.Range(325, 30).SelectMany(y => Enumerable.Range(left, 20).Select(x => png.GetPixel(x, y)))
            .Max(p => Math.Min(p.R, Math.Min(p.G, p.B)));
        // The patch from 630 straddles the centre column 640. The one from 570 takes the same rows
        // off to the side, so a pale sky behind the crosshair can't pass for the tick.
        var (tick, beside) = (Whitest(630), Whitest(570));
        Assert.True(tick > 200 && tick > beside + 25, $"a white crosshair tick should stand above the centre: whitest {tick} there, {beside} beside it");
        var health = png.MeanColor(440, 680, 400, 16);
        Assert.True(health.R > health.G + 80, $"the full health bar should be red, was {health}");
        // Measured against a strip on the same rows just to the left, so the writing has to stand
        // out whatever the panel's own brightness is.
        Assert.True(png.MeanBrightness(180, 30, 70, 30) > png.MeanBrightness(110, 30, 50, 30) + 20, "the countdown should be written in the stats panel");
        Assert.True(png.MeanBrightness(1120, 650, 120, 40) > png.MeanBrightness(1010, 690, 60, 6) + 20, "the ammo count should be written in its panel");
    }

    [DisplayFact(NeedsXdotool = true)]
    public void Start_begins_the_countdown_escape_pauses_and_freezes_and_restart_brings_back_the_start_panel()
    {
        using var display = VirtualDisplay.Open();
        // Declared after the display, so it is disposed first, while its display is still there.
        using var game = ProgramRun.Start(Probe.Dll, ["--scene", "GP", "--level", "1", "--ads", "none", "--data-dir", _data], display.ClientEnvironment);
        Assert.True(game.WaitForOutput(LevelProbe.ReadyLine, Probe.Timeout), game.StdErr);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));
        var spots = UiSpots.Measure();

        x.Click(window, spots.Centre("level.start"));
        Assert.True(game.WaitForOutput(LevelProbe.StartedLine + FirstCountdown, Probe.Timeout), game.StdErr);
        x.TapKey("Escape");
        Assert.True(game.WaitForOutput(LevelProbe.PausedLine, Probe.Timeout), game.StdErr);
        // Play freezes a second after the pause panel opens.
        Assert.True(game.WaitForOutput(LevelProbe.FrozenLine, Probe.Timeout), game.StdErr);
        // Sent only after the freeze was reported, so this also shows that a frozen game still
        // takes the key and resumes.
        x.TapKey("Escape");
        Assert.True(game.WaitForOutput(LevelProbe.ResumedLine, Probe.Timeout), game.StdErr);
        x.TapKey("Escape");
        // The output keeps the lines of the first pause, so only a second occurrence proves this
        // one. The same goes for the freeze and ready lines below.
        Assert.True(game.WaitForOutput(LevelProbe.PausedLine, Probe.Timeout, times: 2), game.StdErr);
        // The program frees the cursor only after the frame that showed the panel; by the freeze it long has.
        Assert.True(game.WaitForOutput(LevelProbe.FrozenLine, Probe.Timeout, times: 2), game.StdErr);
        x.Click(window, spots.Centre("pause.restart"));
        Assert.True(game.WaitForOutput(LevelProbe.ReadyLine, Probe.Timeout, times: 2), game.StdErr);
        Assert.DoesNotContain("Exception", game.StdErr, StringComparison.Ordinal);
    }

    [DisplayFact(NeedsXdotool = true)]
    public void Through_the_sniper_scope_all_round_the_glass_is_black_health_included_and_the_ammo_count_shows()
    {
        // Has to be on disk before the launch, since the program is started on this folder.
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{"car":4,"carpurchased4":1}""");
        using var display = VirtualDisplay.Open();
        using var game = ProgramRun.Start(Probe.Dll, ["--scene", "HuntPlaying", "--level", "1", "--ads", "none", "--data-dir", _data], display.ClientEnvironment);
        Assert.True(game.WaitForOutput(LevelProbe.StartedLine, Probe.Timeout), game.StdErr);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));
        x.MoveMouse(window, 640, 360);
        // Button 3 is the right button in X. It stays down through all the checks, because the
        // scope is judged while it is held.
        x.MouseDown(3);
        try
        {
            // A left-hand patch of exactly one colour is the sign that the surround covers the
            // world, which would show many.
            var shot = new ScreenWatch(display.Display, _data).WaitFor("the scope", png => png.DistinctColors(20, 300, 200, 120) == 1, Probe.Timeout, game);
            // The health bar and its label along the bottom, and the time, kills and coins top left, all under the black.
            Assert.Equal(1, shot.DistinctColors(420, 640, 440, 64));
            // A single colour could still be an even grey or red, so the brightness check is what
            // makes it black.
            Assert.True(shot.MeanBrightness(420, 640, 440, 64) < 1, $"the health read-out shows through the scope: {shot.MeanBrightness(420, 640, 440, 64):F1}");
            Assert.Equal(1, shot.DistinctColors(16, 16, 250, 132));
            Assert.True(shot.DistinctColors(520, 240, 240, 240) > 40, "the world should show through the glass");
            Assert.True(shot.MeanBrightness(1120, 650, 120, 40) > shot.MeanBrightness(1010, 690, 60, 6) + 20, "the ammo count should stay readable over the scope");
        }
        finally
        {
            // Runs when a check fails too, so the button isn't left held down on the display.
            x.MouseUp(3);
        }
    }

    [DisplayFact(NeedsXdotool = true)]
    public void Shots_fired_as_an_offer_opens_do_not_start_its_video_and_a_click_after_a_moment_does()
    {
        using var display = VirtualDisplay.Open();
        using var game = ProgramRun.Start(Probe.Dll, ["--scene", "HuntOffer", "--level", "1", "--ads", "test", "--data-dir", _data], display.ClientEnvironment);
        Assert.True(game.WaitForOutput(LevelProbe.OfferComingLine, Probe.Timeout), game.StdErr);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));
        // Quick shots aimed a little apart, each a motion of the hand, landing on the offer's "WATCH AD" once it is up.
        var watch = UiSpots.Measure().Centre("offer.watch");
        var aims = new[] { watch.X - 15, watch.X + 15 };
        var shot = 0;
        // Alternates between the two aims: shots 0, 2 and 4 land 15 pixels left of the button's
        // centre, shots 1, 3 and 5 15 pixels right of it.
        void Shoot() => x.Click(window, aims[shot++ % 2], watch.Y, hold: TimeSpan.FromMilliseconds(50));

        var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        // A zero wait only looks at what has been printed so far, so the shooting goes on without
        // a gap until the panel is up.
        while (!game.WaitForOutput(LevelProbe.OfferUpLine, TimeSpan.Zero))
        {
            Assert.True(DateTime.UtcNow < until, "the time offer should have opened: " + game.StdErr);
            Shoot();
        }
        // The hand goes on firing for a quarter of a second after the panel appeared, well inside the moment it waits.
        var seen = DateTime.UtcNow;
        while (DateTime.UtcNow - seen < TimeSpan.FromMilliseconds(250)) Shoot();
        // A fresh deadline, as the one above covered only the opening of the offer.
        var frozenOrAd = DateTime.UtcNow + Probe.Timeout;
        // A video would stop the game before its freeze, so whichever comes first tells.
        while (!game.WaitForOutput(LevelProbe.FrozenLine, TimeSpan.FromMilliseconds(50)))
        {
            Assert.DoesNotContain(LevelProbe.AdOpenedLine, game.StdErr, StringComparison.Ordinal);
            Assert.True(DateTime.UtcNow < frozenOrAd, "the offer should freeze play: " + game.StdErr);
        }
        // Asked again because the ad line could have come between the loop's last look and the
        // freeze line that ended it.
        Assert.DoesNotContain(LevelProbe.AdOpenedLine, game.StdErr, StringComparison.Ordinal);
        // A shot must not have closed the offer either, or the click below would have nothing to
        // hit.
        Assert.DoesNotContain(LevelProbe.OfferGoneLine, game.StdErr, StringComparison.Ordinal);

        // The same spot the shots were aimed around. That this click opens the video shows the
        // shots were ignored for coming too early, not for missing the button.
        x.Click(window, watch);
        Assert.True(game.WaitForOutput(LevelProbe.AdOpenedLine, Probe.Timeout), game.StdErr);
        Assert.DoesNotContain("Exception", game.StdErr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after the test's own using variables are disposed, so the program and display are let
    /// go before the folder is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, true);
}
