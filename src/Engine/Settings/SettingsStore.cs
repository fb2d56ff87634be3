namespace PrimevalHunt.Engine;

/// <summary>
/// The persistent store of 32-bit integers by key. Reads and writes touch memory only; the host saves changed values
/// at the end of the frame in which they changed, and on quit.
/// </summary>
public static class SettingsStore
{
    /// <summary>The stored value, or <paramref name="fallback"/> for a key never written.</summary>
    public static int ReadInt(string key, int fallback) => EngineHost.CurrentWorld.Host.Settings.ReadInt(key, fallback);

    public static void WriteInt(string key, int value) => EngineHost.CurrentWorld.Host.Settings.WriteInt(key, value);
}
