/*
 * Builds the gameplay canvas in one pass and keeps references to the parts other code needs. Build
 * creates the canvas object and runs the builders in a fixed order, which sets both the child
 * indices and the drawing order; each builder fills its share of the properties. Panel, Title,
 * ButtonAt, Offer, WaysOut and BackupTwin are the shared pieces the panels are put together from.
 * No click is handled here: GameplayScene hands the labels and panels to the manager and adds the
 * handlers. The panels are built switched off, so showing them is left to that code.
 */
using System.Numerics;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.Play;
using PrimevalHunt.Ui;

using static PrimevalHunt.Ui.MenuStyle;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The gameplay scene's canvas: the HUD (child 0, with the blood overlay at its child 2 and the reward text at its
/// child 3, where the dinosaurs look for them), a holder for the weapon kit's crosshair (child 1), then the panels.
/// Panels draw, and take the pointer, in the order they are built: a win lies over a fail that is showing at the same
/// time, the offers over both, the pause over everything but the loading screen. Panels leave the top centre and the
/// bottom-left corner free, where the banners appear.
/// </summary>
internal sealed class GameplayHud
{
    private static readonly Color Danger = new(200, 70, 50);

    // Both result cards alike and solid, so a win shown over a fail hides it whole.
    private static readonly Vector2 ResultCard = new(620, 460);
    /// <summary>
    /// The usual card colour with its alpha raised to 255. Only the two result cards pass it to
    /// Panel; the others fall back to plain Card.
    /// </summary>
    private static readonly Color SolidCard = Card.WithAlpha(255);

    /// <summary>
    /// Each property stays null until its builder has run. Build returns the object only after the
    /// last builder, so a caller finds them all set; a new property needs its assignment in one of
    /// the builders.
    /// </summary>
    public GameObject Canvas { get; private set; } = null!;
    /// <summary>
    /// An empty holder here; GameplayScene passes it to FirstPersonKit.BuildHud, which needs it to
    /// exist first.
    /// </summary>
    public GameObject KitHud { get; private set; } = null!;
    /// <summary>
    /// The manager's TimerText. The colour it is built with is also passed to HudClock as the calm
    /// one, so restyling the row changes that too.
    /// </summary>
    public Text Timer { get; private set; } = null!;
    /// <summary>In the timer's place while the start panel is up: the level's own limit.</summary>
    public Text TimeLimit { get; private set; } = null!;
    public Text Kills { get; private set; } = null!;
    /// <summary>
    /// The manager holds this label as TotalRewardOnComplete, although it sits in the running stats
    /// and not on the complete panel.
    /// </summary>
    public Text Coins { get; private set; } = null!;
    public Slider Health { get; private set; } = null!;
    public Text HealthPercent { get; private set; } = null!;
    public GameObject Blood { get; private set; } = null!;
    public GameObject RewardText { get; private set; } = null!;
    public Button Pause { get; private set; } = null!;
    /// <summary>
    /// Only a place and a size, 170 by 170; RadarMinimap.Build is given this object to build in.
    /// </summary>
    public GameObject Radar { get; private set; } = null!;

    /// <summary>Shown while the player presses against the edge of the map.</summary>
    public GameObject BoundaryWarning { get; private set; } = null!;

    public GameObject StartPanel { get; private set; } = null!;
    public Text Objective { get; private set; } = null!;
    public Button StartButton { get; private set; } = null!;

    public GameObject CompletePanel { get; private set; } = null!;
    public Text ClosingStatement { get; private set; } = null!;
    public Text CoinsEarned { get; private set; } = null!;
    public Button Next { get; private set; } = null!;
    public Button CompleteRestart { get; private set; } = null!;
    public Button CompleteMainMenu { get; private set; } = null!;

    public GameObject FailPanel { get; private set; } = null!;
    /// <summary>
    /// Shared by two readers of the scene: the manager has it as failText, and the FailTip
    /// component gets the same label as its reason. Changing its wording can therefore matter to
    /// the choice of tip.
    /// </summary>
    public Text FailReason { get; private set; } = null!;
    public Text FailLine { get; private set; } = null!;
    public Text FailTip { get; private set; } = null!;
    public Button Revive { get; private set; } = null!;
    /// <summary>The revive through the backup network, on the same spot; the card's switch shows one of the two.</summary>
    public Button ReviveBackup { get; private set; } = null!;
    public Button FailRestart { get; private set; } = null!;
    public Button FailMainMenu { get; private set; } = null!;

