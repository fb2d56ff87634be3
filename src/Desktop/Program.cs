using PrimevalHunt.Engine;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Desktop;

/// <summary>Entry point of the game program.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        SceneCatalog scenes;
        try
        {
            scenes = GameScenes.Create();
        }
        catch (LevelTablesException e)
        {
            Console.Error.WriteLine($"{DesktopApp.Title}: {e.Message}");
            return 1;
        }
        return DesktopApp.Run(args, scenes);
    }
}
