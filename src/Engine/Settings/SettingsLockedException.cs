namespace PrimevalHunt.Engine;

/// <summary>
/// Thrown by <see cref="IntStore.Open(string, Action{string})"/> when another running copy of the game (or another store in this process)
/// already holds the data folder, so two writers can never fight over the same settings file.
/// </summary>
public sealed class SettingsLockedException : IOException
{
    /// <summary>Creates the exception for the folder that is already in use, by the process <paramref name="holder"/> if known.</summary>
    public SettingsLockedException(string dataDirectory, Exception? innerException = null, int? holder = null)
        : base($"Another copy of Primeval Hunt is already using the data folder '{dataDirectory}'{(holder is { } pid ? $" (process {pid})" : "")}. Close it and try again.", innerException)
    {
        DataDirectory = dataDirectory;
        Holder = holder;
    }

    /// <summary>The folder that could not be locked.</summary>
    public string DataDirectory { get; }

    /// <summary>The process id the holder wrote into the lock file; null when there was none to read.</summary>
    public int? Holder { get; }
}
