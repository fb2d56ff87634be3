namespace PrimevalHunt.Engine;

/// <summary>Where the game keeps its data by default.</summary>
public static class DataFolder
{
    /// <summary>The folder's name under the user's data home.</summary>
    public const string Name = "primeval-hunt";

    /// <summary>The environment variables <see cref="Default"/> builds the folder from.</summary>
    public static IReadOnlyList<string> Variables { get; } = ["XDG_DATA_HOME", "HOME"];

    /// <summary>
    /// <c>$XDG_DATA_HOME/primeval-hunt</c> when that variable holds an absolute path (relative values are ignored, as the
    /// convention says), otherwise <c>~/.local/share/primeval-hunt</c>.
    /// </summary>
    public static string Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var xdg = environment(Variables[0]);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, Name);
        var home = environment(Variables[1]);
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", Name);
    }
}
