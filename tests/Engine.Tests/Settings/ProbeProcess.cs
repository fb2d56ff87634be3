using System.Diagnostics;
using System.Text;
using PrimevalHunt.Tests.Shared;

namespace PrimevalHunt.Engine.Tests.Settings;

/// <summary>Runs PrimevalHunt.StoreProbe as a real second process; every wait is bounded so a broken probe fails the test.</summary>
internal sealed class ProbeProcess : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    private ProbeProcess(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors) _errors.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
    }

    public static ProbeProcess Start(params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost.Path())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrimevalHunt.StoreProbe.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return new ProbeProcess(Process.Start(info) ?? throw new InvalidOperationException("The probe did not start."));
    }

    public int Pid => _process.Id;

    public async Task<string> ReadLineAsync()
    {
        var line = await _process.StandardOutput.ReadLineAsync().WaitAsync(Timeout);
        return line ?? throw new InvalidOperationException($"The probe closed its output. Its errors: {Errors}");
    }

    public void CloseInput() => _process.StandardInput.Close();

    /// <summary>
    /// Kills the probe with SIGKILL, as a crash or a power button would, and returns the whole lines it printed that
    /// were not read yet; a line cut off by the kill is dropped.
    /// </summary>
    public async Task<string[]> KillAndReadRestAsync()
    {
        _process.Kill();
        var rest = await _process.StandardOutput.ReadToEndAsync().WaitAsync(Timeout);
        await WaitForExitAsync();
        var lines = rest.Split('\n');
        return lines[..^1];
    }

    public async Task<int> WaitForExitAsync()
    {
        using var cancel = new CancellationTokenSource(Timeout);
        await _process.WaitForExitAsync(cancel.Token);
        return _process.ExitCode;
    }

    private string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
