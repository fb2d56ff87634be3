namespace PrimevalHunt;

/// <summary>The names the game's four scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Intro = "Intro";
    public const string Boot = "Boot";
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "GP";
}
