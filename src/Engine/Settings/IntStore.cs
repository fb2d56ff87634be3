namespace PrimevalHunt.Engine;

/// <summary>
/// Integer settings by key, kept in memory and, when opened on a data folder, saved to settings.json there.
/// Reads never touch the disk; a save replaces the file atomically, so a crash at any moment leaves either
/// the old or the new file. Meant for the game thread: it is not safe to share between threads.
/// </summary>
public sealed class IntStore : IDisposable
{
    private const string FileName = "settings.json";

    private readonly Dictionary<string, int> _values;
    private FolderLock? _lock;
    private readonly Action<LogSeverity, string> _log;
    private bool _dirty;
    private bool _disposed;
    private bool _closing;
    private string? _damagedFileStuck;

    private bool _folderReplaced;

    private IntStore(string? dataDirectory, FolderLock? folderLock, Action<LogSeverity, string> log, Dictionary<string, int> values)
    {
        DataDirectory = dataDirectory;
        _lock = folderLock;
        _log = log;
        _values = values;
    }

    /// <summary>True when there are changes that have not been handed to <see cref="Flush"/> yet.</summary>
    public bool IsDirty => _dirty;

    /// <summary>True when the store saves to a data folder.</summary>
    public bool IsPersistent => DataDirectory is not null;

    /// <summary>The full path of the data folder, or null for an in-memory store.</summary>
    public string? DataDirectory { get; }

    /// <summary>Why the last save failed, in plain words; null once a save succeeds.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The same problem in a few words a player understands ("the data folder is read-only"); null with it.</summary>
    public string? SaveProblemForPlayer { get; private set; }

    /// <summary>The rename that moves a damaged file aside; a test stands in for it when it opens the store.</summary>
    private Action<string, string> MoveAsideFile { get; init; } = MoveFile;

    /// <summary>Test hook called at each step of a save; throwing from it simulates the process dying there.</summary>
    internal Action<SaveStep>? SaveStepHook { get; set; }

    private string FilePath => Path.Combine(DataDirectory!, FileName);
    private string TempPath => FilePath + ".tmp";
    private string BackupPath => FilePath + ".bak";
    private string BackupTempPath => BackupPath + ".tmp";

