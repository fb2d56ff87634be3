using PrimevalHunt.Content.Menu;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Levels;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Scenes;

/// <summary>Every scene of the game by name and build index, as the program loads them.</summary>
public static class GameScenes
{
    /// <summary>The catalog; the level file is read and checked here, so a broken one stops the game before its window opens.</summary>
    public static SceneCatalog Create()
    {
        LevelTables.Load();
        return new SceneCatalog()
            .Register(IntroScene.Name, IntroScene.BuildIndex, WithNotices(IntroScene.Build))
            .Register(BootScene.Name, BootScene.BuildIndex, WithNotices(BootScene.Build))
            .Register(MainMenuScene.Name, MainMenuScene.BuildIndex, WithNotices(MainMenuScene.Build))
            .Register(GameplayScene.Name, GameplayScene.BuildIndex, WithNotices(GameplayScene.Build))
            .PrepareAhead(IntroScene.Name, IntroScene.PrepareAhead)
            .PrepareAhead(BootScene.Name, _ => Task.Run(PrepareLaterScenes))
            .PrepareAhead(MainMenuScene.Name, _ => Task.Run(PrepareLaterScenes))
            .PrepareAhead(GameplayScene.Name, _ => Task.Run(PrepareLaterScenes));
    }

    // Whichever scene a run starts in, a save that fails from then on, and every link pressed, is told to the player.
    private static SceneBuilder WithNotices(SceneBuilder build) => scene =>
    {
        SaveNotice.EnsureInstalled();
        LinkToast.EnsureInstalled();
        build(scene);
    };

    private static readonly Lazy<int> CompiledAhead = new(() => CodeWarmup.Compile(typeof(GameScenes).Assembly, typeof(EngineHost).Assembly));

    /// <summary>
    /// Makes what the menu and the levels show and no scene's state touches, so loading them later only places it,
    /// then compiles the game's code, so their first loads do not stop to. Safe on any thread; done once however
    /// often it is called.
    /// </summary>
    public static void PrepareLaterScenes()
    {
        MenuArt.PaintAll();
        GameplayScene.PrepareAhead();
        _ = CompiledAhead.Value;
    }
}
