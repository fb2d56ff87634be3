using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PrimevalHunt.Engine;

/// <summary>
/// What .NET cannot do for the data folder: open a file without hanging when it turns out to be a FIFO, say what kind
/// of file a path leads to, and tell whether two paths or handles are the same file. Linux only; elsewhere the checks
/// are skipped and files open the ordinary way.
/// </summary>
internal static class UnixFile
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxIno = 0x100;
    private const int StatxSize = 256;
    private const int ModeOffset = 28, InodeOffset = 32, DeviceMajorOffset = 136, DeviceMinorOffset = 140;

    private const int ReadOnlyNonBlocking = 0x800 | 0x100 | 0x80000; // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;

    private const int NoEntry = 2, NotADirectory = 20, AccessDenied = 13, NotPermitted = 1;

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it leads to a regular file. Anything else (a FIFO, a device, a
    /// socket, a folder) is never read: the result is null and <paramref name="notRegular"/> names what it is. The kind
    /// is checked before opening, so a device is not even opened, and again on the open handle, in case the path was
    /// swapped in between; the open itself never waits for a writer.
    /// </summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream? OpenRegular(string path, out string? notRegular)
    {
        notRegular = null;
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Span<byte> status = stackalloc byte[StatxSize];
        if (Stat(AtFdCwd, path, 0, status) == 0 && KindOf(status) is { } before)
        {
            notRegular = before;
            return null;
        }
        var fd = open(path, ReadOnlyNonBlocking);
        if (fd < 0) throw ErrorFor(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Stat(fd, "", AtEmptyPath, status) == 0 && KindOf(status) is { } after)
        {
            handle.Dispose();
            notRegular = after;
            return null;
        }
        // Read whole, so a buffer of its own would only be a copy.
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>
    /// A regular file's bytes, at most <paramref name="longest"/> of them; anything but a regular file is refused with an
    /// <see cref="IOException"/>.
    /// </summary>
    public static byte[] ReadRegular(string path, int longest = int.MaxValue)
    {
        using var stream = OpenRegular(path, out var notRegular) ?? throw new IOException($"'{path}' is {notRegular}, not a regular file");
        var bytes = new byte[Math.Min(stream.Length, longest)];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Which file <paramref name="path"/> leads to now, links followed; null where it leads nowhere or this cannot tell.</summary>
    public static FileIdentity? IdentityOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Span<byte> status = stackalloc byte[StatxSize];
        return Stat(AtFdCwd, path, 0, status) == 0 ? Identity(status) : null;
    }

    /// <summary>Which file <paramref name="handle"/> has open; null where this cannot tell.</summary>
    public static FileIdentity? IdentityOf(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Span<byte> status = stackalloc byte[StatxSize];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Stat((int)handle.DangerousGetHandle(), "", AtEmptyPath, status) == 0 ? Identity(status) : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    private static FileIdentity Identity(ReadOnlySpan<byte> status) => new(
        ((ulong)BitConverter.ToUInt32(status[DeviceMajorOffset..]) << 32) | BitConverter.ToUInt32(status[DeviceMinorOffset..]),
        BitConverter.ToUInt64(status[InodeOffset..]));

    // Null for a regular file; otherwise the kind, in words for a log line.
    private static string? KindOf(ReadOnlySpan<byte> status) => (BitConverter.ToUInt16(status[ModeOffset..]) & TypeMask) switch
    {
        Regular => null,
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "an unknown kind of file",
    };

    // Where statx is missing (an old C library, a sandbox that filters it), the checks quietly fall away; the
    // non-blocking open still keeps a FIFO from hanging the game.
    private static int Stat(int directory, string path, int flags, Span<byte> status)
    {
        try
        {
            return statx(directory, path, flags, StatxType | StatxIno, ref MemoryMarshal.GetReference(status));
        }
        catch (EntryPointNotFoundException)
        {
            return -1;
        }
    }

    // The exceptions .NET itself throws for these errors, so callers handle one set.
    private static Exception ErrorFor(int errno, string path)
    {
        var message = $"'{path}' cannot be opened: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            NoEntry => new FileNotFoundException(message, path),
            NotADirectory => new DirectoryNotFoundException(message),
            AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte status);
}
