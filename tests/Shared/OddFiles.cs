using System.Runtime.InteropServices;

namespace PrimevalHunt.Tests.Shared;

/// <summary>Files that are not plain files, made where a game file should be: FIFOs and links to devices.</summary>
public static class OddFiles
{
    /// <summary>The kinds a test can ask for by name.</summary>
    public const string Fifo = "a FIFO", DeviceLink = "a link to a device";

    private const int FifoMode = 0x180; // rw-------

    /// <summary>Puts a <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        if (kind == DeviceLink)
        {
            File.CreateSymbolicLink(path, "/dev/zero");
            return;
        }
        Assert.Equal(Fifo, kind);
        Assert.True(mkfifo(path, FifoMode) == 0, $"mkfifo {path} failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>True when <paramref name="path"/> is still the untouched <paramref name="kind"/>, checked without opening it.</summary>
    public static bool IsStill(string kind, string path)
    {
        if (kind == DeviceLink) return new FileInfo(path).LinkTarget == "/dev/zero";
        using var test = System.Diagnostics.Process.Start("test", ["-p", path]);
        test.WaitForExit();
        return test.ExitCode == 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
