using PrimevalHunt.Engine;
using PrimevalHunt.Progress;

namespace PrimevalHunt.Field;

/// <summary>Which object the radar follows as the player, by level: the body early on, the eye in the middle levels.</summary>
public static class MinimapBinding
{
    /// <summary>The object to track, given the one the scene chose; run in the radar's creation step.</summary>
    public static GameObject? Track(GameObject? sceneChoice)
    {
        if (Level() >= 0 && Level() <= 10) return GameObject.FindWithTag(Tags.Player);
        if (Level() >= 11 && Level() <= 20) return GameObject.FindWithTag(Tags.PlayerEye);
        return sceneChoice;
    }

    private static int Level() => SettingsStore.ReadInt(ProgressKeys.UnlockLevel, 0);
}
