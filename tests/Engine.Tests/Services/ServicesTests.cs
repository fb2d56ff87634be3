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
        using var host = EngineHost.Headless();
        Assert.Equal(opened, App.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, host.OpenedUrls.Count);
        Assert.Equal(opened ? 0 : 1, host.LogLines.Count(l => l.StartsWith("refused to open link", StringComparison.Ordinal)));
    }

    [Fact]
    public void Random_integers_stay_in_range_cover_it_and_an_empty_range_gives_the_minimum()
    {
        using var host = EngineHost.Headless();
        var seen = new int[4];
        for (var i = 0; i < 4000; i++) seen[Engine.Random.Range(0, 4)]++;
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        Assert.Equal(5, Engine.Random.Range(5, 5));
        Assert.Equal(5, Engine.Random.Range(5, 2));
    }

    [Fact]
    public void A_headless_host_repeats_its_random_numbers()
    {
        int[] Draw()
        {
            using var host = EngineHost.Headless();
            return [.. Enumerable.Range(0, 8).Select(_ => Engine.Random.Range(0, 1000))];
        }
        Assert.Equal(Draw(), Draw());
    }

    private static class ClassWide
    {
        [ResetOnNewHost] public static bool Flag;
        [ResetOnNewHost] public static object? Instance;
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
        Assert.Throws<InvalidOperationException>(() => old.Step());
        current.Step();
    }

    [Fact]
    public void Settings_reads_fall_back_for_missing_keys_and_writes_are_read_back()
    {
        using var host = EngineHost.Headless();
        Assert.Equal(0, SettingsStore.ReadInt("coins", 0));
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
                var v = i;
                host.MainThread.Post(() => seen.Add((Environment.CurrentManagedThreadId, v)));
            }
        });
        worker.Start();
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
        App.Quit();
        Assert.True(App.QuitRequested);
        Assert.Equal(1, raised);
        var sky = new SkyMaterial { Name = "dusk" };
        RenderSettings.Sky = sky;
        Assert.Same(sky, host.ActiveScene.Sky);
        Screen.SleepTimeout = Screen.NeverSleep;
        Assert.Equal(Screen.NeverSleep, host.SleepTimeout);
    }
}
