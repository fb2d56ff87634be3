namespace PrimevalHunt.Engine;

/// <summary>Opens nothing; remembers every address it was asked to open and answers as if a browser had (or had not) started.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    /// <summary>What every open answers; false plays a machine where no browser can be started.</summary>
    public bool BrowserStarts { get; set; } = true;

    public Task<bool> Open(Uri url)
    {
        _opened.Add(url);
        return Task.FromResult(BrowserStarts);
    }
}
