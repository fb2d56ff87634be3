using System.Diagnostics;
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>Runs a child program (an executable, or a .dll through <c>dotnet exec</c>) and captures its output.</summary>
public static class ProgramRun
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    /// <summary>The game program as built next to the tests.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "PrimevalHunt.Desktop.dll");

    /// <summary>
    /// Runs to completion. On timeout the whole process tree is killed and the result says so.
    /// An <paramref name="environment"/> value of null removes that variable from the child.
    /// </summary>
    public static ProgramResult Run(
        string program,
        IEnumerable<string>? arguments = null,
        IReadOnlyDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null,
        string? workingDirectory = null)
    {
        using var running = Start(program, arguments, environment, workingDirectory);
        return running.WaitForExit(timeout ?? DefaultTimeout);
    }

    /// <summary>
    /// Runs to completion with <paramref name="escapedArguments"/> and <paramref name="escapedVariables"/> (NAME=value)
    /// written as printf's %b escapes ("\0351" is the byte 0xE9), so a test can hand over bytes that are not UTF-8: the
    /// process API itself encodes every argument and variable as UTF-8.
    /// </summary>
    public static ProgramResult RunWithEscapedArguments(
        string program,
        IEnumerable<string> escapedArguments,
        IReadOnlyDictionary<string, string?>? environment = null,
        TimeSpan? timeout = null,
        IEnumerable<string>? escapedVariables = null)
    {
        // Each argument is decoded in turn and moved to the end of the list, which ends up as the command to run.
        const string script = "n=$#; while [ $n -gt 0 ]; do a=$1; shift; set -- \"$@\" \"$(printf '%b' \"$a\")\"; n=$((n - 1)); done; exec \"$@\"";
        IEnumerable<string> command = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? [DotnetHost.Path(), "exec", program] : [program];
        if (escapedVariables is not null) command = ["env", .. escapedVariables, .. command];
        using var running = Start("/bin/sh", ["-c", script, "sh", .. command, .. escapedArguments], environment);
        return running.WaitForExit(timeout ?? DefaultTimeout);
    }

    /// <summary>Starts the program and returns at once, so a test can act on it while it runs.</summary>
    public static RunningProgram Start(
        string program,
        IEnumerable<string>? arguments = null,
        IReadOnlyDictionary<string, string?>? environment = null,
        string? workingDirectory = null)
    {
        var info = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            info.FileName = DotnetHost.Path();
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(program);
        }
        else
        {
            info.FileName = program;
        }
        foreach (var argument in arguments ?? []) info.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started.");
        return new RunningProgram(process);
    }
}