    public GameObject PausePanel { get; private set; } = null!;
    public Text PauseLine { get; private set; } = null!;
    public Button Resume { get; private set; } = null!;
    public Button PauseRestart { get; private set; } = null!;
    public Button PauseMainMenu { get; private set; } = null!;

    public GameObject TimeOffer { get; private set; } = null!;
    public Button TimeAccept { get; private set; } = null!;
    public Button TimeNoThanks { get; private set; } = null!;
    /// <summary>The accept through the backup network (likewise for the health offer).</summary>
    public Button TimeAcceptBackup { get; private set; } = null!;
    public GameObject HealthOffer { get; private set; } = null!;
    public Button HealthAccept { get; private set; } = null!;
    public Button HealthNoThanks { get; private set; } = null!;
    public Button HealthAcceptBackup { get; private set; } = null!;

    public GameObject LoadingPanel { get; private set; } = null!;
    public Slider LoadingBar { get; private set; } = null!;

    /// <summary>
    /// The only way to get a filled instance. It needs a scene and nothing else, and leaves every
    /// button without a click handler of its own.
    /// </summary>
    public static GameplayHud Build(Scene scene)
    {
        var hud = new GameplayHud();
        hud.Canvas = scene.CreateObject("GameCanvas");
        hud.Canvas.Tag = Tags.GameCanvas;
        hud.Canvas.AddComponent<Canvas>();
        hud.BuildHud();
        // Made between the HUD and the first panel: that gives it index 1 and keeps the crosshair
        // under every panel.
        hud.KitHud = UiParts.Filling(hud.Canvas, "Crosshair");
        hud.BuildStart();
        hud.BuildFail();
        hud.BuildComplete();
        hud.BuildHealthOffer();
        hud.BuildTimeOffer();
        hud.BuildPause();
        // Last on purpose: whatever is added to the canvas after this would be drawn over the
        // loading screen.
        hud.BuildLoading();
        return hud;
    }

