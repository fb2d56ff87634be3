using System.Globalization;
using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Desktop;

/// <summary>Which level a start in the level scene plays, settled in the store before the first scene is built.</summary>
internal static class LevelStart
{
    /// <summary>
    /// Stores the level <paramref name="level"/> asks for (numbered from 1). Without one, a start in the level scene on
    /// a stored index that names no level (30 is what finishing the last level leaves) plays the furthest open level
    /// instead, as the level pages would offer it; the line returned says so for the log.
    /// </summary>
    public static string? Settle(int? level, string? startScene, IntStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (level is { } number)
        {
            Store(store, number - 1);
            return null;
        }
        var stored = store.ReadInt(ProgressKeys.UnlockLevel, 0);
        if (startScene != SceneNames.Gameplay || OpenLevels.IsLevel(stored)) return null;
        var open = OpenLevels.Furthest(store.ReadInt(ProgressKeys.Unlock, 0));
        Store(store, open);
        return string.Create(CultureInfo.InvariantCulture,
            $"the stored level index {stored} names no level; starting level {open + 1}, the furthest one open.");
    }

    private static void Store(IntStore store, int index)
    {
        store.WriteInt(ProgressKeys.UnlockLevel, index);
        store.Flush();
    }
}
