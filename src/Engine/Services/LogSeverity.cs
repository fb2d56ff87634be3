namespace PrimevalHunt.Engine;

/// <summary>How much a log line matters: the console shows warnings and errors, and every line only when asked to.</summary>
public enum LogSeverity
{
    /// <summary>What happened, for whoever follows the game closely.</summary>
    Info,

    /// <summary>Something is wrong and the game works around it (a damaged file, no sound, a failed save).</summary>
    Warning,

    /// <summary>Code failed (a behaviour threw); play goes on without what it was doing.</summary>
    Error,
}
