using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench.Logic;

/// <summary>
/// The game's scenes with the busiest level rewritten to hold any number of dinosaurs: its spawn table lists that many
/// points scattered over the open ground the player can reach, on the same map with the same scenery, so the level
/// manager spawns them and they hunt as the real ones do.
/// </summary>
internal static class CrowdedLevels
{
    private const float Lattice = 3f;
    private const float NotWithin = 15f;

    public static SceneCatalog Create(int dinosaurs)
    {
        var real = LevelTables.Load();
        var busiest = HuntInPlay.BusiestLevel();
        var levels = real.Levels.ToArray();
        levels[busiest.Number - 1] = new LevelEntry(busiest.Number, busiest.Health, busiest.Time, Math.Min(busiest.KillTarget, dinosaurs),
            busiest.Objective, busiest.Start, busiest.StartYaw, Spread(dinosaurs, busiest.Start));
        var tables = new LevelTables(Array.AsReadOnly(levels), real.ClosingStatements, real.PauseStatements, real.FailStatements);
        var placements = real.AllPlacements();
        return new SceneCatalog().Register(GameplayScene.Name, GameplayScene.BuildIndex,
            scene => GameplayScene.Build(scene, tables, DinoTemplates.Create(), ground => HuntingGround.Build(ground, placements).Sky));
    }

    // Open ground on the player's island, a few strides from him, in a fixed shuffled order so every count is a
    // sample of the same spread.
    private static SpawnPoint[] Spread(int count, Vector2 start)
    {
        var grid = GroundProbe.Build().Navigation;
        var island = grid.IslandAt(start.X, start.Y);
        var sites = new List<Vector2>();
        var edge = HuntingGroundShape.PlayHalfSize;
        for (var z = -edge; z <= edge; z += Lattice)
        {
            for (var x = -edge; x <= edge; x += Lattice)
            {
                var p = new Vector2(x, z);
                if (HuntingGroundShape.IsOpenGround(x, z) && grid.IslandAt(x, z) == island && Vector2.Distance(p, start) > NotWithin) sites.Add(p);
            }
        }
        if (sites.Count < count) throw new InvalidOperationException($"Only {sites.Count} open sites for {count} dinosaurs.");
        var random = new System.Random(20_240_611);
        for (var i = sites.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (sites[i], sites[j]) = (sites[j], sites[i]);
        }
        var spawns = new SpawnPoint[count];
        for (var i = 0; i < count; i++) spawns[i] = new SpawnPoint(sites[i], random.Next(360), 0.82f + 0.25f * (float)random.NextDouble());
        return spawns;
    }
}
