using PrimevalHunt.Desktop.Tests.Support;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>
/// The menu's links in the real window, with a stand-in for the system's opener on PATH: it records what it was given
/// and succeeds or fails as the test tells it. The player sees which, and the address when no browser came up.
/// </summary>
public sealed class WindowLinkTests : IDisposable
{
    // Where the toast's stripe and the foot of its card lie on a 1280 × 720 window (bottom middle).
    private const int StripeX = 332, StripeY = 652;
    private const int FootX = 880, FootY = 690;

    private readonly string _data = Probe.DataDir();

    [DisplayFact(NeedsXdotool = true)]
    public void Rate_us_says_it_opened_and_privacy_with_no_browser_shows_its_address()
    {
        var opener = new FakeOpener(Path.Combine(_data, "bin"));
        using var display = VirtualDisplay.Open();
        var environment = new Dictionary<string, string?>(display.ClientEnvironment) { ["PATH"] = opener.SearchPath };
        using var game = ProgramRun.Start(ProgramRun.GameDll, ["--scene", "MainMenu", "--ads", "none", "--verbose", "--data-dir", _data], environment);
        Assert.True(game.WaitForOutput("first frame shown", Probe.Timeout), game.StdErr);
        var x = new XInput(display.Display);
        var window = x.FindWindow(TimeSpan.FromSeconds(20));
        var screen = new ScreenWatch(display.Display, _data);
        var spots = UiSpots.Measure();

        x.Click(window, spots.Centre("menu.rateus"));
        screen.WaitFor("opened-toast", s => Toast(s) is { } stripe && stripe.G > stripe.R + 40, Probe.Timeout, game);
        Assert.Equal(["1", "https://primevalhunt.com/rate"], opener.LastCall);

        opener.Answer(exitCode: 3);
        x.Click(window, spots.Centre("menu.privacy"));
        var failed = screen.WaitFor("could-not-open-toast", s => Toast(s) is { } stripe && stripe.R > stripe.G + 60, Probe.Timeout, game);
        Assert.Equal(["1", "https://primevalhunt.com/privacy"], opener.LastCall);
        // The title and the address, light on the card.
        Assert.True(failed.MeanBrightness(352, 634, 400, 20) > failed.MeanBrightness(FootX, FootY, 60, 8) + 25, "the toast should say what happened");
        Assert.True(failed.MeanBrightness(352, 668, 260, 18) > failed.MeanBrightness(FootX, FootY, 60, 8) + 25, "the toast should show the address");
        Assert.True(game.WaitForOutput($"Could not open https://primevalhunt.com/privacy: xdg-open ended with code 3: {FakeOpener.Complaint}", Probe.Timeout), game.StdErr);
    }

    // The stripe's colour when the toast's dark card is up at the foot of the screen, else null.
    private static (double R, double G, double B)? Toast(PngImage screen)
    {
        var foot = screen.MeanColor(FootX, FootY, 60, 8);
        return foot.R + foot.G + foot.B < 3 * 45 ? screen.MeanColor(StripeX, StripeY, 4, 20) : null;
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
