namespace PrimevalHunt.Engine;

/// <summary>The engine's log: it keeps every line, whatever its severity.</summary>
public static class Log
{
    /// <summary>Writes one line to the log, as information.</summary>
    public static void Write(string line) => Write(LogSeverity.Info, line);

    /// <summary>Writes one line about something the game works around.</summary>
    public static void Warning(string line) => Write(LogSeverity.Warning, line);

    /// <summary>Writes one line about code that failed.</summary>
    public static void Error(string line) => Write(LogSeverity.Error, line);

    /// <summary>Writes one line of the given severity.</summary>
    public static void Write(LogSeverity severity, string line) => EngineHost.CurrentWorld.Host.WriteLog(severity, line ?? string.Empty);
}
