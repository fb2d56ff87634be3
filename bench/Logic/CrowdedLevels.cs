using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;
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

    // Open ground on the player's island, a few strides from him. Each count takes sites at evenly spaced ranks of
    // their distance from him, so every count holds the same share of animals near enough to hunt him and of animals
    // that stand off; a plain random draw gave 30 animals a tenth of hunters and 1,000 a sixth, two different loads.
    // The chosen sites are then shuffled, as a level lists its spawns in no order.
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
        sites.Sort((a, b) => Vector2.DistanceSquared(a, start).CompareTo(Vector2.DistanceSquared(b, start)));
        var chosen = new Vector2[count];
        for (var k = 0; k < count; k++) chosen[k] = sites[(int)((k + 0.5) * sites.Count / count)];
        var random = new System.Random(20_240_611);
        random.Shuffle(chosen);
        var spawns = new SpawnPoint[count];
        for (var i = 0; i < count; i++) spawns[i] = new SpawnPoint(chosen[i], random.Next(360), 0.82f + 0.25f * (float)random.NextDouble());
        return spawns;
    }
}
