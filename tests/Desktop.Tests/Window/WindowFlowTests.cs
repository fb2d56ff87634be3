using PrimevalHunt.Desktop.Tests.Support;

namespace PrimevalHunt.Desktop.Tests.Window;

/// <summary>
/// The game as a new player meets it, in the real window: from the first launch through the intro, the consent and
/// the splash ads to the menu, the armoury and a running level, then out through the menus, and a second launch that
/// finds the progress where the first left it. Screens are told apart by captures of the display; the program's log
/// says which scene is loaded.
/// </summary>
public sealed class WindowFlowTests : IDisposable
{
    // Generous for one step on a loaded machine with software rendering, short of a hung run.
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(60);

    private const string FirstFrameLine = "first frame shown";

    private readonly string _data = Probe.DataDir();
    private bool _passed;

    [DisplayFact(NeedsXdotool = true)]
    public void A_new_player_goes_from_the_intro_into_a_level_and_comes_back_to_the_coins_a_watched_ad_paid()
    {
        var spots = UiSpots.Measure();
        var looks = new FlowLooks(spots);
        using var display = VirtualDisplay.Open();
        var screen = new ScreenWatch(display.Display, _data);
        int emptyPurse, hundredCoins;

        using (var game = Launch(display))
        {
            var player = new Player(new XInput(display.Display), spots, screen, game);
            player.See("intro-picture", looks.IntroPainting);
            AwaitScene(game, "Boot");
            player.See("consent", looks.Consent);
            player.Click("consent.accept");
            player.See("boot-loading", looks.BootLoading);
            player.See("splash-banners", looks.SplashBanners);
            player.CloseInterstitial("splash-interstitial", looks);
            AwaitScene(game, "MainMenu");
            player.See("main-menu", looks.MainMenu);

            player.Click("menu.play");
            player.See("level-pages", looks.LevelPages);
            player.Click("levels.level1");
            emptyPurse = looks.BalanceInk(player.See("armoury", looks.Armoury));
            player.Click("shop.coins");
            player.See("rewarded-ad", looks.FullScreenAd);
            player.See("rewarded-ad-watched", looks.AdWatched);
            player.Click("ad.close");
            player.See("coins-received", looks.CoinsReceived);
            player.Click("coins.collect");
            AwaitCoins(100);
            hundredCoins = looks.BalanceInk(player.See("armoury-paid", s => looks.Armoury(s) && looks.BalanceInk(s) != emptyPurse));
            Assert.True(hundredCoins > emptyPurse, $"100 should take more gold than 0 in the balance: {hundredCoins} pixels against {emptyPurse}");

            player.Click("shop.go");
            player.CloseInterstitial("go-hunt-interstitial", looks);
            player.See("level-loading", looks.LevelLoading);
            AwaitScene(game, "GP");
            player.See("start-panel", looks.StartPanel);
            player.Click("level.start");
            player.See("hunting", looks.Hunting);

            // Out the way a player leaves: pause, the main menu, and the back key's question there.
            player.Press("Escape");
            player.CloseInterstitial("pause-interstitial", looks);
            player.See("paused", looks.Paused);
            player.Click("pause.mainmenu");
            AwaitScene(game, "MainMenu", times: 2);
            player.See("back-at-the-menu", looks.MainMenu);
            player.Press("Escape");
            player.CloseInterstitial("quit-interstitial", looks);
            player.See("quit-asked", looks.QuitAsked);
            player.Click("quit.yes");

            var run = game.WaitForExit(StepTimeout);
            Assert.True(run.ExitCode == 0 && !run.TimedOut, run.ToString());
            AssertNoErrors(run.StdErr);
        }

        var stored = Probe.ReadSettings(_data);
        var expected = new Dictionary<string, int> { ["coins"] = 100, ["firsttime"] = 1, ["firstopen"] = 1, ["unlocklevel"] = 0, ["car"] = 0, ["restart"] = 1 };
        Assert.Equal(expected, stored);

        using (var game = Launch(display))
        {
            AwaitScene(game, "Boot");
            // The boot scene replaced the intro within its first frame, before anything was drawn: no picture showed.
            Assert.True(game.WaitForOutput(FirstFrameLine, StepTimeout), game.StdErr);
            var log = game.StdErr;
            Assert.True(log.IndexOf("Scene 'Boot' loaded.", StringComparison.Ordinal) < log.IndexOf(FirstFrameLine, StringComparison.Ordinal), log);

            var player = new Player(new XInput(display.Display), spots, screen, game);
            player.See("returning-boot-loading", looks.BootLoading);
            player.CloseInterstitial("returning-splash-interstitial", looks);
            AwaitScene(game, "MainMenu");
            player.See("returning-main-menu", looks.MainMenu);
            Assert.Equal(stored, Probe.ReadSettings(_data));

            player.Click("menu.play");
            player.See("returning-level-pages", looks.LevelPages);
            player.Click("levels.level1");
            // Within a tenth: the same figures in the same place, over a backdrop that shows faintly through the card.
            var balance = looks.BalanceInk(player.See("returning-armoury",
                s => looks.Armoury(s) && Math.Abs(looks.BalanceInk(s) - hundredCoins) <= hundredCoins / 10));
            Assert.NotEqual(emptyPurse, balance);
            AssertNoErrors(game.StdErr);
        }
        _passed = true;
    }

    private RunningProgram Launch(VirtualDisplay display) =>
        ProgramRun.Start(ProgramRun.GameDll, ["--ads", "test", "--verbose", "--data-dir", _data], display.ClientEnvironment);

    private static void AwaitScene(RunningProgram game, string scene, int times = 1) =>
        Assert.True(game.WaitForOutput($"Scene '{scene}' loaded.", StepTimeout, times), $"The scene '{scene}' did not load.\n{game.StdErr}");

    // The coins are stored a second after COLLECT, at the end of that frame.
    private void AwaitCoins(int coins)
    {
        var deadline = DateTime.UtcNow + StepTimeout;
        var keys = Probe.ReadSettings(_data);
        while (keys.GetValueOrDefault("coins") != coins)
        {
            if (DateTime.UtcNow >= deadline) Assert.Fail($"settings.json never held {coins} coins: {string.Join(", ", keys)}");
            Thread.Sleep(100);
            keys = Probe.ReadSettings(_data);
        }
    }

    // The game's own error lines; the sound library's complaints about a missing sound card are not the game's.
    private static void AssertNoErrors(string log)
    {
        var errors = log.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, string.Join('\n', errors));
    }

    // A failed run keeps its data folder: the settings and the last capture of the screen that never came.
    public void Dispose()
    {
        if (_passed) Directory.Delete(_data, true);
    }

    /// <summary>Someone at the screen of one run of the program: looks, clicks where the layout puts things, presses keys.</summary>
    private sealed class Player(XInput input, UiSpots spots, ScreenWatch screen, RunningProgram game)
    {
        private readonly string _window = input.FindWindow(StepTimeout);

        public PngImage See(string name, Func<PngImage, bool> looksRight) => screen.WaitFor(name, looksRight, StepTimeout, game);

        public void Click(string spot)
        {
            var (x, y) = spots.Centre(spot);
            input.Click(_window, x, y);
        }

        public void Press(string key) => input.TapKey(key);

        /// <summary>Waits out an interstitial's countdown, as its close button only works after it, and closes it.</summary>
        public void CloseInterstitial(string name, FlowLooks looks)
        {
            See(name, looks.FullScreenAd);
            See(name + "-closable", looks.AdClosable);
            Click("ad.close");
        }
    }
}
