using PrimevalHunt.Levels;

namespace PrimevalHunt.Game.Tests.Levels;

/// <summary>The text of levels.json as the game ships it, for tests that break it on purpose.</summary>
internal static class EmbeddedLevels
{
    public static string Text()
    {
        using var stream = typeof(LevelTables).Assembly.GetManifestResourceStream(LevelTables.ResourceName);
        Assert.NotNull(stream);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
