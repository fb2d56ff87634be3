using System.Diagnostics;
using System.Text;

namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>A child program started by <see cref="ProgramRun.Start"/>; disposing it kills whatever is still running.</summary>
public sealed class RunningProgram : IDisposable
{
    // Bounds the wait for the output pipes to close, which a stray grandchild could hold open.
    private static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(5);

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly Task _readers;
    private bool _timedOut;

    internal RunningProgram(Process process)
    {
        _process = process;
        Pid = process.Id;
        // Nothing is ever typed into the child; closing stdin stops it from waiting on the test's console.
        process.StandardInput.Close();
        _readers = Task.WhenAll(Pump(process.StandardOutput, _stdout), Pump(process.StandardError, _stderr));
    }

    public int Pid { get; }

    public bool HasExited => _process.HasExited;

    public string StdOut => Snapshot(_stdout);

    public string StdErr => Snapshot(_stderr);

    /// <summary>Waits for the program to end, killing its process tree if it has not within <paramref name="timeout"/>.</summary>
    public ProgramResult WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _timedOut = true;
            Kill();
        }
        _process.WaitForExit();
        _readers.Wait(DrainTimeout);
        return new ProgramResult(_process.ExitCode, StdOut, StdErr, _timedOut);
    }

    /// <summary>
    /// Waits until <paramref name="text"/> has appeared on stdout or stderr (at least <paramref name="times"/> times); false
    /// if the program ended or time ran out first.
    /// </summary>
    public bool WaitForOutput(string text, TimeSpan timeout, int times = 1)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (Occurrences(text) >= times) return true;
            if (_process.HasExited)
            {
                _readers.Wait(DrainTimeout);
                return Occurrences(text) >= times;
            }
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(20);
        }
    }

    private int Occurrences(string text) => Count(StdOut, text) + Count(StdErr, text);

    private static int Count(string output, string text)
    {
        var n = 0;
        for (var at = output.IndexOf(text, StringComparison.Ordinal); at >= 0; at = output.IndexOf(text, at + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Kills the program and everything it started, and waits for it to be gone.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already exited.
        }
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _readers.Wait(DrainTimeout);
        _process.Dispose();
    }

    private static async Task Pump(StreamReader reader, StringBuilder into)
    {
        var buffer = new char[4096];
        int read;
        while ((read = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            lock (into) into.Append(buffer, 0, read);
        }
    }

    private static string Snapshot(StringBuilder builder)
    {
        lock (builder) return builder.ToString();
    }
}
