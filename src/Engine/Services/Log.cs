namespace PrimevalHunt.Engine;

/// <summary>The engine's log.</summary>
public static class Log
{
    /// <summary>Writes one line to the log.</summary>
    public static void Write(string line) => EngineHost.CurrentWorld.Host.WriteLog(line ?? string.Empty);
}
