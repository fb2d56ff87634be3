using PrimevalHunt.Engine;
using PrimevalHunt.Progress;
using PrimevalHunt.Levels;

namespace PrimevalHunt.Flow.Play;

/// <summary>The line of the first ten levels that the pause and fail panels show; later levels keep the scene's text.</summary>
internal static class LevelStatement
{
    public static void Show(Text text, string[] statements)
    {
        var level = SettingsStore.ReadInt(ProgressKeys.UnlockLevel, 0);
        if (level is >= 0 and < LevelTables.StatementCount) text.Value = statements[level];
    }
}
