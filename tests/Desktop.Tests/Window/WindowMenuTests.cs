/*
 * Drives the front end on a virtual display, from the first launch through the menu and level list
 * to the armoury and into a level. The two still-picture tests run a set number of frames and
 * examine the screenshot. The rest go through OpenMenu, which hands back a running probe once it
 * reports the main menu, then click spots looked up by name. After each click they wait for the
 * next screen's line, because a click sent early would land on the old screen.
 */
using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.DesktopProbe;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>The front end in the real window: the intro's first picture, the main menu, and the clicks from it into a level.</summary>
public sealed class WindowMenuTests : IDisposable
{
    private readonly string _data = Probe.DataDir();

    [DisplayFact]
    public void A_first_launch_opens_on_the_intros_first_picture()
    {
        using var display = VirtualDisplay.Open();
        var shot = Path.Combine(_data, "intro.png");
        // No --scene is passed and nothing was stored beforehand, so the program itself has to
        // choose the intro.
        var run = ProgramRun.Run(ProgramRun.GameDll, ["--ads", "none", "--frames", "20", "--screenshot", shot, "--data-dir", _data],
            display.ClientEnvironment, Probe.Timeout);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var png = PngImage.Load(shot);
        Assert.True(png.DistinctColors(0, 0, 1280, 600) > 400, "the first picture should be a painting, not a blank card");
        // The caption sits along the bottom, light on the dark band.
        Assert.True(png.MeanBrightness(140, 630, 1000, 50) > png.MeanBrightness(0, 690, 100, 20) + 15, "the caption should be written under the picture");
        // Passes both when the key is missing and when it is stored as 0. What it rules out is the
        // intro being marked as seen while its first picture is still up.
        Assert.Equal(0, Probe.ReadSettings(_data).GetValueOrDefault("firsttime"));
    }

    [DisplayFact]
    public void The_main_menu_shows_its_title_and_buttons_over_the_valley()
    {
        using var display = VirtualDisplay.Open();
        var shot = Path.Combine(_data, "menu.png");
        var run = ProgramRun.Run(ProgramRun.GameDll, ["--scene", "MainMenu", "--ads", "none", "--frames", "30", "--screenshot", shot, "--data-dir", _data],
            display.ClientEnvironment, Probe.Timeout);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var png = PngImage.Load(shot);
        var play = png.MeanColor(400, 280, 180, 30);
        // Green must lead both other channels by more than 30, so a plain pale or grey card in
        // that place fails.
        Assert.True(play.G > play.R + 30 && play.G > play.B + 30, $"the green PLAY button should head the menu card, was {play}");
        Assert.True(png.MeanBrightness(340, 85, 600, 50) > 120, "the title should stand bright at the top");
        Assert.True(png.DistinctColors(700, 290, 240, 150) > 60, "the promotion tile should carry its artwork");
        Assert.True(png.DistinctColors(0, 250, 300, 300) > 150, "the valley should show beside the cards");
    }

