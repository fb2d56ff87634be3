namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>
/// A stand-in for the system's link opener, written as a shell script named like it in a folder of its own: it
/// records how many arguments it had and each one on a line, says why on stderr when told to fail, and exits with the
/// code it is given. Put <see cref="Folder"/> first on a child's PATH and the program runs it instead of the real one.
/// </summary>
public sealed class FakeOpener
{
    public FakeOpener(string folder, string name = "xdg-open")
    {
        Folder = Directory.CreateDirectory(folder).FullName;
        Program = Path.Combine(Folder, name);
        Record = Path.Combine(Folder, "opened.txt");
        Answer(0);
    }

    public string Folder { get; }

    /// <summary>The script's full path.</summary>
    public string Program { get; }

    /// <summary>Where the last call's arguments go: their count, then each on its own line.</summary>
    public string Record { get; }

    /// <summary>What it said on stderr when it failed.</summary>
    public const string Complaint = "no browser here";

    /// <summary>The arguments of the last call, or nothing when it was never run.</summary>
    public string[] LastCall => File.Exists(Record) ? File.ReadAllLines(Record) : [];

    /// <summary>A child's PATH with this folder first.</summary>
    public string SearchPath => Folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

    /// <summary>From now on it exits with <paramref name="exitCode"/> (complaining unless 0), after <paramref name="delaySeconds"/>.</summary>
    public void Answer(int exitCode, int delaySeconds = 0)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("The stand-in opener is a shell script.");
        File.WriteAllText(Program, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{Record}'\n"
            + (delaySeconds > 0 ? $"sleep {delaySeconds}\n" : "")
            + (exitCode == 0 ? "exit 0\n" : $"echo '{Complaint}' >&2\nexit {exitCode}\n"));
        File.SetUnixFileMode(Program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
