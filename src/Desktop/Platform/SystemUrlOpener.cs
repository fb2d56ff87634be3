using System.ComponentModel;
using System.Diagnostics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>
/// Opens web links in the user's browser through the system's opener. The address goes to it as one argument, never
/// through a shell. The opener either hands the address to a running browser and exits at once, or starts a browser
/// and stays until it closes; so an exit with an error within its patience (a couple of seconds) means no browser, and anything
/// else means one is up.
/// </summary>
internal sealed class SystemUrlOpener(Action<string> warn, string? opener = null, TimeSpan? patience = null) : IUrlOpener
{
    /// <summary>How long an opener may take to fail before it is taken to have started a browser.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(2);

    private readonly string _opener = opener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    private readonly TimeSpan _patience = patience ?? DefaultPatience;

    private string Name => Path.GetFileName(_opener);

    public Task<bool> Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = new ProcessStartInfo(_opener)
        {
            UseShellExecute = false,
            // Its own output and a browser's would otherwise scroll through the game's terminal.
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(url.AbsoluteUri);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var exited = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var said = new FirstLines();
        process.Exited += (_, _) => exited.TrySetResult();
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => said.Add(e.Data);
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            process.Dispose();
            // ENOENT: the usual case, said plainly rather than as the runtime's long sentence.
            warn($"Could not open {url.AbsoluteUri}: {Name} cannot be run ({(e.NativeErrorCode == 2 ? "it is not installed" : e.Message)}).");
            return Task.FromResult(false);
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
        return Judge(process, exited.Task, said, url);
    }

    private async Task<bool> Judge(Process process, Task exited, FirstLines said, Uri url)
    {
        if (await Task.WhenAny(exited, Task.Delay(_patience)).ConfigureAwait(false) != exited)
        {
            // Still running: it started the browser itself and waits for it. It is let go, and tidied once it ends.
            _ = exited.ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            return true;
        }
        using (process)
        {
            if (process.ExitCode == 0) return true;
            // Its last words may still be in the pipe.
            await Task.WhenAny(said.Ended, Task.Delay(TimeSpan.FromMilliseconds(200))).ConfigureAwait(false);
            warn($"Could not open {url.AbsoluteUri}: {Name} ended with code {process.ExitCode}{said.AsSuffix()}.");
            return false;
        }
    }

    // The first few lines an opener writes to say why it failed; a browser that keeps the pipe and chatters adds nothing.
    private sealed class FirstLines
    {
        private const int MostLines = 3;
        private readonly Lock _lock = new();
        private readonly List<string> _lines = [];
        private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Done once the stream has closed.</summary>
        public Task Ended => _ended.Task;

        public void Add(string? line)
        {
            if (line is null) _ended.TrySetResult();
            if (string.IsNullOrWhiteSpace(line)) return;
            lock (_lock)
            {
                if (_lines.Count < MostLines) _lines.Add(LogText.OneLine(line.Trim(), LogText.Longest * 2));
            }
        }

        public string AsSuffix()
        {
            lock (_lock) return _lines.Count == 0 ? "" : ": " + string.Join(" / ", _lines);
        }
    }
}
