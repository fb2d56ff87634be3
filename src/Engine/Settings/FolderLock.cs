using System.Globalization;
using System.Text;

namespace PrimevalHunt.Engine;

/// <summary>
/// One running copy's hold on a data folder: an exclusive flock on settings.lock, with the holder's process id written
/// inside so that a copy turned away can name it. The flock lives on the file, not the folder, so the hold is only as
/// good as the path still leading to that file.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    private const string FileName = "settings.lock";

    private readonly FileStream _file;
    private readonly string _path;
    private readonly FileIdentity? _identity;

    private FolderLock(FileStream file, string path)
    {
        _file = file;
        _path = path;
        _identity = UnixFile.IdentityOf(file.SafeFileHandle);
    }

    /// <summary>Takes the folder, creating the lock file if needed.</summary>
    /// <exception cref="SettingsLockedException">Another copy holds it.</exception>
    public static FolderLock Take(string directory)
    {
        var path = Path.Combine(directory, FileName);
        FileStream file;
        try
        {
            // On Linux, FileShare.None makes .NET hold an exclusive flock for as long as the stream is open.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsConflict(e))
        {
            throw new SettingsLockedException(directory, e, HolderOf(path));
        }
        WriteHolder(file);
        return new FolderLock(file, path);
    }

    /// <summary>
    /// False once the lock file at the folder's path is no longer the one held: the folder, or the file, was deleted or
    /// replaced, and another copy may hold the new one. Where file identities cannot be told, always true.
    /// </summary>
    public bool StillGuardsFolder() => _identity is not { } held || UnixFile.IdentityOf(_path) == held;

    public void Dispose() => _file.Dispose();

    // Only so that a copy turned away can say who holds the folder; the flock is the lock, so failing here is no failure.
    private static void WriteHolder(FileStream file)
    {
        try
        {
            if (!file.CanSeek) return;
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
        }
    }

    // The holder's flock keeps .NET from opening the file, so it is read as a plain file; anything but a number is not shown.
    private static int? HolderOf(string path)
    {
        try
        {
            var text = Encoding.ASCII.GetString(UnixFile.ReadRegular(path, 32)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // EWOULDBLOCK from flock on Linux, a sharing violation on Windows; anything else is a real I/O error.
    private static bool IsConflict(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or unchecked((int)0x80070020);
}
