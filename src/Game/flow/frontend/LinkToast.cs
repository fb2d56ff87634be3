using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Flow.FrontEnd;

/// <summary>
/// Tells the player, over whatever screen is up, what became of a link they pressed: that it opened in the browser, or
/// that no browser could be started, with the address written out so it can be typed. Gone again after a few seconds.
/// </summary>
public sealed class LinkToast : IFrameService
{
    public const string OpenedTitle = "Opened in your browser";
    public const string FailedTitle = "Could not open a browser \u2014 the address is";
    public const float OpenedSeconds = 3f;

    /// <summary>Long enough to type the address from the screen.</summary>
    public const float FailedSeconds = 8f;

    /// <summary>Characters of the address on one line of the card; a longer one wraps.</summary>
    public const int LineLength = 54;

    private const float AddressSize = 19;
    private static readonly Color OpenedAccent = new(110, 190, 96);
    private static readonly Color FailedAccent = new(236, 120, 84);

    private readonly NoticeCard _card;

    // Bottom middle, clear of the corner banner's place; menus and panels keep their tops, where the save notice goes.
    private LinkToast(EngineHost host)
    {
        _card = new NoticeCard(host, "Link toast", new Vector2(0.5f, 1f), new Vector2(0, -18), 640);
        host.LinkOpened += Show;
    }

    /// <summary>The running host's toast, set up on first use; every scene of the game asks for it as it is built.</summary>
    public static LinkToast EnsureInstalled() => EngineHost.Current.EnsureFrameService(host => new LinkToast(host));

    /// <summary>The toast of the running host, if a game scene has set it up.</summary>
    public static LinkToast? Current => EngineHost.Current.FindFrameService<LinkToast>();

    public bool IsShowing => _card.IsShowing;

    /// <summary>What the toast said last, in one sentence: "Opened in your browser", or the failure with the address.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>The title and the address lines as the card shows them.</summary>
    public string Title => _card.Title;

    public string Body => _card.Body;

    public static string MessageFor(string address, bool opened) => opened ? OpenedTitle : $"{FailedTitle} {address}";

    /// <summary>
    /// <paramref name="address"/> cut into lines of at most <paramref name="length"/> characters, each break made after a
    /// '/', '?', '&amp;' or '=' where one falls in the second half of the line, so the pieces read as parts of it (a break
    /// after a hyphen or a dot would read as punctuation of the sentence).
    /// </summary>
    public static List<string> AddressLines(string address, int length = LineLength)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentOutOfRangeException.ThrowIfLessThan(length, 2);
        var lines = new List<string>();
        var rest = address.AsSpan();
        while (rest.Length > length)
        {
            var cut = rest[..length].LastIndexOfAny("/?&=") + 1;
            if (cut <= length / 2) cut = length;
            lines.Add(rest[..cut].ToString());
            rest = rest[cut..];
        }
        lines.Add(rest.ToString());
        return lines;
    }

    private void Show(string address, bool opened)
    {
        Message = MessageFor(address, opened);
        var lines = AddressLines(address);
        // Where the player has to type it, the address is what the card is for.
        _card.Show(opened ? OpenedTitle : FailedTitle, string.Join('\n', lines), lines.Count, AddressSize,
            opened ? NoticeCard.Muted : NoticeCard.Ink, opened ? OpenedAccent : FailedAccent, opened ? OpenedSeconds : FailedSeconds);
    }

    public void Tick(float realSeconds) => _card.Tick(realSeconds);
}
