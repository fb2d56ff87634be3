namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>Finds command-line tools the display tests depend on.</summary>
public static class ExecutableLookup
{
    /// <summary>Full path of <paramref name="name"/> on PATH (or in /usr/bin), or null when it is not installed.</summary>
    public static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        // /usr/bin is added because test runners sometimes start with a trimmed PATH.
        var folders = path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin");
        foreach (var folder in folders)
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string file) =>
        OperatingSystem.IsWindows()
        || (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
