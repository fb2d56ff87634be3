using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// A level of the "GP" scene started headless as a player would start it, then kept in play for as long as a
/// benchmark runs: the player stands still at his start, his health is far beyond any bite and the clock far beyond
/// any run, so the level neither fails nor offers a second chance while the dinosaurs hunt him.
/// </summary>
internal static class HuntInPlay
{
    public const float Frame = 1f / 60;

    /// <summary>Seconds of play before measuring: long enough for the nearest dinosaurs to reach the player.</summary>
    public const float WarmUpSeconds = 12f;

    // Far beyond what a run costs (a thousand dinosaurs put a hundred and more at his throat, for hours of game time),
    // yet small enough for every bite and every second to still count down exactly as in play.
    private const float Health = 1e7f;
    private const float TimeLimit = 1e5f;

    /// <summary>The level with the most dinosaurs in the level file, as players count levels (1..30).</summary>
    public static LevelEntry BusiestLevel() => LevelTables.Load().Levels.MaxBy(l => l.Spawns.Count)!;

    /// <summary>A host in play at <paramref name="level"/> (1..30) of the scenes in <paramref name="scenes"/>.</summary>
    public static EngineHost Start(SceneCatalog scenes, int level)
    {
        // Memory is tidied after loads as the program does, so play is measured on the heap a player's game has.
        var host = EngineHost.Headless(new HostOptions { Scenes = scenes, Audio = new SilentAudio(), TidyMemoryAfterLoads = true });
        AdNetworks.Install(host, AdProfile.None);
        SettingsStore.WriteInt("unlocklevel", level - 1);
        host.LoadScene(GameplayScene.Name);
        for (var i = 0; i < 3; i++) host.Step(Frame);
        var gm = GameManagerGP.instance ?? throw new InvalidOperationException("The level manager did not start.");
        gm.startButton();
        gm.storemaxhealth = Health;
        gm.healthvalue = Health;
        gm.healthSlider.MaxValue = Health;
        gm.MyTimer = TimeLimit;
        host.Run(WarmUpSeconds, Frame);
        return host;
    }

    /// <summary>Throws unless the level is still in play: nothing ended it, nothing froze it.</summary>
    public static void CheckStillInPlay()
    {
        var gm = GameManagerGP.instance ?? throw new InvalidOperationException("No level manager.");
        if (!gm.CheckToDisplayFailPanelOnce || gm.gcdinocount || gm.GameFailPanel.ActiveInHierarchy || gm.GameCompletePanel.ActiveInHierarchy
            || Time.TimeScale != 1 || gm.dinocount > 0)
        {
            throw new InvalidOperationException("The level left play during the measurement; the frames were not play.");
        }
    }

    /// <summary>Dinosaurs in the running level (each is a root object named after its template).</summary>
    public static int Dinosaurs(EngineHost host) => host.ActiveScene.RootObjects.Count(o => DinoTemplates.Names.Contains(o.Name) && !o.IsDestroyed);
}
