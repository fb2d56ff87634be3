using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Progress;

/// <summary>
/// Tells the player, over whatever screen is up, that progress cannot be saved: once per problem, without catching the
/// pointer or pausing anything, and gone again after a few seconds. Play goes on; the store keeps trying.
/// </summary>
public sealed class SaveNotice : IFrameService
{
    public const string Title = "Progress cannot be saved";
    public const float ShownSeconds = 6f;
    public const float FadeSeconds = 1f;

    /// <summary>Above every game canvas and the ads, so no screen hides it.</summary>
    public const int SortOrder = 31_000;

    private static readonly Color Panel = new(22, 26, 32);
    private static readonly Color Accent = new(244, 190, 72);
    private static readonly Color Ink = new(240, 240, 236);
    private static readonly Color Muted = new(200, 204, 210);

    [ResetOnNewHost] private static SaveNotice? s_current;

    private readonly EngineHost _host;
    private GameObject? _root;
    private Image? _panel;
    private Image? _stripe;
    private Text? _title;
    private Text? _body;
    private float _shownFor;

    private SaveNotice(EngineHost host) => _host = host;

    /// <summary>The running host's notice, set up on first use; every scene of the game asks for it as it is built.</summary>
    public static SaveNotice EnsureInstalled()
    {
        var host = EngineHost.Current;
        if (s_current is { } current && current._host == host) return current;
        var notice = new SaveNotice(host);
        host.AddFrameService(notice);
        host.SaveProblemAppeared += notice.Show;
        s_current = notice;
        return notice;
    }

    /// <summary>The notice of the running host, if a game scene has set it up.</summary>
    public static SaveNotice? Current => s_current is { } current && current._host == EngineHost.Current ? current : null;

    public bool IsShowing => _root is { ActiveSelf: true };

    /// <summary>How many times the notice has come up since the host started.</summary>
    public int TimesShown { get; private set; }

    /// <summary>The sentence under the title, for the problem last shown.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>The notice's sentence for a problem in a player's words ("the data folder is read-only").</summary>
    public static string MessageFor(string problem) =>
        $"{char.ToUpperInvariant(problem[0])}{problem[1..]}. Your progress is kept until you quit.";

    private void Show(string problem)
    {
        Message = MessageFor(problem);
        _root ??= Build();
        _body!.Value = Message;
        _shownFor = 0;
        Fade(1);
        _root.SetActive(true);
        TimesShown++;
    }

    public void Tick(float realSeconds)
    {
        if (!IsShowing) return;
        // Real time, so it leaves on cue while play is paused or an ad holds the game.
        _shownFor += realSeconds;
        var fade = (_shownFor - ShownSeconds) / FadeSeconds;
        if (fade >= 1) _root!.SetActive(false);
        else Fade(Math.Clamp(1 - fade, 0, 1));
    }

    private void Fade(float opacity)
    {
        _panel!.Color = Panel.WithAlpha((byte)(Panel.A * opacity));
        _stripe!.Color = Accent.WithAlpha((byte)(255 * opacity));
        _title!.Color = Ink.WithAlpha((byte)(255 * opacity));
        _body!.Color = Muted.WithAlpha((byte)(255 * opacity));
    }

    private GameObject Build()
    {
        var canvas = new GameObject("Save notice");
        canvas.AddComponent(new Canvas { SortOrder = SortOrder });
        _host.PersistentScene.Add(canvas);
        // Top middle, under where a banner goes, clear of the health bar and the play buttons.
        var card = UiParts.Element(canvas, "card", new Vector2(0.5f, 0f), new Vector2(740, 76), new Vector2(0, 62));
        _panel = card.Paint(Panel, 10, blocksPointer: false);
        _stripe = UiParts.Element(card, "stripe", new Vector2(0, 0.5f), new Vector2(6, 56), new Vector2(12, 0)).Paint(Accent, 3, blocksPointer: false);
        _title = UiParts.Label(card, "title", Title, 22, Ink, TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(690, 28), new Vector2(32, 10)));
        _body = UiParts.Label(card, "message", string.Empty, 17, Muted, TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(690, 24), new Vector2(32, 42)));
        return canvas;
    }
}
