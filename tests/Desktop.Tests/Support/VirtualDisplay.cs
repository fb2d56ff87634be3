using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace PrimevalHunt.Desktop.Tests.Support;

/// <summary>An Xvfb server of its own for one test, on a display number the server picks as free.</summary>
public sealed class VirtualDisplay : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);
    private const int SigTerm = 15;

    private readonly Process? _server;
    private bool _disposed;

    private VirtualDisplay(Process? server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value for clients, such as ":93".</summary>
    public string Display { get; }

    /// <summary>False when this wraps a display that was already there, which disposing leaves alone.</summary>
    public bool Owned => _server is not null;

    /// <summary>The environment a child program needs to draw on this display.</summary>
    public IReadOnlyDictionary<string, string?> ClientEnvironment => new Dictionary<string, string?> { ["DISPLAY"] = Display };

    public static string? XvfbPath => ExecutableLookup.Find("Xvfb");

    /// <summary>Why tests that need a display cannot run here, or null when they can.</summary>
    public static string? SkipReason => GetSkipReason(requireXvfb: false, requireXdotool: false);

    /// <summary>
    /// Why a display test cannot run here, or null. Without <paramref name="requireXvfb"/>, a DISPLAY already set
    /// in the environment is good enough. <paramref name="requireTool"/> names one more program the test runs.
    /// </summary>
    public static string? GetSkipReason(bool requireXvfb, bool requireXdotool, string? requireTool = null)
    {
        if (!OperatingSystem.IsLinux()) return "display tests need Linux with Xvfb";
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (XvfbPath is null && (requireXvfb || !hasDisplay)) return "Xvfb is not installed" + (requireXvfb ? "" : " and DISPLAY is not set");
        if (requireXdotool && !XInput.Available) return "xdotool is not installed";
        if (requireTool is not null && ExecutableLookup.Find(requireTool) is null) return $"{requireTool} is not installed";
        return null;
    }

    /// <summary>
    /// Starts Xvfb with one 24-bit screen and waits until it accepts clients; null and a reason if it cannot.
    /// <paramref name="serverArguments"/> go to the server as well, such as "-extension GLX" for a display without OpenGL.
    /// </summary>
    public static VirtualDisplay? TryStart(out string reason, int width = DefaultWidth, int height = DefaultHeight, params string[] serverArguments)
    {
        var xvfb = XvfbPath;
        if (xvfb is null)
        {
            reason = "Xvfb is not installed";
            return null;
        }

        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // With -displayfd the server chooses a free number itself and writes it to stdout once it is listening.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }.Concat(serverArguments))
            info.ArgumentList.Add(argument);

        Process server;
        try
        {
            server = Process.Start(info) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e)
        {
            reason = $"Xvfb could not be started: {e.Message}";
            return null;
        }

        var log = new StringBuilder();
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (log) log.AppendLine(e.Data);
        };
        server.BeginErrorReadLine();
        server.StandardInput.Close();

        string Log()
        {
            lock (log) return log.ToString().Trim();
        }

        var number = server.StandardOutput.ReadLineAsync();
        var display = number.Wait(StartTimeout) && int.TryParse(number.Result, out var n) ? $":{n}" : null;
        if (display is null)
        {
            var ended = server.WaitForExit(TimeSpan.FromSeconds(1)) ? $"exited with code {server.ExitCode}" : $"did not report a display within {StartTimeout.TotalSeconds:0} s";
            Stop(server);
            server.Dispose();
            reason = $"Xvfb {ended}: {Log()}";
            return null;
        }

        if (!WaitUntilReachable(server, display, out var problem))
        {
            Stop(server);
            server.Dispose();
            reason = $"Xvfb on {display} does not accept clients: {problem} {Log()}".Trim();
            return null;
        }
        reason = "";
        return new VirtualDisplay(server, display);
    }

    /// <summary>
    /// A fresh Xvfb where it is installed, otherwise the DISPLAY already set; throws when neither can be had.
    /// Pairs with <see cref="SkipReason"/>.
    /// </summary>
    public static VirtualDisplay Open()
    {
        if (XvfbPath is not null)
            return TryStart(out var reason) ?? throw new InvalidOperationException($"No virtual display: {reason}.");
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(existing)) throw new InvalidOperationException("Xvfb is not installed and DISPLAY is not set.");
        return new VirtualDisplay(null, existing);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_server is null) return;
        Stop(_server);
        _server.Dispose();
    }

    private static bool WaitUntilReachable(Process server, string display, out string problem)
    {
        problem = "";
        var xdpyinfo = ExecutableLookup.Find("xdpyinfo");
        if (xdpyinfo is null) return true; // The server only reports its number once it listens, so this is a second opinion.
        var deadline = DateTime.UtcNow + StartTimeout;
        while (true)
        {
            var probe = ProgramRun.Run(xdpyinfo, [], new Dictionary<string, string?> { ["DISPLAY"] = display }, TimeSpan.FromSeconds(5));
            if (probe.ExitCode == 0 && !probe.TimedOut) return true;
            problem = probe.StdErr.Trim();
            if (server.HasExited || DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(100);
        }
    }

    private static void Stop(Process server)
    {
        if (server.HasExited) return;
        // SIGTERM lets Xvfb remove its lock file and socket; a killed server leaves them behind.
        if (kill(server.Id, SigTerm) == 0 && server.WaitForExit(StopTimeout)) return;
        try
        {
            server.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Exited in between.
        }
        server.WaitForExit(StopTimeout);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