    /// <summary>Creates a store that never touches the disk.</summary>
    public static IntStore InMemory() => new(null, null, (_, _) => { }, new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>
    /// Stands in when the data folder cannot be opened at all: values live in memory only, and the store says from
    /// the start that nothing it holds will be saved.
    /// </summary>
    public static IntStore Unsaved(string problem, string forPlayer)
    {
        ArgumentException.ThrowIfNullOrEmpty(problem);
        ArgumentException.ThrowIfNullOrEmpty(forPlayer);
        var store = InMemory();
        store.SaveProblem = problem;
        store.SaveProblemForPlayer = forPlayer;
        return store;
    }

    /// <summary>What a save or an open failing with <paramref name="e"/> means to a player, in a few words.</summary>
    public static string ForPlayer(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder is read-only",
        SettingsLockedException => "another copy of the game is using the data folder",
        IOException when IsReadOnly(e) => "the data folder is read-only",
        IOException { HResult: NoSpaceLeft or QuotaExceeded } => "the disk is full",
        _ => "the data folder cannot be used",
    };

    // errno values that .NET passes through as the HResult of a plain IOException on Linux.
    private const int NoSpaceLeft = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;

    private static bool IsReadOnly(Exception e) => e is IOException { HResult: ReadOnlyFileSystem };

    /// <summary>
    /// Opens the store on <paramref name="dataDirectory"/>, creating the folder if needed and locking it until
    /// <see cref="Dispose"/>. Damaged files are moved aside rather than failing; <paramref name="log"/> hears about it.
    /// </summary>
    /// <exception cref="SettingsLockedException">Another store already holds the folder.</exception>
    public static IntStore Open(string dataDirectory, Action<string> log) => Open(dataDirectory, log, () => DateTime.Now);

    /// <summary>As <see cref="Open(string, Action{string})"/>, telling <paramref name="log"/> how much each line matters.</summary>
    public static IntStore Open(string dataDirectory, Action<LogSeverity, string> log) => Open(dataDirectory, log, () => DateTime.Now);

    internal static IntStore Open(string dataDirectory, Action<string> log, Func<DateTime> clock, Action<string, string>? moveAside = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        return Open(dataDirectory, (_, line) => log(line), clock, moveAside);
    }

    internal static IntStore Open(string dataDirectory, Action<LogSeverity, string> log, Func<DateTime> clock, Action<string, string>? moveAside = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        var directory = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(directory);
        // A folder that cannot be written still holds the player's progress: load it, and take the lock once a save
        // can go ahead, since until then nothing here writes.
        FolderLock? folderLock = null;
        try
        {
            folderLock = FolderLock.Take(directory);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || e is IOException and not SettingsLockedException && IsReadOnly(e))
        {
        }
        try
        {
            var store = new IntStore(directory, folderLock, log, new Dictionary<string, int>(StringComparer.Ordinal))
            {
                MoveAsideFile = moveAside ?? MoveFile,
            };
            store.Load(clock());
            return store;
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
    }

    /// <summary>Returns the stored value for <paramref name="key"/>, or <paramref name="fallback"/> if there is none.</summary>
    public int ReadInt(string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) ? value : fallback;
    }

    /// <summary>Stores <paramref name="value"/> in memory; it reaches the disk on the next <see cref="Flush"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="key"/> holds half of a surrogate pair, which the file cannot store.</exception>
    public void WriteInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var current))
        {
            if (current == value) return;
        }
        else if (BrokenText.IndexOfLoneSurrogate(key) >= 0)
        {
            // The file could only hold a replacement character, so the value would come back under another key.
            throw new ArgumentException($"A settings key must be valid text; {LogText.Quote(key)} holds half of a surrogate pair.", nameof(key));
        }
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>True when a value is stored for <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>A copy of every stored value.</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    /// <summary>
    /// Saves pending changes. Disk trouble never throws: the values stay in memory, <see cref="SaveProblem"/> says why,
    /// and the next change tries again.
    /// </summary>
    public void Flush()
    {
        if (!_dirty || _disposed) return;
        if (!IsPersistent)
        {
            _dirty = false;
            return;
        }

        var content = SettingsFile.Serialize(_values);
        var replacedBefore = _folderReplaced;
        // A damaged file that could not be moved aside is kept as evidence: never overwrite it in place.
        var (problem, forPlayer) = _folderReplaced ? (FolderReplaced, FolderReplacedForPlayer)
            : _damagedFileStuck is not null
            ? ($"the damaged settings file could not be moved aside ({_damagedFileStuck}) and is left untouched", "a damaged settings file is in the way")
            : content.Length > SettingsFile.MaxBytes ? ("the settings have grown past 1 MiB", "the progress has grown too big to save")
            : TrySave(content);
        // Cleared even on failure so a broken disk costs one attempt per change, not one per frame.
        _dirty = false;
        if (problem is null)
        {
            if (SaveProblem is not null) _log(LogSeverity.Info, _closing ? $"Saved settings to '{FilePath}' on exit; saving works again." : $"Saving settings to '{FilePath}' works again.");
            SaveProblem = null;
            SaveProblemForPlayer = null;
        }
        else
        {
            var isNewProblem = SaveProblem is null;
            SaveProblem = $"Could not save settings to '{FilePath}': {problem}";
            SaveProblemForPlayer = forPlayer;
            // Nothing comes after the save on the way out, so it is told whether or not the problem is new.
            if (_closing) _log(LogSeverity.Warning, $"At exit the settings could not be saved to '{FilePath}' ({problem}); the changes since the last good save are lost.");
            else if (_folderReplaced && !replacedBefore) _log(LogSeverity.Warning, $"{SaveProblem}. Nothing more is saved there in this run: the progress since the last save is kept in memory only and will not be saved.");
            else if (isNewProblem) _log(LogSeverity.Warning, $"{SaveProblem}. The settings are kept in memory and will be saved again after the next change.");
        }
    }

    /// <summary>Saves pending changes and releases the data folder. Safe to call more than once.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            // A failed save left changes unsaved; the obstacle may be gone by now, so try once more on the way out.
            if (SaveProblem is not null) _dirty = true;
            _closing = true;
            Flush();
        }
        finally
        {
            _disposed = true;
            _lock?.Dispose();
        }
    }

    /// <summary>Lets go of the folder without saving, as a killed process would.</summary>
    internal void Abandon()
    {
        _disposed = true;
        _lock?.Dispose();
    }

    private const string FolderReplaced =
        "the data folder was removed or replaced while the game ran, and another copy of the game may be using it now";

    private const string FolderReplacedForPlayer = "the data folder was replaced";

    private void Load(DateTime now)
    {
        // Leftover temporaries are writes that never finished; the files they were meant to replace are still intact.
        if (_lock is not null)
        {
            DeleteQuietly(TempPath);
            DeleteQuietly(BackupTempPath);
        }

        if (File.Exists(FilePath))
        {
            if (TryLoad(FilePath, out var problem, out _)) return;
            var movedTo = MoveAside(now, out var moveProblem);
            if (movedTo is null) _damagedFileStuck = moveProblem;
            var fate = movedTo is null ? $"could not be moved aside ({moveProblem})" : $"was moved aside to '{movedTo}'";
            var fallback = TryLoad(BackupPath, out _, out _) ? $"loaded the backup '{BackupPath}' instead" : "starting with default settings";
            _log(LogSeverity.Warning, $"Settings file '{FilePath}' is damaged ({problem}) and {fate}; {fallback}.");
        }
        else if (File.Exists(BackupPath))
        {
            if (TryLoad(BackupPath, out _, out var kind)) _log(LogSeverity.Warning, $"Settings file '{FilePath}' is missing; loaded the backup '{BackupPath}' instead.");
            else if (kind is not null) _log(LogSeverity.Warning, $"Settings file '{FilePath}' is missing and its backup '{BackupPath}' is {kind}, not a regular file; starting with default settings.");
        }
    }

    // notRegular says what the file is instead, when it is not a regular file and so was never read.
    private bool TryLoad(string path, out string? problem, out string? notRegular)
    {
        byte[] bytes;
        notRegular = null;
        try
        {
            using var stream = UnixFile.OpenRegular(path, out notRegular);
            if (stream is null)
            {
                problem = $"it is {notRegular}, not a regular file";
                return false;
            }
            if (stream.Length > SettingsFile.MaxBytes)
            {
                problem = "it is larger than 1 MiB";
                return false;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {SettingsFile.Reason(e)}";
            return false;
        }

        var skipped = new List<string>();
        var values = SettingsFile.Parse(bytes, skipped, out problem);
        if (values is null) return false;
        foreach (var key in skipped)
        {
            _log(LogSeverity.Warning, $"Settings entry {LogText.Quote(key)} in '{path}' is not a whole number that fits in 32 bits; ignored it.");
        }
        foreach (var (key, value) in values) _values[key] = value;
        return true;
    }

    private static void MoveFile(string from, string to) => File.Move(from, to, overwrite: false);

    private string? MoveAside(DateTime now, out string? problem)
    {
        var stem = $"{FilePath}.corrupt-{now:yyyyMMdd-HHmmss}";
        try
        {
            for (var n = 0; ; n++)
            {
                var target = n == 0 ? stem : $"{stem}-{n}";
                if (Path.Exists(target)) continue;
                MoveAsideFile(FilePath, target);
                problem = null;
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = SettingsFile.Reason(e);
            return null;
        }
    }

    private (string? Problem, string? ForPlayer) TrySave(byte[] content)
    {
        // Opened on a folder that could not be written: it may be writable now, but never without the lock, and the
        // temporaries are not ours to clean up until it is held.
        if (_lock is null)
        {
            try
            {
                _lock = FolderLock.Take(DataDirectory!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (SettingsFile.Reason(e), ForPlayer(e));
            }
        }
        if (!_lock.StillGuardsFolder())
        {
            _folderReplaced = true;
            return (FolderReplaced, FolderReplacedForPlayer);
        }
        try
        {
            WriteDurably(TempPath, content);
            SaveStepHook?.Invoke(SaveStep.TempWritten);
            // A damaged settings.json was moved aside at start-up, so the one here loaded fine or is our own last save.
            if (File.Exists(FilePath))
            {
                WriteDurably(BackupTempPath, UnixFile.ReadRegular(FilePath));
                SaveStepHook?.Invoke(SaveStep.BackupWritten);
                File.Move(BackupTempPath, BackupPath, overwrite: true);
                SaveStepHook?.Invoke(SaveStep.BackupReplaced);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            SaveStepHook?.Invoke(SaveStep.Replaced);
            DirectorySync.TryFlush(DataDirectory!);
            return (null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Half-made files would sit there until the next good save; on a full disk they hold space it needs.
            DeleteQuietly(TempPath);
            DeleteQuietly(BackupTempPath);
            return (SettingsFile.Reason(e), ForPlayer(e));
        }
    }

    private static void WriteDurably(string path, byte[] content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
