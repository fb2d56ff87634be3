using System.Diagnostics;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Progress;
using PrimevalHunt.Scenes;
using Xunit.Abstractions;

namespace PrimevalHunt.Game.Tests.Soak;

/// <summary>
/// The whole game played for a long stretch by a monkey, from a first launch, once per ad profile; every frame keeps
/// the game's standing rules and the managed heap stays flat from the first level on. Each row's seed is printed and
/// fixed, so a failing row plays the same way again.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    // Together the rows play more than an hour of game time.
    private const float MinutesPerRow = 9.5f;
    private const float GcEveryMinutes = 2;
    // The intro's painting canvases stay in the shared array pool for about half a minute after they are returned,
    // so the first row in a process starts from a baseline that still holds them (some 35 MB).
    private const double HeapSlack = 0.10;

    private readonly string _folder = Directory.CreateTempSubdirectory("ph-soak-").FullName;

    [Theory]
    [InlineData(AdProfile.Test, 1107, false)]
    [InlineData(AdProfile.Test, 6606, false, true)]
    [InlineData(AdProfile.None, 2202, false)]
    [InlineData(AdProfile.NoFill, 3303, false)]
    [InlineData(AdProfile.Slow, 4404, true)]
    [InlineData(AdProfile.Backup, 5505, false)]
    [InlineData(AdProfile.Test, 7707, true, false, true)]
    public void A_monkey_plays_for_minutes_from_a_first_launch_keeping_every_rule_with_a_flat_heap(AdProfile profile, int seed, bool onDisk, bool adsRemoved = false, bool nearTheEnd = false)
    {
        output.WriteLine($"profile {profile}, seed {seed}, store {(onDisk ? "on disk" : "in memory")}{(adsRemoved ? ", ads removed" : "")}{(nearTheEnd ? ", a returning player near the last level" : "")}");
        using var store = onDisk ? IntStore.Open(_folder, _ => { }) : IntStore.InMemory();
        using var host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create(), Settings = store, Audio = new SilentAudio(), RandomSeed = seed });
        var ads = AdNetworks.Install(host, profile);
        var presets = new Dictionary<string, int>();
        if (adsRemoved) presets[ProgressKeys.RemoveAds] = 1;
        foreach (var (key, value) in presets) SettingsStore.WriteInt(key, value);
        // A returning player with a full purse, two levels from the end, so the last levels and the way back to the
        // menu after the last one are played too.
        if (nearTheEnd)
        {
            foreach (var (key, value) in new Dictionary<string, int> { [ProgressKeys.FirstTime] = 1, [ProgressKeys.FirstOpen] = 1, [ProgressKeys.Unlock] = 28, [ProgressKeys.UnlockLevel] = 28, [ProgressKeys.Coins] = 20000 })
            {
                SettingsStore.WriteInt(key, value);
            }
        }
        var monkey = new Monkey(host, ads, new FeedHands(host.Input), seed, presets: presets);
        var soak = new SoakRun(host, monkey, output.WriteLine);
        var wall = Stopwatch.StartNew();
        // What the program makes once in the background while its first screens show (pictures, the land, compiled
        // code) is made here first, so its passing scratch memory does not count as growth or as the baseline.
        GameScenes.PrepareLaterScenes();

        host.LoadScene(IntroScene.BuildIndex);
        soak.Run(MinutesPerRow * 60, GcEveryMinutes * 60, HeapSlack);

        output.WriteLine($"{soak.GameSeconds / 60:F1} game minutes in {wall.Elapsed.TotalSeconds:F1} s; heap after the first level {soak.BaselineHeap / 1e6:F1} MB, largest growth over {soak.HeapChecks} checks {soak.LargestGrowth:P1}");
        output.WriteLine(monkey.Tally.ToString());
        // A run that never got into a level, or never through one, soaked nothing worth the name.
        Assert.True(monkey.Tally.LevelsEntered > 0 && monkey.Tally.LevelsCompleted > 0 && monkey.Tally.Fails > 0, monkey.Tally.ToString());
    }

    public void Dispose() => Directory.Delete(_folder, true);
}
