using System.Diagnostics;
using System.Globalization;
using PrimevalHunt.Engine;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Progress;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// Each scene's first load in a fresh process, the way a returning player meets them: intro and boot, menu, a level
/// and back to the menu, in real time, with the program's own work ahead of its start scene running in the background.
/// Unlike the warmed-up loads, these include compiling the code each scene runs for the first time. Each figure is
/// the frame that swapped the scene in, its first step included; the menu is held for a moment, as a player choosing
/// a level would, before the level loads.
/// </summary>
public static class FirstLoads
{
    private const string Marker = "FIRSTLOAD ";
    private static readonly TimeSpan MenuHeld = TimeSpan.FromSeconds(1.5);

    // A returning player's intro hands over to the boot screen in its first frame, so those two load as one.
    private static readonly string[] Route = [BootScene.Name, MainMenuScene.Name, GameplayScene.Name, MainMenuScene.Name];
    private static readonly string[] Labels = ["Intro, then Boot in its first frame", "MainMenu, after Boot", "GP, from the menu", "MainMenu again, from a level"];

    /// <summary>The rows: each load's median over <paramref name="runs"/> fresh processes.</summary>
    public static IReadOnlyList<BenchRow> Rows(int runs)
    {
        var times = Route.Select(_ => new List<double>()).ToArray();
        for (var run = 0; run < runs; run++)
        {
            var output = FrameHarness.RunSelf(["first-loads"]);
            var lines = output.Split('\n').Where(l => l.StartsWith(Marker, StringComparison.Ordinal)).ToList();
            if (lines.Count != Route.Length) throw new InvalidOperationException($"The first-loads run printed {lines.Count} of {Route.Length} loads:\n{output}");
            for (var i = 0; i < Route.Length; i++) times[i].Add(double.Parse(lines[i].Split(' ')[2], CultureInfo.InvariantCulture));
        }
        var rows = new List<BenchRow>();
        for (var i = 0; i < Route.Length; i++)
        {
            // The program loads its start scene while its window opens: that load is part of start-up, held to its own target.
            var start = i == 0;
            rows.Add(new BenchRow("scenes", $"first load in a fresh process: {Labels[i]}", FrameHarness.Median(times[i]), "ms", start ? null : LogicSuite.LoadLimitMs,
                string.Create(CultureInfo.InvariantCulture, $"{runs} processes{(start ? "; part of start-up to first frame" : "")}")));
        }
        return rows;
    }

    /// <summary>The child: plays the route once in real time and prints each load's time.</summary>
    public static int Child()
    {
        var store = IntStore.InMemory();
        store.WriteInt(ProgressKeys.FirstOpen, 1);
        store.WriteInt(ProgressKeys.FirstTime, 1);
        store.WriteInt(ProgressKeys.UnlockLevel, HuntInPlay.BusiestLevel().Number - 1);
        var scenes = GameScenes.Create();
        scenes.BeginPreparing(IntroScene.Name, store);
        using var host = EngineHost.Headless(new HostOptions { Scenes = scenes, Settings = store, Audio = new SilentAudio(), TidyMemoryAfterLoads = true });
        AdNetworks.Install(host, AdProfile.None);
        void Print(string scene, long since) =>
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Marker}{scene} {Stopwatch.GetElapsedTime(since).TotalMilliseconds:F1}"));

        var started = Stopwatch.GetTimestamp();
        host.LoadScene(IntroScene.Name);
        host.Step(HuntInPlay.Frame);
        if (host.ActiveScene.Name != Route[0]) throw new InvalidOperationException($"The intro went on to {host.ActiveScene.Name}, not {Route[0]}.");
        Print(Route[0], started);
        // The intro and the boot screen move on by themselves; the player picks a level after a while on the menu.
        var next = 1;
        var clock = Stopwatch.StartNew();
        var onMenu = Stopwatch.StartNew();
        while (next < Route.Length)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new InvalidOperationException($"The route stopped at {host.ActiveScene.Name}.");
            var frame = Stopwatch.GetTimestamp();
            var shown = host.ActiveScene;
            var player = shown.Name == MainMenuScene.Name && next == 2 && onMenu.Elapsed >= MenuHeld || shown.Name == GameplayScene.Name;
            if (player) host.LoadScene(Route[next]);
            host.Step(HuntInPlay.Frame);
            if (!ReferenceEquals(host.ActiveScene, shown))
            {
                if (host.ActiveScene.Name != Route[next]) throw new InvalidOperationException($"Expected {Route[next]}, got {host.ActiveScene.Name}.");
                Print(Route[next++], frame);
                onMenu.Restart();
            }
            Thread.Sleep(16);
        }
        return 0;
    }
}
