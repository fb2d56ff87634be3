using PrimevalHunt.Engine;

namespace PrimevalHunt.Scenes;

/// <summary>Every scene of the game by name and build index, as the program loads them.</summary>
public static class GameScenes
{
    public static SceneCatalog Create() => new();
}
