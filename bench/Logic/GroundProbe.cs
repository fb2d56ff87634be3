using PrimevalHunt.Engine;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>The hunting ground exactly as the "GP" scene builds it, kept clear of every level's placements.</summary>
internal static class GroundProbe
{
    public static HuntingGroundLayout Build()
    {
        HuntingGroundLayout? layout = null;
        var placements = LevelTables.Load().AllPlacements();
        var scenes = new SceneCatalog().Register("Ground", 0, scene => layout = HuntingGround.Build(scene, placements));
        using var host = EngineHost.Headless(new HostOptions { Scenes = scenes, Audio = new SilentAudio() });
        host.LoadScene("Ground");
        return layout ?? throw new InvalidOperationException("The ground was not built.");
    }
}
