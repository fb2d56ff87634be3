/*
 * Exercises the engine's static services (App, Log, Random, SettingsStore, RenderSettings, Screen)
 * through a headless host. Creating a host makes it the one those statics act on, so a test starts
 * its host before calling them and disposes it at the end. Effects are then read back from the
 * host's own lists, events and properties. Work that arrives late, such as a link's answer or a
 * posted action, shows only after Step.
 */
namespace PrimevalHunt.Engine.Tests.Services;

public class ServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    [InlineData("--help", false)]
    public void Only_http_and_https_links_are_opened_anything_else_is_refused_with_a_log_line(string url, bool opened)
    {
        var warnings = new List<string>();
        using var host = EngineHost.Headless(new HostOptions { LogSink = (severity, line) => { if (severity == LogSeverity.Warning) warnings.Add(line); } });
        var told = new List<(string, bool)>();
        // Listening must start before OpenUrl, since an answer that is already known is raised
        // during the call. An opened link is reported in the normalised form Uri gives it, a
        // refused one exactly as passed in.
        host.LinkOpened += (address, started) => told.Add((address, started));

        Assert.Equal(opened, App.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, host.OpenedUrls.Count);
        Assert.Equal(opened ? 0 : 1, host.LogLines.Count(l => l.StartsWith("refused to open link", StringComparison.Ordinal)));
        Assert.Equal(opened ? 0 : 1, warnings.Count);
        // Refused or opened, the one who asked hears of it, at once, with the address.
        Assert.Equal([(opened ? new Uri(url).AbsoluteUri : url, opened)], told);
    }

    [Fact]
    public void A_link_no_browser_took_is_told_as_not_opened_and_an_answer_that_comes_later_is_told_in_the_next_frame()
    {
        var opener = new RecordingUrlOpener { BrowserStarts = false };
        using var host = EngineHost.Headless(new HostOptions { UrlOpener = opener });
        var told = new List<(string, bool)>();
        host.LinkOpened += (address, started) => told.Add((address, started));

        // The return value says only that the link was accepted and passed on; whether a browser
        // started is told by the event, here false.
        Assert.True(App.OpenUrl("https://primevalhunt.com/rate"));
        Assert.Equal([("https://primevalhunt.com/rate", false)], told);

        var late = new TaskCompletionSource<bool>();
        // The newer host takes over, so the next OpenUrl goes to slow and its opener.
        using var slow = EngineHost.Headless(new HostOptions { UrlOpener = new LateOpener(late.Task) });
        told.Clear();
        slow.LinkOpened += (address, started) => told.Add((address, started));
        App.OpenUrl("https://primevalhunt.com/privacy");
        Assert.Empty(told);
        late.SetResult(true);
        // Completing the task must not raise the event by itself; the answer waits for the next
        // Step.
        Assert.Empty(told);
        slow.Step();
        Assert.Equal([("https://primevalhunt.com/privacy", true)], told);
    }

    /// <summary>
    /// Hands out a task the test completes itself, which lets it hold the answer back as long as it
    /// likes.
    /// </summary>
    private sealed class LateOpener(Task<bool> answer) : IUrlOpener
    {
        public Task<bool> Open(Uri url) => answer;
    }

    [Fact]
    public void The_log_keeps_every_line_and_hands_each_on_with_its_severity()
    {
        var handed = new List<(LogSeverity, string)>();
        using var host = EngineHost.Headless(new HostOptions { LogSink = (severity, line) => handed.Add((severity, line)) });

        Log.Write("(1.00, 2.00, 3.00)");
        Log.Warning("the settings file is damaged");
        Log.Error("error: a behaviour threw");

        // LogLines holds the bare text; the severity travels only to the sink.
        Assert.Equal(["(1.00, 2.00, 3.00)", "the settings file is damaged", "error: a behaviour threw"], host.LogLines);
        Assert.Equal([(LogSeverity.Info, "(1.00, 2.00, 3.00)"), (LogSeverity.Warning, "the settings file is damaged"),
            (LogSeverity.Error, "error: a behaviour threw")], handed);
    }

    [Fact]
    public void Random_integers_stay_in_range_cover_it_and_an_empty_range_gives_the_minimum()
    {
        using var host = EngineHost.Headless();
        var seen = new int[4];
        for (var i = 0; i < 4000; i++) seen[Engine.Random.Range(0, 4)]++;
        // 4000 draws over four values average 1000 each, and the band allows 150 either way. A
        // draw of 4 would already have failed as an index past the array, so the upper end is
        // exclusive.
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        Assert.Equal(5, Engine.Random.Range(5, 5));
        // A reversed range counts as empty too and gives its first argument.
        Assert.Equal(5, Engine.Random.Range(5, 2));
    }

    [Fact]
    public void A_headless_host_repeats_its_random_numbers()
    {
        int[] Draw()
        {
            using var host = EngineHost.Headless();
            // The numbers must be drawn into an array before the host is disposed; a lazy sequence
            // returned from here would draw only later, outside this host.
            return [.. Enumerable.Range(0, 8).Select(_ => Engine.Random.Range(0, 1000))];
        }
        Assert.Equal(Draw(), Draw());
    }

    private static class ClassWide
    {
        [ResetOnNewHost] public static bool Flag;
        [ResetOnNewHost] public static object? Instance;
        /// <summary>
        /// Has no attribute, so its value must outlive the change of host.
        /// </summary>
        public static int Untouched;
    }

    [Fact]
    public void A_new_host_resets_marked_class_wide_fields_only()
    {
        using (EngineHost.Headless())
        {
            ClassWide.Flag = true;
            ClassWide.Instance = new object();
            ClassWide.Untouched = 3;
        }
        using var host = EngineHost.Headless();
        Assert.False(ClassWide.Flag);
        Assert.Null(ClassWide.Instance);
        Assert.Equal(3, ClassWide.Untouched);
    }

    [Fact]
    public void An_older_host_refuses_to_run_once_a_newer_one_started()
    {
        using var old = EngineHost.Headless();
        using var current = EngineHost.Headless();
        // The old host is not yet disposed here; the start of a newer one is enough to make Step
        // throw.
        Assert.Throws<InvalidOperationException>(() => old.Step());
        current.Step();
    }

    [Fact]
    public void Settings_reads_fall_back_for_missing_keys_and_writes_are_read_back()
    {
        using var host = EngineHost.Headless();
        Assert.Equal(0, SettingsStore.ReadInt("coins", 0));
        // A second fallback shows that the first read stored nothing: had it saved 0, this would
        // give 0 instead of -7.
        Assert.Equal(-7, SettingsStore.ReadInt("coins", -7));
        SettingsStore.WriteInt("coins", 150);
        Assert.Equal(150, SettingsStore.ReadInt("coins", 0));
        Assert.Throws<ArgumentNullException>(() => SettingsStore.ReadInt(null!, 0));
    }

    [Fact]
    public void Actions_posted_from_worker_threads_run_on_the_game_thread_in_order_at_the_next_frame()
    {
        using var host = EngineHost.Headless();
        var gameThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, int Value)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A for loop's variable is shared by the lambdas made in it, so without this copy
                // the actions would all record 100, its value after the loop.
                var v = i;
                host.MainThread.Post(() => seen.Add((Environment.CurrentManagedThreadId, v)));
            }
        });
        worker.Start();
        // Waiting for the worker means all 100 actions are queued before the check below, so an
        // empty list proves that posting runs nothing by itself. The list needs no lock, since it
        // is filled only during Step.
        worker.Join();
        Assert.Empty(seen);
        host.Step();
        Assert.Equal(Enumerable.Range(0, 100), seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(gameThread, s.Thread));
    }

    [Fact]
    public void Quit_is_requested_once_and_the_sky_belongs_to_the_running_scene()
    {
        using var host = EngineHost.Headless();
        var raised = 0;
        host.QuitRequestedEvent += () => raised++;
        App.Quit();
        // The second call must leave the request standing without raising the event again.
        App.Quit();
        Assert.True(App.QuitRequested);
        Assert.Equal(1, raised);
        var sky = new SkyMaterial { Name = "dusk" };
        // Setting the static property writes through to the active scene, which must hold the same
        // object and not a copy.
        RenderSettings.Sky = sky;
        Assert.Same(sky, host.ActiveScene.Sky);
        Screen.SleepTimeout = Screen.NeverSleep;
        Assert.Equal(Screen.NeverSleep, host.SleepTimeout);
    }
}
