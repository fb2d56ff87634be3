using PrimevalHunt.Desktop.Tests.Support;
using PrimevalHunt.DesktopProbe;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>The level scene in the real window: the start panel, the hunting ground and HUD in play, pause and restart.</summary>
public sealed class WindowGameplayTests : IDisposable
{
    private readonly string _data = Probe.DataDir();

    // The countdown once the first frame of level 1's hunt has taken its bit off the level's whole seconds.
    private static readonly string FirstCountdown = Countdown((int)MathF.Ceiling(Scenes.LevelTables.Load().Levels[0].Time) - 1);

    private static string Countdown(int seconds) => FormattableString.Invariant($"{seconds / 60}:{seconds % 60:00}");

    [DisplayFact]
    public void The_game_opens_a_level_on_its_start_panel_over_the_hunting_ground()
    {
        using var display = VirtualDisplay.Open();
        var shot = Path.Combine(_data, "start.png");
        var run = ProgramRun.Run(ProgramRun.GameDll, ["--scene", "GP", "--level", "3", "--ads", "none", "--frames", "30", "--screenshot", shot, "--data-dir", _data],
            display.ClientEnvironment, Probe.Timeout);
        Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
        var png = PngImage.Load(shot);

        var card = png.MeanColor(340, 200, 40, 40);
        Assert.True(card.R < 60 && card.G < 70, $"the start card should be dark, was {card}");
        var start = png.MeanColor(540, 490, 200, 40);
        Assert.True(start.G > start.R + 30 && start.G > start.B + 30, $"the green start button should sit at the bottom of the card, was {start}");
        Assert.True(png.DistinctColors(380, 300, 520, 80) > 40, "the objective should be written on the card");
        // Above and beside the card: sky, hills and trees, not a blank room.
        Assert.True(png.DistinctColors(960, 100, 320, 400) > 300, "the hunting ground should show beside the card");
        Assert.Equal(2, Probe.ReadSettings(_data).GetValueOrDefault("unlocklevel"));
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
        int Whitest(int left) => Enumerable.Range(325, 30).SelectMany(y => Enumerable.Range(left, 20).Select(x => png.GetPixel(x, y)))
            .Max(p => Math.Min(p.R, Math.Min(p.G, p.B)));
        var (tick, beside) = (Whitest(630), Whitest(570));
        Assert.True(tick > 200 && tick > beside + 25, $"a white crosshair tick should stand above the centre: whitest {tick} there, {beside} beside it");
        var health = png.MeanColor(440, 680, 400, 16);
        Assert.True(health.R > health.G + 80, $"the full health bar should be red, was {health}");
        Assert.True(png.MeanBrightness(180, 30, 70, 30) > png.MeanBrightness(110, 30, 50, 30) + 20, "the countdown should be written in the stats panel");
        Assert.True(png.MeanBrightness(1120, 650, 120, 40) > png.MeanBrightness(1010, 690, 60, 6) + 20, "the ammo count should be written in its panel");
    }

    [DisplayFact(NeedsXdotool = true)]
    public void Start_begins_the_countdown_escape_pauses_and_freezes_and_restart_brings_back_the_start_panel()
    {
        using var display = VirtualDisplay.Open();
        using var game = ProgramRun.Start(Probe.Dll, ["--scene", "GP", "--level", "1", "--ads", "none", "--data-dir", _data], display.ClientEnvironment);
        Assert.True(game.WaitForOutput(LevelProbe.ReadyLine, Probe.Timeout), game.StdErr);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));

        x.Click(window, 640, 510);   // "START HUNT"
        Assert.True(game.WaitForOutput(LevelProbe.StartedLine + FirstCountdown, Probe.Timeout), game.StdErr);
        x.TapKey("Escape");
        Assert.True(game.WaitForOutput(LevelProbe.PausedLine, Probe.Timeout), game.StdErr);
        // Play freezes a second after the pause panel opens.
        Assert.True(game.WaitForOutput(LevelProbe.FrozenLine, Probe.Timeout), game.StdErr);
        x.TapKey("Escape");
        Assert.True(game.WaitForOutput(LevelProbe.ResumedLine, Probe.Timeout), game.StdErr);
        x.TapKey("Escape");
        Assert.True(game.WaitForOutput(LevelProbe.PausedLine, Probe.Timeout, times: 2), game.StdErr);
        // The program frees the cursor only after the frame that showed the panel; by the freeze it long has.
        Assert.True(game.WaitForOutput(LevelProbe.FrozenLine, Probe.Timeout, times: 2), game.StdErr);
        x.Click(window, 640, 453);   // "RESTART" on the pause panel
        Assert.True(game.WaitForOutput(LevelProbe.ReadyLine, Probe.Timeout, times: 2), game.StdErr);
        Assert.DoesNotContain("Exception", game.StdErr, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_data, true);
}
