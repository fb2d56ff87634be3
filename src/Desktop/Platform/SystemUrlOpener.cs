using System.Diagnostics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Desktop;

/// <summary>Opens web links in the user's browser. The address goes to the opener as one argument, never through a shell.</summary>
internal sealed class SystemUrlOpener(Action<string> log) : IUrlOpener
{
    public void Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log($"Could not open {url.AbsoluteUri}: {opener} is not available ({e.Message}).");
        }
    }
}