    [DisplayFact(NeedsXdotool = true)]
    public void Play_then_level_1_then_go_hunt_leads_from_the_menu_into_the_level()
    {
        using var display = VirtualDisplay.Open();
        using var game = OpenMenu(display);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));
        var spots = UiSpots.Measure();

        x.Click(window, spots.Centre("menu.play"));
        Assert.True(game.WaitForOutput(MenuProbe.Line("levels"), Probe.Timeout), game.StdErr);
        x.Click(window, spots.Centre("levels.level1"));   // the only open one
        Assert.True(game.WaitForOutput(MenuProbe.Line("shop"), Probe.Timeout), game.StdErr);
        x.Click(window, spots.Centre("shop.go"));   // under the free pistol
        Assert.True(game.WaitForOutput(LevelProbe.ReadyLine, Probe.Timeout), game.StdErr);
        // Read while the game is still running, so the keys must have reached the disk by the time
        // the level reports ready.
        var keys = Probe.ReadSettings(_data);
        // The first two default to -1 because 0 is the value expected: with the usual default a
        // key never written would pass. "restart" is expected to be 1, so a missing key fails
        // there anyway.
        Assert.Equal((0, 0, 1), (keys.GetValueOrDefault("unlocklevel", -1), keys.GetValueOrDefault("car", -1), keys.GetValueOrDefault("restart")));
        Assert.DoesNotContain("Exception", game.StdErr, StringComparison.Ordinal);
    }

    [DisplayFact(NeedsXdotool = true)]
    public void The_menu_button_under_the_pointer_stands_out_from_its_neighbours()
    {
        using var display = VirtualDisplay.Open();
        using var game = OpenMenu(display);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));
        var screen = new ScreenWatch(display.Display, _data);
        var spots = UiSpots.Measure();

        // "MORE GAMES" below "RATE US" is the neighbour left alone. Each band straddles the button's top edge, where a
        // highlight ring shows whether it is drawn inside or outside the face.
        static double TopEdge(PngImage s, Engine.UiRect button) =>
            s.MeanBrightness((int)button.X + 40, (int)button.Y - 6, (int)button.Width - 80, 12);
        double RateUs(PngImage s) => TopEdge(s, spots["menu.rateus"]);
        // Measured the same way as its neighbour, so the two can be compared directly. For a
        // button at Y 400 the band is rows 394 to 405, with 40 pixels left off at each end to stay
        // clear of the corners.
        double MoreGames(PngImage s) => TopEdge(s, spots["menu.moregames"]);
        // The bottom right corner, clear of every control.
        x.MoveMouse(window, 1200, 700);
        // Drawn (the dark card and the grey faces), with nothing under the pointer.
        var plain = screen.WaitFor("menu-unhovered", s => MoreGames(s) > 30 && Math.Abs(RateUs(s) - MoreGames(s)) < 6, Probe.Timeout, game);
        x.MoveMouse(window, spots.Centre("menu.rateus"));
        // Asks for only a slight change, so a weak highlight still reaches the check below. If the
        // band goes from 100 to 104 while the neighbour stays at 100, the wait ends and the
        // assertion fails with those figures instead of a bare timeout.
        var hovered = screen.WaitFor("menu-hovered", s => RateUs(s) > RateUs(plain) + 3, Probe.Timeout, game);
        Assert.True(RateUs(hovered) > MoreGames(hovered) + 30,
            $"the hovered button should stand out: {RateUs(hovered):0} against its neighbour's {MoreGames(hovered):0} (unhovered {RateUs(plain):0})");
    }

    /// <summary>
    /// On success the caller owns the running program and must dispose it.
    /// </summary>
    private RunningProgram OpenMenu(VirtualDisplay display)
    {
        var game = ProgramRun.Start(Probe.Dll, ["--scene", "MainMenu", "--ads", "none", "--data-dir", _data], display.ClientEnvironment);
        if (!game.WaitForOutput(MenuProbe.Line("main"), Probe.Timeout))
        {
            // The caller never receives the program on this path, so it is disposed here as the
            // failure is thrown.
            using (game) Assert.Fail(game.StdErr);
        }
        return game;
    }

    // The most coins a balance can hold: every figure is written, at the size of the rest, inside the armoury's coin box.
    [DisplayFact(NeedsXdotool = true)]
    public void A_ten_digit_balance_fits_the_armourys_coin_box()
    {
        // The doubled braces are literal ones in an interpolated string, so the file reads
        // {"coins": 2147483647}, ten digits.
        File.WriteAllText(Path.Combine(_data, "settings.json"), $"{{\"coins\": {int.MaxValue}}}");
        var spots = UiSpots.Measure();
        var (purse, label) = (spots["shop.purse"], spots["shop.balance"]);
        // A check of the measured layout alone, made before anything is started. It covers only
        // left and right; what is really drawn is judged from the picture at the end.
        Assert.True(label.X >= purse.X && label.Max.X <= purse.Max.X, $"the figures' label {label} should lie inside the coin box {purse}");
        using var display = VirtualDisplay.Open();
        using var game = OpenMenu(display);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));
        var looks = new FlowLooks(spots);

        x.Click(window, spots.Centre("menu.play"));
        Assert.True(game.WaitForOutput(MenuProbe.Line("levels"), Probe.Timeout), game.StdErr);
        x.Click(window, spots.Centre("levels.level1"));
        Assert.True(game.WaitForOutput(MenuProbe.Line("shop"), Probe.Timeout), game.StdErr);
        // The shop's line alone doesn't prove that the figures are on the screen, so this waits
        // until the armoury is recognised and some of the balance is drawn.
        var shot = new ScreenWatch(display.Display, _data).WaitFor("armoury-rich", s => looks.Armoury(s) && looks.BalanceInk(s) > 0, Probe.Timeout, game);

        Assert.Equal(0, looks.BalanceSpill(shot));
        // No spill would also be true of figures cut short or drawn tiny, so this asks for enough
        // gold as well: over 600 pixels, or about 60 for each of the ten digits.
        Assert.True(looks.BalanceInk(shot) > 600, $"ten figures should take plenty of gold, took {looks.BalanceInk(shot)} pixels");
    }

    /// <summary>
    /// The folder holds this test's settings and pictures, and goes once the game using it has been
    /// disposed at the end of the test method.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, true);
}