    /// <summary>
    /// Fills child 0 of the canvas. The order of the elements made directly under the root matters,
    /// because two of them are found by their index.
    /// </summary>
    private void BuildHud()
    {
        var root = UiParts.Filling(Canvas, "Hud");

        // Holds three rows of 38 units. It does not take the pointer, so a click over the stats is
        // not caught by them.
        var stats = UiParts.Element(root, "Stats", Vector2.Zero, new Vector2(250, 132), new Vector2(16, 16));
        stats.Paint(new Color(12, 18, 12, 150), 16, blocksPointer: false);
        Timer = Row(stats, "Time", 0);
        // Lies in row 0 exactly over the timer's value and has no caption of its own, since the
        // TIME caption serves both. It starts hidden; if both were active the two numbers would
        // overlap.
        TimeLimit = RowValue(stats, "TimeLimit", 0);
        TimeLimit.GameObject.SetActive(false);
        Kills = Row(stats, "Kills", 1);
        Coins = Row(stats, "Coins", 2);

        // Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, and offsets grow
        // right and down. An element is held by its own matching point, so here the bottom edge
        // lies 18 units above the bottom of the screen.
        var health = UiParts.Element(root, "Health", new Vector2(0.5f, 1), new Vector2(440, 58), new Vector2(0, -18));
        UiParts.Label(health, "Label", "HEALTH", 20, Muted, TextAlignment.Left,
            r => r.Place(new Vector2(0, 0), new Vector2(200, 24), new Vector2(6, 0))).Shadow = Shadow;
        HealthPercent = UiParts.Label(health, "Percent", "", 22, Plain, TextAlignment.Right,
            r => r.Place(new Vector2(1, 0), new Vector2(200, 24), new Vector2(-6, 0)));
        HealthPercent.Shadow = Shadow;
        // The captions take the top 24 of the 58 units and the bar the bottom 26, which leaves a
        // gap of 8.
        var bar = UiParts.Element(health, "Bar", new Vector2(0.5f, 1), new Vector2(440, 26));
        Health = bar.AddComponent(new Slider { Background = new Color(20, 20, 20, 190), Fill = new Color(196, 52, 40), CornerRadius = 8 });

        // Stats and Health were added before it, so this is child 2 and RewardText child 3.
        // Anything new under the root must come after those two, or the lookups by index hit the
        // wrong object.
        Blood = UiParts.Filling(root, "Blood");
        Blood.AddComponent(new Image { Sprite = BloodSprite(), Color = Color.White, RaycastTarget = false });
        Blood.SetActive(false);

        RewardText = UiParts.Element(root, "RewardText", new Vector2(0.5f, 0), new Vector2(600, 60), new Vector2(0, 150));
        RewardText.AddComponent(new Text { Value = "+100 coins", FontSize = 40, Color = new Color(255, 214, 90), Shadow = Shadow });
        // Hidden by switching off the object, not by emptying the text, so the wording set above
        // is there whenever it is switched on.
        RewardText.SetActive(false);

        // Starts the right-hand column, where each offset counts on the one before: the button
        // covers 16 to 80, the key's label starts at 82 and ends at 100, and the radar starts at
        // 108. Resizing one means moving those below it.
        var pause = UiParts.Element(root, "PauseButton", new Vector2(1, 0), new Vector2(64, 64), new Vector2(-16, 16));
        pause.Paint(new Color(20, 28, 20, 190), 16).Outline = CardEdge;
        Pause = pause.AddComponent<Button>();
        UiParts.Label(pause, "Icon", "II", 30, Plain);
        // With the mouse captured for aiming the button cannot be clicked in play; the key can.
        UiParts.Label(root, "PauseKey", "ESC", 14, Muted, TextAlignment.Center,
            r => r.Place(new Vector2(1, 0), new Vector2(64, 18), new Vector2(-16, 82))).Shadow = Shadow;

        // The radar goes here, under the pause button.
        Radar = UiParts.Element(root, "Radar", new Vector2(1, 0), new Vector2(170, 170), new Vector2(-16, 108));

        // Above the crosshair, where the eye already is, without covering what the player aims at.
        BoundaryWarning = UiParts.Element(root, "BoundaryWarning", new Vector2(0.5f, 0.5f), new Vector2(560, 84), new Vector2(0, -150));
        // The banner is 84 high and centred 150 above the middle of the screen, so it covers 108
        // to 192 above it and leaves the aiming point clear. It lets the pointer through.
        BoundaryWarning.Paint(new Color(120, 22, 16, 200), 14, blocksPointer: false).Outline = new Color(255, 190, 120, 200);
        UiParts.Label(BoundaryWarning, "Title", "TURN BACK", 32, new Color(255, 226, 170), TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(540, 40), new Vector2(0, 8))).Shadow = Shadow;
        UiParts.Label(BoundaryWarning, "Line", "You are leaving the hunting ground", 20, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(540, 28), new Vector2(0, 48))).Shadow = Shadow;
        // Off until needed; GameplayScene gives the object to the collisionwithboundry component
        // on the player.
        BoundaryWarning.SetActive(false);
    }

    /// <summary>
    /// Makes a caption and its value. The label text serves as the value's object name too, and the
    /// caption's is that plus "Label", so "Kills" gives "KillsLabel" reading KILLS and "Kills"
    /// holding the number.
    /// </summary>
    private static Text Row(GameObject stats, string label, int row)
    {
        UiParts.Label(stats, label + "Label", label.ToUpperInvariant(), 18, Muted, TextAlignment.Left,
            r => r.Place(Vector2.Zero, new Vector2(90, 34), new Vector2(16, RowY(row))));
        return RowValue(stats, label, row);
    }

    /// <summary>
    /// The value half of a row, right-aligned 16 units from the edge. It is separate from Row so
    /// that a second value can share a row without a second caption.
    /// </summary>
    private static Text RowValue(GameObject stats, string name, int row)
    {
        var value = UiParts.Label(stats, name, "", 28, Plain, TextAlignment.Right,
            r => r.Place(new Vector2(1, 0), new Vector2(140, 34), new Vector2(-16, RowY(row))));
        value.Shadow = Shadow;
        return value;
    }

    /// <summary>
    /// Top of a row inside the stats box: rows 0, 1 and 2 start at 12, 50 and 88. With 34 units of
    /// text the last ends at 122 of the box's 132, so a fourth row needs a taller box.
    /// </summary>
    private static float RowY(int row) => 12 + row * 38f;

    private void BuildStart()
    {
        var (panel, card) = Panel("StartPanel", new Vector2(640, 400), Go);
        StartPanel = panel;
        var title = Title(card, "Level", Plain);
        // The heading is handed over as a label because "Level" is only what it is built with; the
        // component belongs to the panel, not to the card.
        panel.AddComponent(new LevelTitle { title = title });
        UiParts.Label(card, "ObjectiveLabel", "OBJECTIVE", 18, Muted, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(560, 24), new Vector2(0, 92)));
        // Empty here. The manager gets it as StartMissionText, next to the objectives that
        // GameplayScene.FillLevels copies from the level tables.
        Objective = UiParts.Label(card, "Objective", "", 26, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(560, 100), new Vector2(0, 120)));
        // Plain text, not read from any key binding, so a key changed elsewhere has to be changed
        // here by hand. It holds two lines in 50 units, and a third would run towards the button.
        UiParts.Label(card, "Controls", "WASD move · Shift sprint · Space jump · Mouse look · Click fire\nRight click aim · R reload · F melee · 1–6 weapons · Esc pause",
            16, Muted, TextAlignment.Center, r => r.Place(new Vector2(0.5f, 0), new Vector2(580, 50), new Vector2(0, 226)));
        StartButton = ButtonAt(card, "Start", "START HUNT", Go, new Vector2(0.5f, 1), new Vector2(280, 64), new Vector2(0, -28));
        panel.SetActive(false);
    }

    private void BuildComplete()
    {
        // Same size and solid fill as the fail card; both are needed for one to cover the other
        // completely.
        var (panel, card) = Panel("GameCompletePanel", ResultCard, Gold, SolidCard);
        CompletePanel = panel;
        Title(card, "LEVEL COMPLETE", new Color(255, 214, 90));
        ClosingStatement = UiParts.Label(card, "Statement", "", 24, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(560, 96), new Vector2(0, 96)));
        CoinsEarned = UiParts.Label(card, "CoinsEarned", "", 36, new Color(255, 214, 90), TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(560, 50), new Vector2(0, 200)));
        CoinsEarned.Shadow = Shadow;
        // Its bottom edge is 104 above the card's, so it covers 294 to 356 of the 460 units. That
        // is 20 above the pair from WaysOut, which starts at 376, and 44 below the coins, which
        // end at 250.
        Next = ButtonAt(card, "Next", "NEXT LEVEL", Go, new Vector2(0.5f, 1), new Vector2(300, 62), new Vector2(0, -104));
        (CompleteRestart, CompleteMainMenu) = WaysOut(card);
        panel.SetActive(false);
    }

    private void BuildFail()
    {
        var (panel, card) = Panel("GameFailPanel", ResultCard, Danger, SolidCard);
        FailPanel = panel;
        Title(card, "LEVEL FAILED", new Color(240, 110, 90));
        FailReason = UiParts.Label(card, "Reason", "", 30, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(560, 40), new Vector2(0, 92)));
        FailReason.Shadow = Shadow;
        // The wording here is the one the label starts with; LevelfailText receives the label
        // along with the level file's fail statements.
        FailLine = UiParts.Label(card, "FailLine", "The valley is unforgiving. Steady your aim and try again.", 22, Muted, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(560, 58), new Vector2(0, 138)));
        // The tip ends at 260 and the revive button starts at 294, so a tip has 56 units of
        // height, about two lines at this size. Longer entries in FailTips need more room here.
        FailTip = UiParts.Label(card, "FailTip", "", 20, GoldText, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(540, 56), new Vector2(0, 204)));
        FailTip.Shadow = Shadow;
        Revive = ButtonAt(card, "Revive", "REVIVE · WATCH AD", Gold, new Vector2(0.5f, 1), new Vector2(360, 62), new Vector2(0, -104));
        (FailRestart, FailMainMenu) = WaysOut(card);
        // Takes the size and offset of Revive again by hand. The two must stay equal, or the
        // button would jump when the switch changes from one to the other.
        ReviveBackup = BackupTwin(card, Revive, "REVIVE · WATCH AD", new Vector2(360, 62), new Vector2(0, -104));
        panel.SetActive(false);
    }

    // The same offer through the backup network, on the same spot; the card's switch shows one of the two.
    private static Button BackupTwin(GameObject card, Button main, string label, Vector2 size, Vector2 offset) =>
        BackupVideoSwitch.Pair(card, main, ButtonAt(card, main.GameObject.Name + "Backup", label, Gold, new Vector2(0.5f, 1), size, offset));

    // Restart and Main Menu side by side under a result panel's way on.
    private static (Button Restart, Button MainMenu) WaysOut(GameObject card) =>
    (
        ButtonAt(card, "Restart", "RESTART", Neutral, new Vector2(0.5f, 1), new Vector2(200, 54), new Vector2(-110, -30)),
        ButtonAt(card, "MainMenu", "MAIN MENU", Neutral, new Vector2(0.5f, 1), new Vector2(200, 54), new Vector2(110, -30))
    );

    /// <summary>
    /// Differs from the time offer only in its wording; layout, buttons and backup twin come from
    /// Offer.
    /// </summary>
    private void BuildHealthOffer()
    {
        (HealthOffer, HealthAccept, HealthNoThanks, HealthAcceptBackup) =
            Offer("HealthRewardPanel", "BADLY HURT", "Watch a short video to heal to full health.", "FULL HEALTH · WATCH AD");
    }

    /// <summary>
    /// The 60 seconds is wording only. Pressing accept calls the manager's timereward, so a
    /// different amount there needs new text here.
    /// </summary>
    private void BuildTimeOffer()
    {
        (TimeOffer, TimeAccept, TimeNoThanks, TimeAcceptBackup) =
            Offer("TimeRewardPanel", "RUNNING OUT OF TIME", "Watch a short video for 60 more seconds.", "+60 SECONDS · WATCH AD");
    }

    /// <summary>
    /// Builds one video offer and returns its parts in the order the callers unpack them into
    /// properties. In the card of 320 units the pitch ends at 136, accept covers 162 to 224 and the
    /// refusal 240 to 290.
    /// </summary>
    private (GameObject Panel, Button Accept, Button NoThanks, Button AcceptBackup) Offer(string name, string heading, string pitch, string accept)
    {
        var (panel, card) = Panel(name, new Vector2(620, 320), Gold);
        Title(card, heading, new Color(255, 214, 90));
        UiParts.Label(card, "Pitch", pitch, 22, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(580, 40), new Vector2(0, 96)));
        var main = ButtonAt(card, "Accept", accept, Gold, new Vector2(0.5f, 1), new Vector2(400, 62), new Vector2(0, -96));
        var noThanks = ButtonAt(card, "NoThanks", "NO THANKS", Neutral, new Vector2(0.5f, 1), new Vector2(220, 50), new Vector2(0, -30));
        // Made after the main button because the twin takes its name from it, here "AcceptBackup",
        // and the pair is joined at once. It repeats the size and offset of the main button.
        var backup = BackupTwin(card, main, accept, new Vector2(400, 62), new Vector2(0, -96));
        panel.SetActive(false);
        return (panel, main, noThanks, backup);
    }

    private void BuildPause()
    {
        // The buttons are stacked upward from the bottom edge: main menu at 32, restart at 100 and
        // resume at 170. Their heights leave gaps of 14 and 16 units, so a taller button means new
        // offsets for those above it.
        var (panel, card) = Panel("GamePausedPanel", new Vector2(560, 420), CardEdge);
        PausePanel = panel;
        Title(card, "PAUSED", Plain);
        PauseLine = UiParts.Label(card, "PauseLine", "Catch your breath. The herd is not going anywhere.", 22, Muted, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(500, 80), new Vector2(0, 90)));
        Resume = ButtonAt(card, "Resume", "RESUME", Go, new Vector2(0.5f, 1), new Vector2(300, 62), new Vector2(0, -170));
        PauseRestart = ButtonAt(card, "Restart", "RESTART", Neutral, new Vector2(0.5f, 1), new Vector2(300, 54), new Vector2(0, -100));
        PauseMainMenu = ButtonAt(card, "MainMenu", "MAIN MENU", Neutral, new Vector2(0.5f, 1), new Vector2(300, 54), new Vector2(0, -32));
        panel.SetActive(false);
    }

    /// <summary>
    /// Does not use Panel: it fills the screen with its own nearly solid colour and puts the
    /// heading and bar straight on it, without a card.
    /// </summary>
    private void BuildLoading()
    {
        LoadingPanel = UiParts.Filling(Canvas, "LoadingPanel");
        LoadingPanel.Paint(new Color(14, 20, 14, 250));
        UiParts.Label(LoadingPanel, "Heading", "Tracking the next herd…", 40, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 60), new Vector2(0, -60))).Shadow = Shadow;
        var bar = UiParts.Element(LoadingPanel, "Bar", new Vector2(0.5f, 0.5f), new Vector2(560, 26), new Vector2(0, 20));
        LoadingBar = bar.AddComponent(new Slider { Background = new Color(40, 48, 40), Fill = new Color(120, 180, 80), CornerRadius = 10 });
        // The component gets the very slider that LoadingBar exposes, so code that also sets the
        // bar from outside would be writing to the same one.
        LoadingPanel.AddComponent(new LoadingProgress { bar = LoadingBar });
        LoadingPanel.SetActive(false);
    }

    /// <summary>
    /// Makes a dimmed layer over the whole canvas with a card in it, and returns both: the layer is
    /// what gets switched on and off, the card is the parent for the contents. It leaves the layer
    /// active, so each caller switches it off once it is filled.
    /// </summary>
    private (GameObject Panel, GameObject Card) Panel(string name, Vector2 size, Color edge, Color? fill = null)
    {
        var panel = UiParts.Filling(Canvas, name);
        panel.Paint(Dim);
        // Centred, then moved 10 units down, away from the top of the screen.
        var card = UiParts.Element(panel, "Card", new Vector2(0.5f, 0.5f), size, new Vector2(0, 10));
        var image = card.Paint(fill ?? Card, 22);
        image.Outline = edge;
        image.OutlineWidth = 3;
        return (panel, card);
    }

    private static Text Title(GameObject card, string text, Color color)
    {
        var title = UiParts.Label(card, "Title", text, 40, color, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(560, 56), new Vector2(0, 24)));
        title.Shadow = Shadow;
        return title;
    }

    /// <summary>
    /// The label is a child that takes its text size from the button's height: 60 units or more
    /// gives 26, less gives 22. The main actions at 62 or 64 thus read larger than the side ones at
    /// 50 or 54.
    /// </summary>
    private static Button ButtonAt(GameObject parent, string name, string label, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = UiParts.Element(parent, name, anchor, size, offset);
        o.Paint(color, 14);
        var button = o.AddComponent<Button>();
        UiParts.Label(o, "Label", label, size.Y >= 60 ? 26 : 22, Color.White).Shadow = Shadow;
        return button;
    }

    // A red rim that darkens toward the corners, clear in the middle so the player still sees what bites.
    private static Sprite BloodSprite() => Sprite.Paint("blood", 64, 36, (u, v) =>
    {
        // Both coordinates are moved from 0..1 to -1..1, with zero in the middle of the picture.
        var dx = (u - 0.5f) * 2f;
        var dy = (v - 0.5f) * 2f;
        // The 0.8 makes the sideways distance count for less, so the sides get a fainter rim than
        // top and bottom. Up to a distance of 0.55 the result is clamped to 0, and from 1.15 on to
        // 1.
        var rim = Math.Clamp((MathF.Sqrt(dx * dx * 0.8f + dy * dy) - 0.55f) / 0.6f, 0f, 1f);
        // Squaring makes the rim fade in slowly. The alpha comes to about 69 at the middle of the
        // left edge, 118 at the middle of the top and 210 in the corners, so the cast to a byte
        // cannot overflow.
        return new Color(150, 10, 8, (byte)(rim * rim * 210));
    });
}
