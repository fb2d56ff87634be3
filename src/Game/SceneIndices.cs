namespace PrimevalHunt;

/// <summary>The build indices of the game's four scenes: the intro opens the run, and it loads the boot scene by index.</summary>
public static class SceneIndices
{
    public const int Intro = 0;
    public const int Boot = 1;
    public const int MainMenu = 2;
    public const int Gameplay = 3;
}
