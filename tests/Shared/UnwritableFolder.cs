namespace PrimevalHunt.Tests.Shared;

/// <summary>
/// Makes a data folder refuse the game's writes until disposed. Permission bits do that for an ordinary user; root
/// ignores them, so there the files a save and the folder lock would create are taken by directories of those names.
/// </summary>
public sealed class UnwritableFolder : IDisposable
{
    private static readonly string[] Blocked = ["settings.json.tmp", "settings.lock"];
    private const UnixFileMode ReadAndEnter =
        UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private readonly string _folder;
    private readonly UnixFileMode? _modeBefore;
    private readonly List<string> _placed = [];

    public UnwritableFolder(string folder)
    {
        _folder = folder;
        if (!OperatingSystem.IsWindows() && TryPermissions(folder, out var before))
        {
            _modeBefore = before;
            return;
        }
        foreach (var name in Blocked)
        {
            var path = Path.Combine(folder, name);
            // A lock file held by an open store stays; the blocked temporary is enough to stop its saves.
            if (Path.Exists(path)) continue;
            Directory.CreateDirectory(Path.Combine(path, "in the way"));
            _placed.Add(path);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool TryPermissions(string folder, out UnixFileMode before)
    {
        before = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, ReadAndEnter);
        if (RefusesWrites(folder)) return true;
        File.SetUnixFileMode(folder, before);
        return false;
    }

    private static bool RefusesWrites(string folder)
    {
        var probe = Path.Combine(folder, ".write-check");
        try
        {
            File.Create(probe).Dispose();
            File.Delete(probe);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Makes the folder writable again.</summary>
    public void Dispose()
    {
        if (_modeBefore is { } mode && !OperatingSystem.IsWindows()) File.SetUnixFileMode(_folder, mode);
        foreach (var path in _placed) Directory.Delete(path, recursive: true);
        _placed.Clear();
    }
}
