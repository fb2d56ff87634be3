using System.Numerics;
using PrimevalHunt.Content.Ground;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Scenes;

/// <summary>
/// Builds the one outdoor hunting ground every level is played on: a grassy valley with groves of conifers, tree
/// ferns and cycads, boulders, a lake and its river, a palisade round the edge, health crates and the dinosaurs'
/// navigation grid. The same call always builds the same map.
/// </summary>
public static class HuntingGround
{
    private const int Seed = 20_240_611;
    private const int Groves = 16;

    // The land itself is the same on every load: its heights and its tiles are made once, on whichever thread
    // asks first, and the tiles' meshes are shared, so the renderer keeps them uploaded from one level to the next.
    private static readonly Lazy<(HeightField Field, Mesh[] Tiles)> Land = new(() =>
    {
        var half = HuntingGroundShape.HalfSize;
        var field = HeightField.FromFunction(257, 257, 1f, new Vector2(-half, -half), HuntingGroundShape.Height);
        return (field, TerrainTiles.Meshes(field, GroundLook.Terrain(new ForestPlan(new RandomStream(Seed), Groves))));
    });

    /// <summary>Makes the land ahead of the first level (the first load then only places it); safe on any thread.</summary>
    public static void PrepareLand() => _ = Land.Value;

    /// <summary>
    /// Builds the ground, sky, light, scenery, water, boundary, pickups and navigation into <paramref name="scene"/>.
    /// No tree, rock or log comes within about 4 m of a <paramref name="keepClear"/> point (x and z are used): players
    /// start and dinosaurs are put there.
    /// </summary>
    public static HuntingGroundLayout Build(Scene scene, IReadOnlyList<Vector3> keepClear)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(keepClear);
        var land = Land.Value;
        // Each scene gets heights of its own: nothing one level does to its ground may reach the next.
        var field = land.Field.Copy();
        scene.Ground = field;
        var sky = GroundLook.Sky();
        scene.Sky = sky;
        scene.Lighting = GroundLook.Light();

        var site = new GroundSite(scene, field, keepClear, Seed);
        // The same groves the land was coloured by, drawn from the site's own sequence so what follows it is unchanged.
        var forest = new ForestPlan(site.Random, Groves);
        TerrainTiles.Place(scene, land.Tiles);

        Waters.Surface(site);
        var water = Waters.Triggers(site);
        var boundary = Boundary.WarningVolumes(scene);
        var walls = Boundary.Walls(scene);
        Boundary.Palisade(site);

        var pickups = HealthCrates.Place(site, 7);
        var rocks = Boulders.Place(site, scattered: 38, outcrops: 7);
        SteamVent.Place(site);
        var flora = new Flora();
        var trees = Woodland.PlantTrees(site, forest, flora);
        Woodland.FellLogs(site, forest, flora, 12);
        Woodland.Undergrowth(site, forest, flora, 260);
        Waters.Reeds(site, flora, 80);
        var ambience = ValleyAmbience.AddTo(scene);

        var edge = HuntingGroundShape.PlayHalfSize;
        var bake = new NavBakeSettings(new Vector2(-edge, -edge), new Vector2(edge, edge))
        {
            CellSize = 1,
            AgentRadius = 0.8f,
            MaxSlopeDegrees = 35,
            HeightField = field,
            MinGroundHeight = HuntingGroundShape.WaterLevel + 0.2f,
        };
        bake.Obstacles.AddRange(site.Obstacles);
        bake.Forbidden.AddRange(site.Forbidden);
        var navigation = NavGrid.Bake(bake);
        scene.Navigation = navigation;
        Wildlife.PlaceFlock(scene, navigation);

        return new HuntingGroundLayout(field, sky, navigation, ambience, water, boundary, walls, pickups, trees, rocks, bake);
    }
}
