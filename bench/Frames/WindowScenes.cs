using System.Globalization;
using PrimevalHunt.Engine;
using PrimevalHunt.Levels;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Bench;

/// <summary>
/// The real game's scenes as the window suite times them: each as a program run on a fresh data folder (a first
/// launch), measured while that scene is the one showing, and each level in play from its third frame.
/// </summary>
public static class WindowScenes
{
    public sealed record Entry(string Label, string Scene, int? Level)
    {
        /// <summary>The program's command line for this entry, data folder and frame count aside.</summary>
        public string[] Arguments => Level is { } level
            ? ["--scene", Scene, "--level", level.ToString(CultureInfo.InvariantCulture)]
            : ["--scene", Scene];
    }

    public static readonly Entry[] All =
    [
        new("intro", IntroScene.Name, null),
        new("boot", BootScene.Name, null),
        new("main menu", MainMenuScene.Name, null),
        new("GP level 1", GameplayScene.Name, 1),
        new("GP level 15", GameplayScene.Name, 15),
        new("GP level 30", GameplayScene.Name, 30),
    ];

    /// <summary>An entry by its label with dashes for spaces; any level can be asked for as "GP-level-N".</summary>
    public static Entry Find(string label)
    {
        if (All.FirstOrDefault(e => string.Equals(e.Label.Replace(' ', '-'), label, StringComparison.OrdinalIgnoreCase)) is { } entry) return entry;
        const string level = "GP-level-";
        if (label.StartsWith(level, StringComparison.OrdinalIgnoreCase) && int.TryParse(label[level.Length..], CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 30)
        {
            return new Entry($"GP level {n}", GameplayScene.Name, n);
        }
        throw new ArgumentException($"No window scene '{label}' (known: {string.Join(", ", All.Select(e => e.Label.Replace(' ', '-')))}, GP-level-N).");
    }

    /// <summary>The game's own catalog, with play started in the level scene as a player would start it.</summary>
    public static SceneCatalog Catalog()
    {
        LevelTables.Load();
        var catalog = new SceneCatalog();
        foreach (var name in new[] { IntroScene.Name, BootScene.Name, MainMenuScene.Name })
        {
            var (index, build) = Game(name);
            catalog.Register(name, index, build);
        }
        catalog.Register(GameplayScene.Name, GameplayScene.BuildIndex, scene =>
        {
            GameplayScene.Build(scene);
            scene.CreateObject("Starter").AddComponent<LevelStarter>();
        });
        return catalog.PrepareAhead(IntroScene.Name, IntroScene.PrepareAhead);
    }

    private static (int Index, SceneBuilder Build) Game(string name) => name switch
    {
        IntroScene.Name => (IntroScene.BuildIndex, IntroScene.Build),
        BootScene.Name => (BootScene.BuildIndex, BootScene.Build),
        _ => (MainMenuScene.BuildIndex, MainMenuScene.Build),
    };
}
