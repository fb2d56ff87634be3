/*
 * Presents one full-screen ad at a time on a canvas that is built at the first show, then refilled
 * for each ad and hidden between them. Show copies the creative into the parts, and Refresh moves
 * the bar and rewrites the texts as the ad plays. The rules on closing live in the presentation;
 * the overlay mirrors them, and its close button only invokes the callback it was given. Refresh
 * and the button properties need an earlier Show, because the parts are null until then.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Ui;

namespace PrimevalHunt.Kits.Ads.Presentation;

/// <summary>
/// The full-screen ad on its own canvas above everything: a backdrop that takes the whole pointer, the "test ad"
/// label, the advertiser's card, a progress bar with the countdown, and the close (or skip) button.
/// </summary>
internal sealed class FullScreenOverlay(EngineHost host, Action close)
{
    private GameObject? _root;
    private Text _kind = null!;
    private Image _picture = null!;
    private Text _advertiser = null!;
    private Text _copy = null!;
    private Image _cta = null!;
    private Text _ctaText = null!;
    /// <summary>
    /// Read by the button's handler at the moment of the press, so the one handler added in Build
    /// serves whichever ad is showing.
    /// </summary>
    private string _destination = string.Empty;
    private Slider _progress = null!;
    private Text _status = null!;
    private Button _close = null!;
    private Button _callToAction = null!;
    private Text _closeText = null!;
    /// <summary>
    /// The second the texts were last written for; -1 matches no countdown, which never drops below
    /// zero, and so forces the next Refresh to write.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownDone;

    /// <summary>The close button, where a pointer (or a test) can press it.</summary>
    public Button CloseButton => _close;

    /// <summary>The advertiser's button on the card.</summary>
    public Button CallToAction => _callToAction;

    public void Show(AdPresentation ad)
    {
        if (_root is null) Build();
        var c = ad.Creative;
        _kind.Value = ad.Kind switch
        {
            FullScreenAdKind.Interstitial => "Interstitial · simulated ad network",
            FullScreenAdKind.Rewarded => "Rewarded video · simulated ad network",
            FullScreenAdKind.BannerLanding => "Advertiser's page · simulated ad network",
            _ => "Rewarded video · backup ad network",
        };
        _picture.Sprite = c.Picture;
        _advertiser.Value = c.Advertiser;
        _copy.Value = c.Tagline;
        _cta.Color = c.Accent;
        _ctaText.Value = c.CallToAction;
        _destination = c.Destination;
        _progress.Fill = c.Accent;
        // Without this reset an ad could inherit the last one's texts: a rewarded ad closed at 0 s
        // followed by a landing page, also at 0 s, would look unchanged to Refresh.
        _shownSeconds = -1;
        // Runs before the canvas is activated, so the ad appears with its own texts and button
        // state already in place.
        Refresh(ad);
        _root!.SetActive(true);
    }

    /// <summary>
    /// Does nothing before the first Show; the parts are kept for the next ad.
    /// </summary>
    public void Hide() => _root?.SetActive(false);

    /// <summary>Brings the countdown up to date; texts change only when the whole second does.</summary>
    public void Refresh(AdPresentation ad)
    {
        // A landing page has no duration, so it counts as fully played instead of dividing by
        // zero.
        _progress.Value = ad.Duration > 0 ? ad.Watched / ad.Duration : 1f;
        // Rounding up keeps the display at 1 while any time is left: 4.7 s shows 5 and 0.2 s shows
        // 1. Zero therefore appears just when the ad has played out, the same moment an
        // interstitial becomes closable, so the early return below cannot miss that change.
        var seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        var done = seconds == 0;
        if (seconds == _shownSeconds && done == _shownDone) return;
        _shownSeconds = seconds;
        _shownDone = done;
        _close.Interactable = ad.CanClose;
        _progress.GameObject.SetActive(ad.Duration > 0);
        // Tested ahead of the others because a landing page pays nothing and would otherwise get
        // the interstitial's wording.
        if (ad.Kind == FullScreenAdKind.BannerLanding)
        {
            _status.Value = $"{_ctaText.Value} opens the advertiser's page in your browser.";
            _closeText.Value = "Close";
        }
        else if (ad.PaysReward)
        {
            _status.Value = done ? "Reward earned \u2713  Close the ad to go back." : $"Watch to the end for your reward \u2022 {seconds} s";
            _closeText.Value = done ? "Close" : "Skip";
        }
        else
        {
            _status.Value = done ? "You can close this ad now." : $"You can close this ad in {seconds} s";
            _closeText.Value = done ? "Close" : $"Close in {seconds}";
        }
    }

    private void Build()
    {
        var root = new GameObject("Full-screen ad");
        root.AddComponent(new Canvas { SortOrder = AdLook.FullScreenSortOrder });
        // Inactive before it joins the scene, so the still empty parts stay out of sight until
        // Show has filled them.
        root.SetActive(false);
        host.PersistentScene.Add(root);
        _root = root;

        var backdrop = UiParts.Filling(root, "backdrop");
        // Opaque: the banners and the game behind would otherwise show through the ad.
        backdrop.Paint(new Color(10, 12, 18));

        var badge = UiParts.Element(backdrop, "badge", new Vector2(0, 0), new Vector2(128, 38), new Vector2(28, 24));
        badge.Paint(AdLook.Badge, 19, blocksPointer: false);
        UiParts.Label(badge, "badge text", "TEST AD", 20, AdLook.BadgeText);
        _kind = UiParts.Label(backdrop, "kind", "", 22, new Color(210, 214, 224), TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(700, 38), new Vector2(172, 24)));

        var closeObject = UiParts.Element(backdrop, "close", new Vector2(1, 0), new Vector2(176, 50), new Vector2(-28, 18));
        var closeImage = closeObject.Paint(new Color(58, 62, 74), 25);
        closeImage.Outline = new Color(150, 156, 170);
        _close = closeObject.AddComponent<Button>();
        _close.OnClick.Add(close);
        _closeText = UiParts.Label(closeObject, "close text", "Close", 21, Color.White);

        var card = UiParts.Element(backdrop, "card", new Vector2(0.5f, 0.5f), new Vector2(720, 440), new Vector2(0, -6));
        card.Paint(AdLook.Card, 22, blocksPointer: false);
        // At 688 by 344 this keeps the 2:1 shape the creative's picture is painted in, with a
        // margin of 16 at the top and sides; the 80 units left below it hold the texts and the
        // button.
        _picture = UiParts.Element(card, "picture", new Vector2(0.5f, 0), new Vector2(688, 344), new Vector2(0, 16))
            .AddComponent(new Image { CornerRadius = 14, RaycastTarget = false });
        _advertiser = UiParts.Label(card, "advertiser", "", 30, AdLook.Ink, TextAlignment.Left,
            r => r.Place(new Vector2(0, 1), new Vector2(470, 36), new Vector2(22, -44)));
        _copy = UiParts.Label(card, "copy", "", 18, AdLook.Muted, TextAlignment.Left,
            r => r.Place(new Vector2(0, 1), new Vector2(470, 24), new Vector2(22, -16)));
        var cta = UiParts.Element(card, AdLook.CallToActionName, new Vector2(1, 1), new Vector2(190, 52), new Vector2(-18, -18));
        _cta = cta.Paint(Color.White, 26);
        // As on a real ad, the call to action leads to the advertiser, over whatever the countdown says.
        _callToAction = cta.AddComponent<Button>();
        _callToAction.OnClick.Add(() => App.OpenUrl(_destination));
        _ctaText = UiParts.Label(cta, "cta text", "", 20, Color.White);

        var bar = UiParts.Element(backdrop, "progress", new Vector2(0.5f, 1), new Vector2(720, 10), new Vector2(0, -88));
        _progress = bar.AddComponent(new Slider { Background = new Color(255, 255, 255, 46), CornerRadius = 5 });
        _status = UiParts.Label(backdrop, "status", "", 22, new Color(232, 234, 240), TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 1), new Vector2(720, 34), new Vector2(0, -42)));
    }
}
