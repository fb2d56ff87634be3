/*
 * Assembles the boot screen in code and hands its parts to a loader component, which takes over
 * from there. Build makes one canvas, layers backdrop, consent panel, loading panel and title on
 * it in that order, then creates the loader with references to both panels. The two panel builders
 * return their panels switched off, so only the backdrop and title show until a panel is
 * activated. Nothing here decides which panel appears or when.
 */
using System.Numerics;
using PrimevalHunt.Content.Intro;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Ui;
using static PrimevalHunt.Ui.FrontEndLook;
using static PrimevalHunt.Ui.MenuStyle;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The boot scene: the title art behind the loader's two panels, the privacy consent of a first launch and the
/// loading panel that waits out the splash ads. The top centre and the bottom-left corner stay clear for the banners.
/// </summary>
public static class BootScene
{
    public const int BuildIndex = SceneIndices.Boot;
    public const string Name = SceneNames.Boot;

    /// <summary>
    /// Readonly guards only the reference: the loading panel's hint component receives this same
    /// array, so changing an element would change it there too. Each entry has to fit the hint
    /// label, 560 wide and 30 high at size 20.
    /// </summary>
    internal static readonly string[] Hints =
    [
        "Hold Shift to sprint, Space to jump.",
        "Right click to aim. The Longshot Sniper has a scope.",
        "Raptors hunt in packs: keep moving and reload early with R.",
        "Low on health or time? A short video buys you another chance.",
        "Every kill pays coins. Better weapons wait in the shop.",
    ];

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Adds an ad controller only when none lives yet, so one carried in from an earlier scene
        // is kept.
        AdControllerSetup.EnsureIn(scene);

        var canvas = scene.CreateObject("BootCanvas");
        canvas.AddComponent<Canvas>();
        // Added first so that everything later lies over it, and not a raycast target, so it takes
        // no clicks.
        UiParts.Filling(canvas, "Backdrop").AddComponent(new Image { Sprite = IntroArt.Backdrop, Color = Color.White, RaycastTarget = false });
        var (privacy, accept, policy) = BuildConsent(canvas);
        var loading = BuildLoading(canvas);
        // Over the consent panel's dimming: the title stays bright.
        TitleBlock(canvas, 70);
        // The loader comes after the panels because it is given both, and before the bindings
        // below because they call its methods.
        var boot = scene.CreateObject("Loader").AddComponent(new loader { loadingpanel = loading, privacypanel = privacy });
        accept.OnClick.Add(boot.Acceptit);
        policy.OnClick.Add(boot.Readpolicy);
    }

    /// <summary>
    /// Returns the buttons without click handlers, since the loader that answers them does not
    /// exist yet.
    /// </summary>
    private static (GameObject Panel, Button Accept, Button Policy) BuildConsent(GameObject canvas)
    {
        var panel = UiParts.Filling(canvas, "PrivacyPanel");
        panel.Paint(new Color(0, 0, 0, 110));
        var card = CardAt(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(660, 352), new Vector2(0, 88), CardEdge);
        UiParts.Label(card, "Heading", "BEFORE YOU HUNT", 34, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(600, 46), new Vector2(0, 22))).Shadow = Shadow;
        string[] lines =
        [
            "Your progress (coins, levels and weapons) is saved on this computer only.",
            "The ads in this game are simulated test ads. No ad network is contacted.",
            "Accept to start, or read the full privacy policy first.",
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            // Rows start at 86, 144 and 202. The last label is 50 high and ends at 252, just above
            // the buttons, whose tops are at 352 - 28 - 62 = 262; a fourth row would need a taller
            // card.
            var y = 86 + i * 58f;
            UiParts.Element(card, "Bullet" + i, Vector2.Zero, new Vector2(8, 8), new Vector2(44, y + 7)).Paint(GoldText, 4, blocksPointer: false);
            UiParts.Label(card, "Line" + i, lines[i], 20, i == 2 ? Muted : Plain, TextAlignment.TopLeft,
                r => r.Place(Vector2.Zero, new Vector2(540, 50), new Vector2(68, y)));
        }
        // Offsets of 145 either side of the centre leave a 30-wide gap between two 260-wide
        // buttons.
        var accept = ButtonAt(card, "AcceptButton", "ACCEPT", Go, new Vector2(0.5f, 1), new Vector2(260, 62), new Vector2(-145, -28));
        var policy = ButtonAt(card, "PolicyButton", "PRIVACY POLICY", Neutral, new Vector2(0.5f, 1), new Vector2(260, 62), new Vector2(145, -28));
        panel.SetActive(false);
        return (panel, accept, policy);
    }

    private static GameObject BuildLoading(GameObject canvas)
    {
        var panel = UiParts.Filling(canvas, "LoadingPanel");
        var card = CardAt(panel, "Card", new Vector2(0.5f, 1), new Vector2(600, 176), new Vector2(0, -64), CardEdge);
        UiParts.Label(card, "Heading", "Loading…", 34, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(540, 46), new Vector2(0, 20))).Shadow = Shadow;
        var bar = UiParts.Element(card, "Bar", new Vector2(0.5f, 0), new Vector2(520, 22), new Vector2(0, 80))
            .AddComponent(new Slider { Background = new Color(40, 48, 40), Fill = new Color(120, 180, 80), CornerRadius = 10 });
        // Nothing loads during the wait, so the bar may creep all the way; most of it is filled by the time the menu comes.
        panel.AddComponent(new LoadingProgress { bar = bar, waitShare = 1f, creepSeconds = loader.MenuAt * 0.8f });
        // Starts empty; the hint component added next holds this label and the texts for it.
        var hint = UiParts.Label(card, "Hint", "", 20, Muted, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(560, 30), new Vector2(0, 122)));
        panel.AddComponent(new LoadingHints { line = hint, hints = Hints });
        panel.SetActive(false);
        return panel;
    }
}
