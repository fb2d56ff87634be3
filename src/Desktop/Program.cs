using PrimevalHunt.Scenes;

namespace PrimevalHunt.Desktop;

/// <summary>Entry point of the game program.</summary>
public static class Program
{
    public static int Main(string[] args) => DesktopApp.Run(args, GameScenes.Create);
}
