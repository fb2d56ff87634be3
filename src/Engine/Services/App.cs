namespace PrimevalHunt.Engine;

/// <summary>Application-level operations: opening web links and quitting.</summary>
public static class App
{
    /// <summary>
    /// Opens an absolute http or https address. Anything else (other schemes, relative or malformed text) is refused
    /// with a log line, so no outside text can make the program run or open something else.
    /// Returns whether the link was handed on; whether a browser then started is told through
    /// <see cref="EngineHost.LinkOpened"/>, as soon as the opener knows (a refused address: at once, as not opened).
    /// </summary>
    public static bool OpenUrl(string url)
    {
        var host = EngineHost.CurrentWorld.Host;
        if (!IsWebLink(url, out var uri))
        {
            host.WriteLog(LogSeverity.Warning, $"refused to open link '{url}': only http and https addresses are opened");
            host.ReportLink(LogText.OneLine(url ?? string.Empty, LogText.LongestSentence), opened: false);
            return false;
        }
        host.OpenLink(uri);
        return true;
    }

    /// <summary>True for an absolute http or https address with a host name.</summary>
    public static bool IsWebLink(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Asks the program to end after this frame; the settings are flushed on the way out.</summary>
    public static void Quit() => EngineHost.CurrentWorld.Host.RequestQuit();

    /// <summary>True once <see cref="Quit"/> was called.</summary>
    public static bool QuitRequested => EngineHost.CurrentWorld.Host.QuitRequested;
}
