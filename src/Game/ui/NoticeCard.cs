using System.Numerics;
using PrimevalHunt.Engine;

namespace PrimevalHunt.Ui;

/// <summary>
/// A short message over whatever screen is up: a dark card with a coloured stripe, a title and a few lines under it.
/// It never catches the pointer or pauses anything, and fades out after its time, counted in real seconds so it leaves
/// on cue while play is frozen or an ad holds the game. Built on first use on the root that survives scene loads.
/// </summary>
internal sealed class NoticeCard(EngineHost host, string name, Vector2 anchor, Vector2 offset, float width)
{
    public const float FadeSeconds = 1f;

    /// <summary>Above every game canvas and the ads, so no screen hides it.</summary>
    public const int SortOrder = 31_000;

    private const float TitleHeight = 28;
    private const float Padding = 10;

    private static readonly Color Panel = new(22, 26, 32);

    /// <summary>The title's colour, and a body's that is the point of the message.</summary>
    public static readonly Color Ink = new(240, 240, 236);

    /// <summary>A body's colour that explains the title.</summary>
    public static readonly Color Muted = new(200, 204, 210);

    private GameObject? _root;
    private RectTransform? _card;
    private Image? _panel;
    private Image? _stripe;
    private RectTransform? _stripeRect;
    private Text? _title;
    private Text? _body;
    private RectTransform? _bodyRect;
    private Color _accent;
    private Color _bodyInk;
    private float _shownFor;
    private float _shownSeconds;

    public bool IsShowing => _root is { ActiveSelf: true };

    /// <summary>What the card says now: its title and its lines.</summary>
    public string Title => _title?.Value ?? string.Empty;

    public string Body => _body?.Value ?? string.Empty;

    /// <summary>
    /// Puts the card up (or replaces what it says) for <paramref name="seconds"/>, then a second of fading.
    /// <paramref name="lines"/> is how many lines of <paramref name="lineSize"/> the body needs; the card grows to hold them.
    /// </summary>
    public void Show(string title, string body, int lines, float lineSize, Color bodyInk, Color accent, float seconds)
    {
        if (_root is null) Build();
        var lineHeight = MathF.Ceiling(lineSize * 1.4f);
        var bodyHeight = Math.Max(1, lines) * lineHeight;
        var height = Padding + TitleHeight + 4 + bodyHeight + Padding;
        _card!.SizeDelta = new Vector2(width, height);
        _stripeRect!.SizeDelta = new Vector2(6, height - 2 * Padding);
        _bodyRect!.SizeDelta = new Vector2(width - 50, bodyHeight);
        _title!.Value = title;
        _body!.Value = body;
        _body.FontSize = lineSize;
        _accent = accent;
        _bodyInk = bodyInk;
        _shownFor = 0;
        _shownSeconds = seconds;
        Fade(1);
        _root!.SetActive(true);
    }

    public void Tick(float realSeconds)
    {
        if (!IsShowing) return;
        _shownFor += realSeconds;
        var fade = (_shownFor - _shownSeconds) / FadeSeconds;
        if (fade >= 1) _root!.SetActive(false);
        else Fade(Math.Clamp(1 - fade, 0, 1));
    }

    private void Fade(float opacity)
    {
        _panel!.Color = Panel.WithAlpha((byte)(Panel.A * opacity));
        _stripe!.Color = _accent.WithAlpha((byte)(255 * opacity));
        _title!.Color = Ink.WithAlpha((byte)(255 * opacity));
        _body!.Color = _bodyInk.WithAlpha((byte)(255 * opacity));
    }

    private void Build()
    {
        var canvas = new GameObject(name);
        canvas.AddComponent(new Canvas { SortOrder = SortOrder });
        canvas.SetActive(false);
        host.PersistentScene.Add(canvas);
        var card = UiParts.Element(canvas, "card", anchor, new Vector2(width, 76), offset);
        _card = card.GetComponent<RectTransform>();
        _panel = card.Paint(Panel, 10, blocksPointer: false);
        var stripe = UiParts.Element(card, "stripe", new Vector2(0, 0.5f), new Vector2(6, 56), new Vector2(12, 0));
        _stripeRect = stripe.GetComponent<RectTransform>();
        _stripe = stripe.Paint(Ink, 3, blocksPointer: false);
        _title = UiParts.Label(card, "title", string.Empty, 22, Ink, TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(width - 50, TitleHeight), new Vector2(32, Padding)));
        _body = UiParts.Label(card, "message", string.Empty, 17, Muted, TextAlignment.Left,
            r =>
            {
                r.Place(new Vector2(0, 0), new Vector2(width - 50, 24), new Vector2(32, Padding + TitleHeight + 4));
                _bodyRect = r;
            });
        _root = canvas;
    }
}
