/*
 * Builds the whole front-end canvas in one pass and keeps references to the parts other code has
 * to reach. Build makes the canvas and runs one builder per panel; each builder creates its
 * objects, fills the matching properties and, except for the main menu, leaves its panel hidden.
 * The class attaches no click handlers and never shows a panel again, so wiring and switching are
 * left to whoever holds the returned object. CoinPill, Arrow and BackupTwin are shared between
 * panels so the same control looks alike in each. Offsets are design pixels with y running down,
 * and the arithmetic relies on an element being pinned by the same point of its own box as its
 * anchor.
 */
using System.Globalization;
using System.Numerics;
using PrimevalHunt.Content.Menu;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Progress;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Ui;
using static PrimevalHunt.Ui.MenuStyle;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The main menu's canvas: the main menu, level selection, weapon shop, not-enough-coins, coins-received and quit
/// panels, the coin burst and the loading screen, in that drawing order. Nothing is placed where the banners show
/// (the top centre, 320 × 50, and the bottom-left corner, 300 × 250).
/// </summary>
internal sealed class MainMenuUi
{
    /// <summary>
    /// Ten fills the two rows of five that BuildLevels lays out; the grid's five columns and the
    /// card's height are written there as plain numbers, so a change here needs those changed too.
    /// </summary>
    public const int LevelsPerPage = 10;
    public const int ShopItems = GarageUpdation.Items;

    /// <summary>The shop's see-through window onto the turning weapon: its size and its centre's offset from the screen's.</summary>
    public static readonly Vector2 WindowSize = new(640, 300);
    /// <summary>
    /// The shop's header and footer follow only the Y part and are centred across the screen, so
    /// they line up with the window only while X stays 0. WeaponDisplay reads the same offset with
    /// Y negated, because the world's y runs up.
    /// </summary>
    public static readonly Vector2 WindowOffset = new(0, -58);

    /// <summary>
    /// Partly see-through (alpha 170 of 255), so the balance stays readable over whatever is behind
    /// it.
    /// </summary>
    private static readonly Color Pill = new(12, 18, 12, 170);

    /// <summary>
    /// This and the properties below are filled only by Build; an instance made with the
    /// constructor alone holds nulls and empty arrays.
    /// </summary>
    public GameObject Canvas { get; private set; } = null!;

    public GameObject MainMenuPanel { get; private set; } = null!;
    public Button Play { get; private set; } = null!;
    public Button Sound { get; private set; } = null!;
    public Button RateUs { get; private set; } = null!;
    public Button MoreGames { get; private set; } = null!;
    public Button Privacy { get; private set; } = null!;
    public Button Quit { get; private set; } = null!;
    public GameObject Promo { get; private set; } = null!;
    /// <summary>
    /// Indexed from 0, in the order of the tile pictures in MenuArt.Tiles. The tiles lie on one
    /// spot and none is hidden here, so a single tile shows cleanly only once the others are
    /// switched off.
    /// </summary>
    public GameObject[] PromoTiles { get; private set; } = [];

    public GameObject QuitPanel { get; private set; } = null!;
    public Button QuitYes { get; private set; } = null!;
    public Button QuitNo { get; private set; } = null!;

    public GameObject LevelPanel { get; private set; } = null!;
    /// <summary>
    /// The pages fill the same card and are all left active by the builder, so showing one means
    /// hiding the rest.
    /// </summary>
    public GameObject[] LevelPages { get; private set; } = [];
    public Button PageLeft { get; private set; } = null!;
    public Button PageRight { get; private set; } = null!;
    /// <summary>
    /// Level n is at index n - 1, straight through the pages: level 11, the first on page two, is
    /// at index 10.
    /// </summary>
    public Button[] LevelButtons { get; private set; } = [];
    /// <summary>
    /// The tick objects, indexed as LevelButtons is.
    /// </summary>
    public GameObject[] Finished { get; private set; } = [];
    public GameObject LevelCard { get; private set; } = null!;
    /// <summary>
    /// Its object starts hidden and its text empty, so LockedHintText has to be set and the hint
    /// placed before it is shown.
    /// </summary>
    public FadingNotice LockedHint { get; private set; } = null!;
    public Text LockedHintText { get; private set; } = null!;
    public Text LevelCoinText { get; private set; } = null!;
    public Button LevelBack { get; private set; } = null!;

    public GameObject ShopPanel { get; private set; } = null!;
    public Text CoinText { get; private set; } = null!;
    public GameObject ShopCard { get; private set; } = null!;
    public Text ItemName { get; private set; } = null!;
    public Text ItemStats { get; private set; } = null!;
    public Button ShopLeft { get; private set; } = null!;
    public Button ShopRight { get; private set; } = null!;
    public GameObject Lock { get; private set; } = null!;
    /// <summary>
    /// Item k is at index k - 1, because item 0 has no buy button; Prices runs the same way.
    /// Indexing either array with an item number directly is off by one, and past the end for the
    /// last item.
    /// </summary>
    public Button[] Purchase { get; private set; } = [];
    public Text[] Prices { get; private set; } = [];
    public FadingNotice Bought { get; private set; } = null!;
    /// <summary>
    /// This property hides the style colour of the same name brought in by the static import, which
    /// is why the colour is written MenuStyle.Go throughout this class.
    /// </summary>
    public Button Go { get; private set; } = null!;
    public Button ShopBack { get; private set; } = null!;
    public Button ShopCoins { get; private set; } = null!;
    /// <summary>
    /// Takes the same place and size as ShopCoins, and carries the same label, so the player can't
    /// tell which of the two is showing.
    /// </summary>
    public Button ShopCoinsBackup { get; private set; } = null!;

    public GameObject NotEnoughPanel { get; private set; } = null!;
    public Button NotEnoughCoins { get; private set; } = null!;
    public Button NotEnoughCoinsBackup { get; private set; } = null!;
    public Button NotEnoughBack { get; private set; } = null!;

    public GameObject CoinsPanel { get; private set; } = null!;
    public Button CoinsCollect { get; private set; } = null!;
    public GameObject CoinsBurst { get; private set; } = null!;

    public GameObject LoadingPanel { get; private set; } = null!;

    /// <summary>
    /// The order of the calls is the drawing order: each panel is added to the canvas after the
    /// ones it must cover. Moving BuildLoading up, for example, would let later panels draw over
    /// the loading screen.
    /// </summary>
    public static MainMenuUi Build(Scene scene)
    {
        var ui = new MainMenuUi { Canvas = scene.CreateObject("MenuCanvas") };
        ui.Canvas.AddComponent<Canvas>();
        ui.BuildMainMenu();
        ui.BuildLevels();
        ui.BuildShop();
        ui.BuildNotEnough();
        ui.BuildCoinsReceived();
        ui.BuildQuit();
        ui.BuildCoinsBurst();
        ui.BuildLoading();
        return ui;
    }

    private void BuildMainMenu()
    {
        MainMenuPanel = UiParts.Filling(Canvas, "MainMenuPanel");
        var shade = new GameObject("Shade");
        shade.SetParent(MainMenuPanel);
        // Anchored to both top corners with a width delta of 0, so it spans the screen at any
        // width and reaches 300 pixels down, behind the title and tagline.
        shade.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Pivot = Vector2.Zero, SizeDelta = new Vector2(0, 300) });
        shade.AddComponent(new Image { Sprite = MenuArt.Shade, Color = Color.White, RaycastTarget = false });

        Shadowed(Line(MainMenuPanel, "Title", "PRIMEVAL HUNT", 76, Plain, Top, new Vector2(900, 96), new Vector2(0, 60)));
        UiParts.Element(MainMenuPanel, "Accent", Top, new Vector2(140, 4), new Vector2(0, 160)).Paint(MenuStyle.Go, 2, blocksPointer: false);
        Shadowed(Line(MainMenuPanel, "Tagline", "Thirty hunts. Six weapons. One untamed valley.", 24, GoldText, Top, new Vector2(900, 32), new Vector2(0, 174)));

        // The menu card and the promo card are centred as a pair: this one spans -320 to 20 across
        // and the promo 40 to 320, leaving a gap of 20. Changing one width or offset unbalances
        // the other.
        var menu = CardAt(MainMenuPanel, "MenuCard", Top, new Vector2(340, 406), new Vector2(-150, 236));
        Play = ButtonAt(menu, "PlayButton", "PLAY", MenuStyle.Go, Top, new Vector2(300, 76), new Vector2(0, 24));
        RateUs = ButtonAt(menu, "RateUsButton", "RATE US", Neutral, Top, new Vector2(300, 56), new Vector2(0, 116));
        MoreGames = ButtonAt(menu, "MoreGamesButton", "MORE GAMES", Neutral, Top, new Vector2(300, 56), new Vector2(0, 186));
        Privacy = ButtonAt(menu, "PrivacyButton", "PRIVACY", Neutral, Top, new Vector2(300, 56), new Vector2(0, 256));
        Quit = ButtonAt(menu, "QuitButton", "QUIT", Neutral, Top, new Vector2(300, 56), new Vector2(0, 326));

        // Where the hunt's pause button is, so the corner means the same thing in both places.
        var sound = UiParts.Element(MainMenuPanel, "SoundButton", new Vector2(1, 0), new Vector2(64, 64), new Vector2(-16, 16));
        // The picture starts as the stored switch stands, so a player who muted last time sees it muted.
        var muted = SettingsStore.ReadInt(PrimevalHunt.Progress.ProgressKeys.Sound, 0) == 1;
        // Only a stored 1 counts as muted; with no stored value the read falls back to 0 and the
        // picture shows sound on. This sets the picture once, so a later toggle has to change the
        // sprite itself.
        sound.AddComponent(new Image { Sprite = muted ? MenuArt.SoundOff : MenuArt.SoundOn, Color = Color.White });
        Sound = sound.AddComponent<Button>();

        Promo = CardAt(MainMenuPanel, "MoreFromUs", Top, new Vector2(280, 406), new Vector2(180, 236));
        Line(Promo, "Heading", "MORE FROM RIDGELINE GAMES", 15, Muted, Top, new Vector2(260, 22), new Vector2(0, 20));
        // Promo must already be set, since PromoTile hangs each tile on it. The first argument
        // also picks the picture, so MenuArt.Tiles needs an entry for each tile listed.
        PromoTiles =
        [
            PromoTile(0, "Reef Runner", "Race the tide through the coral reefs."),
            PromoTile(1, "Sky Tamer", "Befriend the great flyers and ride the storm."),
            PromoTile(2, "Canyon Rally", "Slide a rally car down red-rock switchbacks."),
            PromoTile(3, "Frost Fort", "Hold the ice keep through the long winter night."),
        ];
    }

    // A tile only shows its game; pressing it does nothing.
    private GameObject PromoTile(int index, string name, string line)
    {
        // Every tile gets the same offset, so they stack rather than sit side by side. The tile
        // ends at 54 + 330 = 384, inside the card's 406.
        var tile = UiParts.Element(Promo, "Tile" + (index + 1).ToString(CultureInfo.InvariantCulture), Top, new Vector2(240, 330), new Vector2(0, 54));
        var art = UiParts.Element(tile, "Art", Top, new Vector2(MenuArt.TileWidth, MenuArt.TileHeight));
        art.AddComponent(new Image { Sprite = MenuArt.Tiles[index], Color = Color.White, RaycastTarget = false });
        // A clear fill with only an outline draws the border over the picture without covering it.
        var frame = UiParts.Filling(art, "Frame").Paint(Color.Clear, 0, blocksPointer: false);
        frame.Outline = new Color(255, 255, 255, 40);
        frame.OutlineWidth = 2;
        Shadowed(Line(tile, "Name", name, 26, Plain, Top, new Vector2(240, 36), new Vector2(0, MenuArt.TileHeight + 14)));
        Line(tile, "Line", line, 18, Muted, Top, new Vector2(240, 72), new Vector2(0, MenuArt.TileHeight + 54), TextAlignment.Top);
        // Placed from the art's height, like the name and line above it, so taller art pushes all
        // three down together; the tile's fixed height of 330 has to leave room for them.
        var soon = UiParts.Element(tile, "Soon", Top, new Vector2(150, 32), new Vector2(0, MenuArt.TileHeight + 134));
        soon.Paint(Color.Clear, 16, blocksPointer: false).Outline = GoldText.WithAlpha(180);
        Line(soon, "Label", "COMING SOON", 15, GoldText, Middle, new Vector2(150, 32), Vector2.Zero);
        return tile;
    }

    /// <summary>
    /// Built after the other panels, bar the coin burst and the loading screen, so the question
    /// lies over whichever menu is open when it is asked.
    /// </summary>
    private void BuildQuit()
    {
        (QuitPanel, var card) = Modal(Canvas, "QuitPanel", new Vector2(520, 260), CardEdge);
        Heading(card, "Leave the hunt?", Plain, width: 480);
        // Room for three lines: the longest reason a save can fail wraps that far.
        var saved = Line(card, "Line", SaveStateLine.Saved, 20, Muted, Top, new Vector2(480, 78), new Vector2(0, 88), TextAlignment.Top);
        // The component is handed the very text it sits on, so it can change the wording; the line
        // starts with the saved message.
        saved.GameObject.AddComponent(new SaveStateLine { line = saved });
        // The highlighted colour goes to NO, so staying is the prominent choice. The two buttons
        // are 200 wide at -110 and 110, which leaves 20 between them.
        QuitYes = ButtonAt(card, "YesButton", "YES", Neutral, Bottom, new Vector2(200, 60), new Vector2(-110, -30));
        QuitNo = ButtonAt(card, "NoButton", "NO", MenuStyle.Go, Bottom, new Vector2(200, 60), new Vector2(110, -30));
        QuitPanel.SetActive(false);
    }

    private void BuildLevels()
    {
        LevelPanel = UiParts.Filling(Canvas, "LevelSelectionPanel");
        LevelPanel.Paint(Dim);
        Heading(LevelPanel, "CHOOSE YOUR HUNT", Plain, 44, 60, 800);
        Line(LevelPanel, "Line", "Each hunt you finish opens the next.", 20, Muted, Top, new Vector2(800, 28), new Vector2(0, 122));
        // The balance in view while choosing, so the player knows what the armoury will let them buy.
        LevelCoinText = CoinPill(LevelPanel, new Vector2(1, 0), new Vector2(-24, 24));

        const float cell = 108, gap = 20, pad = 26;
        // Width comes from the grid: 5 × 108 + 4 × 20 + 2 × 26 = 672. The height of 320 is fixed:
        // the second row ends at 52 + 128 + 108 = 288, which leaves 32 below it.
        var card = CardAt(LevelPanel, "Card", Top, new Vector2(5 * cell + 4 * gap + 2 * pad, 320), new Vector2(0, 160));
        LevelCard = card;
        // Whole-number division, so the level count must be a multiple of ten: 30 levels give 3
        // pages, while any left over would get array slots but no page and no button.
        LevelPages = new GameObject[OpenLevels.Count / LevelsPerPage];
        LevelButtons = new Button[OpenLevels.Count];
        Finished = new GameObject[OpenLevels.Count];
        for (var p = 0; p < LevelPages.Length; p++)
        {
            var page = UiParts.Filling(card, "Page" + (p + 1).ToString(CultureInfo.InvariantCulture));
            // Level numbers start at 1, so page index 1 starts at level 11 and its heading reads
            // 11 – 20.
            var first = p * LevelsPerPage + 1;
            Line(page, "Heading", $"LEVELS {first} – {first + LevelsPerPage - 1}", 18, Muted, Top, new Vector2(400, 24), new Vector2(0, 16));
            for (var i = 0; i < LevelsPerPage; i++)
            {
                // The remainder gives the column and the quotient the row, measured from the
                // card's top-left corner: i = 7 is column 2, row 1, at 26 + 2 × 128 = 282 across
                // and 52 + 128 = 180 down.
                var at = new Vector2(pad + i % 5 * (cell + gap), 52 + i / 5 * (cell + gap));
                (LevelButtons[p * LevelsPerPage + i], Finished[p * LevelsPerPage + i]) = LevelButton(page, first + i, at, cell);
            }
            LevelPages[p] = page;
        }
        BuildLockedHint(card);

        // The arrows are pinned by their top edge, so half their height is taken off the card's
        // middle: 160 + 160 - 54 = 266. The 160 and 320 repeat the card's offset and height above.
        var middle = 160 + 320 / 2f - cell / 2;
        // Half the card, a gap of 16 and half of the arrow's 64 width: 336 + 16 + 32 = 384, the
        // distance from the centre line to each arrow's own centre.
        var side = card.GetComponent<RectTransform>()!.SizeDelta.X / 2 + 16 + 32;
        PageLeft = Arrow(LevelPanel, "LeftArrow", MenuArt.ChevronLeft, Top, new Vector2(64, cell), new Vector2(-side, middle));
        PageRight = Arrow(LevelPanel, "RightArrow", MenuArt.ChevronRight, Top, new Vector2(64, cell), new Vector2(side, middle));
        // The card ends at 160 + 320 = 480, so this leaves 24 below it.
        LevelBack = ButtonAt(LevelPanel, "BackButton", "BACK", Neutral, Top, new Vector2(220, 60), new Vector2(0, 504));
        LevelPanel.SetActive(false);
    }

    // Locked until the level manager opens it; the look follows the button. The tick in the corner marks it finished.
    private static (Button, GameObject) LevelButton(GameObject page, int number, Vector2 at, float size)
    {
        var o = UiParts.Element(page, "Level" + number.ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(size, size), at);
        var face = o.Paint(new Color(56, 96, 46), 16);
        face.Outline = CardEdge;
        // Starts disabled, in step with the hidden "Open" face and the visible padlock, so a level
        // that nobody has opened can't be pressed and looks locked from the first frame.
        var button = o.AddComponent(new Button { Interactable = false });
        var open = UiParts.Filling(o, "Open");
        Line(open, "Caption", "LEVEL", 14, Muted, Top, new Vector2(size, 18), new Vector2(0, 14));
        Shadowed(Line(open, "Number", number.ToString(CultureInfo.InvariantCulture), 44, Plain, Top, new Vector2(size, 56), new Vector2(0, 36)));
        var locked = Padlock(o, "Padlock", Middle, 42, Vector2.Zero, new Color(120, 130, 112));
        // Holds both faces and the button, so opening a level needs only the button's Interactable
        // changed, not the faces.
        o.AddComponent(new LockedLook { button = button, open = open, locked = locked });
        open.SetActive(false);
        // Offset 8 outward and 8 up, so the tick overhangs the tile's top-right corner. It is
        // separate from the locked look and has to be switched on by itself.
        var finished = Picture(o, "Finished", MenuArt.Tick, new Vector2(1, 0), new Vector2(30, 30), new Vector2(8, -8)).GameObject;
        finished.SetActive(false);
        return (button, finished);
    }

    // Drawn after the pages, so it lies over the tiles it is placed by.
    private void BuildLockedHint(GameObject card)
    {
        // Anchored to the card's top-left corner, the same origin the level tiles are measured
        // from, so a tile's offset can be used to place the hint.
        var hint = UiParts.Element(card, "LockedHint", Vector2.Zero, new Vector2(360, 40));
        hint.Paint(new Color(40, 30, 8), 20, blocksPointer: false).Outline = Gold;
        Padlock(hint, "Padlock", new Vector2(0, 0.5f), 22, new Vector2(18, 0), GoldText);
        // The box starts at 360 - 14 - 304 = 42, just past the padlock, which ends at 18 + 22 =
        // 40; a wider box would run under the picture.
        LockedHintText = Line(hint, "Line", "", 18, Plain, new Vector2(1, 0.5f), new Vector2(304, 34), new Vector2(-14, 0));
        LockedHint = hint.AddComponent(new FadingNotice { holdSeconds = 1.4f, fadeSeconds = 0.5f });
        hint.SetActive(false);
    }

    /// <summary>The coin and the balance on a dark pill; the text is the figure.</summary>
    // Wide enough for the most a balance can hold, every figure at full size: no player's coins are cut short.
    private static Text CoinPill(GameObject parent, Vector2 anchor, Vector2 offset)
    {
        // The corner radius of 24 used below is half this height, which gives the pill round ends.
        var pill = UiParts.Element(parent, "Balance", anchor, new Vector2(272, 48), offset);
        pill.Paint(Pill, 24, blocksPointer: false);
        Picture(pill, "Coin", MenuArt.Coin, new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(10, 0));
        // The box is pinned to the right but its text runs from the left, so the figures always
        // start beside the coin: the coin ends at 44 and the box begins at 272 - 16 - 206 = 50.
        return Shadowed(Line(pill, "CoinText", "0", 30, GoldText, new Vector2(1, 0.5f), new Vector2(206, 44), new Vector2(-16, 0), TextAlignment.Left));
    }

    private static Button Arrow(GameObject parent, string name, Sprite chevron, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = UiParts.Element(parent, name, anchor, size, offset);
        var face = o.Paint(new Color(24, 30, 26, 210), 14);
        face.Outline = CardEdge;
        var button = o.AddComponent<Button>();
        Picture(o, "Chevron", chevron, Middle, new Vector2(24, 36), Vector2.Zero);
        return button;
    }

    private void BuildShop()
    {
        // Left unpainted, unlike the level panel, because a backdrop here would cover the turning
        // weapon behind the window.
        ShopPanel = UiParts.Filling(Canvas, "GaragePanel");
        var width = WindowSize.X;
        var window = WindowOffset.Y;
        const float header = 76, footer = 236, gap = 12;

        // Header, window and footer are stacked by their centres. The header's is -58 - 150 - 12 -
        // 38 = -258, which puts its lower edge 12 above the window.
        var top = CardAt(ShopPanel, "Header", Middle, new Vector2(width, header), new Vector2(0, window - WindowSize.Y / 2 - gap - header / 2));
        Shadowed(Line(top, "Title", "ARMOURY", 36, Plain, new Vector2(0, 0.5f), new Vector2(300, 50), new Vector2(24, 0), TextAlignment.Left));
        CoinText = CoinPill(top, new Vector2(1, 0.5f), new Vector2(-14, 0));

        var frame = UiParts.Element(ShopPanel, "Window", Middle, WindowSize, WindowOffset);
        // Only the outline is drawn, and pointer input isn't blocked by the empty middle.
        var edge = frame.Paint(Color.Clear, 22, blocksPointer: false);
        edge.Outline = CardEdge;
        edge.OutlineWidth = 3;
        ShopLeft = Arrow(frame, "LeftButton", MenuArt.ChevronLeft, new Vector2(0, 0.5f), new Vector2(56, 96), new Vector2(12, 0));
        ShopRight = Arrow(frame, "RightButton", MenuArt.ChevronRight, new Vector2(1, 0.5f), new Vector2(56, 96), new Vector2(-12, 0));
        // Has the same size and place as the "Bought" badge, so the two should not be shown
        // together.
        Lock = UiParts.Element(frame, "LockOnGun", Top, new Vector2(150, 40), new Vector2(0, 14));
        Lock.Paint(new Color(120, 22, 16, 215), 20, blocksPointer: false).Outline = new Color(255, 190, 120, 160);
        Padlock(Lock, "Padlock", new Vector2(0, 0.5f), 24, new Vector2(20, 0), new Color(255, 226, 170));
        Line(Lock, "Label", "LOCKED", 18, new Color(255, 226, 170), new Vector2(1, 0.5f), new Vector2(96, 30), new Vector2(-18, 0));
        BuildBought(frame);

        // The footer's centre is -58 + 150 + 12 + 118 = 222, so it spans 104 to 340 below the
        // middle of the screen.
        ShopCard = CardAt(ShopPanel, "Footer", Middle, new Vector2(width, footer), new Vector2(0, window + WindowSize.Y / 2 + gap + footer / 2));
        ItemName = Shadowed(Line(ShopCard, "WeaponName", "", 32, Plain, Top, new Vector2(600, 44), new Vector2(0, 14)));
        ItemStats = Line(ShopCard, "WeaponStats", "", 18, Muted, Top, new Vector2(600, 26), new Vector2(0, 58));
        Purchase = new Button[ShopItems - 1];
        Prices = new Text[ShopItems - 1];
        // Starts at 1 to skip item 0; item 1's button and price go to index 0.
        for (var k = 1; k < ShopItems; k++) (Purchase[k - 1], Prices[k - 1]) = BuyButton(ShopCard, k);
        // Lies exactly where the buy buttons do and, unlike them, starts active, so it must be
        // hidden whenever a buy button is shown.
        Go = ButtonAt(ShopCard, "GoButton", "GO HUNT", MenuStyle.Go, Top, new Vector2(320, 64), new Vector2(0, 96));
        // Half the card's width, a margin of 24 and half the button's 180: -320 + 24 + 90 = -206.
        // The coins button mirrors this on the right with its own half width of 170.
        ShopBack = ButtonAt(ShopCard, "BackButton", "BACK", Neutral, Top, new Vector2(180, 48), new Vector2(-width / 2 + 24 + 90, 172));
        ShopCoins = ButtonAt(ShopCard, "CoinsButton", "+100 COINS · WATCH AD", Gold, Top, new Vector2(340, 48), new Vector2(width / 2 - 24 - 170, 172));
        ShopCoinsBackup = BackupTwin(ShopCard, ShopCoins, Top, new Vector2(340, 48), new Vector2(width / 2 - 24 - 170, 172));
        ShopPanel.SetActive(false);
    }

    // Where the lock was, in green, while the bought weapon's go button comes up.
    private void BuildBought(GameObject frame)
    {
        var badge = UiParts.Element(frame, "Bought", Top, new Vector2(150, 40), new Vector2(0, 14));
        badge.Paint(new Color(40, 104, 32, 230), 20, blocksPointer: false).Outline = new Color(200, 246, 170, 180);
        Picture(badge, "Tick", MenuArt.Tick, new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(10, 0));
        Line(badge, "Label", "BOUGHT", 18, new Color(232, 252, 220), new Vector2(1, 0.5f), new Vector2(96, 30), new Vector2(-16, 0));
        // Kept on the badge itself, so showing the notice and showing the badge concern one
        // object.
        Bought = badge.AddComponent(new FadingNotice { holdSeconds = 1.2f, fadeSeconds = 0.5f });
        badge.SetActive(false);
    }

    // The coins offer through the backup network, on the same spot; the card's switch shows one of the two.
    private static Button BackupTwin(GameObject card, Button main, Vector2 anchor, Vector2 size, Vector2 offset) =>
        BackupVideoSwitch.Pair(card, main, ButtonAt(card, "CoinsBackupButton", "+100 COINS · WATCH AD", Gold, anchor, size, offset));

    // Every item's button sits on the same spot; the shop shows one at a time.
    private static (Button, Text) BuyButton(GameObject card, int item)
    {
        var o = UiParts.Element(card, "Purchase" + item.ToString(CultureInfo.InvariantCulture), Top, new Vector2(320, 64), new Vector2(0, 96));
        o.Paint(Gold, 14);
        var button = o.AddComponent<Button>();
        Shadowed(Line(o, "Label", "BUY", 26, Color.White, new Vector2(0, 0.5f), new Vector2(110, 60), new Vector2(28, 0), TextAlignment.Left));
        UiParts.Element(o, "Divider", Middle, new Vector2(2, 36), new Vector2(-24, 0)).Paint(new Color(255, 255, 255, 90), 1, blocksPointer: false);
        // The coin sits 136 in from the right edge and the price box begins 124 in, so a
        // left-aligned price starts 12 after the coin whatever its length.
        Picture(o, "Coin", MenuArt.Coin, new Vector2(1, 0.5f), new Vector2(30, 30), new Vector2(-136, 0));
        var price = Shadowed(Line(o, "Price", "", 26, Color.White, new Vector2(1, 0.5f), new Vector2(100, 60), new Vector2(-24, 0), TextAlignment.Left));
        // Hidden from the start, since the buttons are stacked and would otherwise cover each
        // other and the go button.
        o.SetActive(false);
        return (button, price);
    }

    private void BuildNotEnough()
    {
        (NotEnoughPanel, var card) = Modal(Canvas, "NotEnoughPricePanel", new Vector2(620, 320), Gold);
        Heading(card, "NOT ENOUGH COINS", GoldText);
        Line(card, "Pitch", "Watch a short video for 100 coins, or earn more on the hunt.", 22, Plain, Top, new Vector2(560, 64), new Vector2(0, 90));
        NotEnoughCoins = ButtonAt(card, "CoinsButton", "+100 COINS · WATCH AD", Gold, Bottom, new Vector2(400, 62), new Vector2(0, -96));
        NotEnoughCoinsBackup = BackupTwin(card, NotEnoughCoins, Bottom, new Vector2(400, 62), new Vector2(0, -96));
        // Reaches from 30 to 80 above the card's bottom edge, 16 below the coins button, which
        // starts at 96.
        NotEnoughBack = ButtonAt(card, "BackButton", "BACK", Neutral, Bottom, new Vector2(220, 50), new Vector2(0, -30));
        NotEnoughPanel.SetActive(false);
    }

    private void BuildCoinsReceived()
    {
        (CoinsPanel, var card) = Modal(Canvas, "CoinsReceivedPanel", new Vector2(560, 360), Gold);
        Picture(card, "Coin", MenuArt.Coin, Top, new Vector2(88, 88), new Vector2(0, 28));
        // The figure is fixed text, repeated in the offer buttons, the pitch and the burst, so a
        // different reward means changing each of them.
        Shadowed(Line(card, "Amount", "+100 COINS", 48, GoldText, Top, new Vector2(500, 64), new Vector2(0, 124)));
        Line(card, "Line", "Thanks for watching! Spend them on your next weapon.", 22, Muted, Top, new Vector2(500, 56), new Vector2(0, 190));
        CoinsCollect = ButtonAt(card, "CollectButton", "COLLECT", MenuStyle.Go, Bottom, new Vector2(260, 62), new Vector2(0, -28));
        CoinsPanel.SetActive(false);
    }

    // Flashed beside the balance as the collected coins go in.
    private void BuildCoinsBurst()
    {
        var windowTop = WindowOffset.Y - WindowSize.Y / 2;
        // Hung on the canvas rather than the shop panel, so it draws above the coins-received
        // panel. The centre works out at 320 - 14 - 80 = 226 and -208 + 14 + 24 = -170, which is
        // 14 inside the window's top-right corner.
        CoinsBurst = UiParts.Element(Canvas, "CoinsImage", Middle, new Vector2(160, 48), new Vector2(WindowSize.X / 2 - 14 - 80, windowTop + 14 + 24));
        var burst = CoinsBurst.Paint(new Color(40, 30, 8, 230), 24, blocksPointer: false);
        burst.Outline = Gold;
        Picture(CoinsBurst, "Coin", MenuArt.Coin, new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(12, 0));
        Shadowed(Line(CoinsBurst, "Amount", "+100", 28, GoldText, new Vector2(1, 0.5f), new Vector2(96, 44), new Vector2(-16, 0)));
        CoinsBurst.SetActive(false);
    }

    private void BuildLoading()
    {
        LoadingPanel = UiParts.Filling(Canvas, "LoadingScreen");
        LoadingPanel.Paint(new Color(14, 20, 14));
        Shadowed(Line(LoadingPanel, "Heading", "Heading into the valley…", 40, Plain, Middle, new Vector2(800, 60), new Vector2(0, -60)));
        var bar = UiParts.Element(LoadingPanel, "Bar", Middle, new Vector2(560, 26), new Vector2(0, 20));
        // Handed to LoadingProgress below, which needs the bar to exist first.
        var slider = bar.AddComponent(new Slider { Background = new Color(40, 48, 40), Fill = new Color(120, 180, 80), CornerRadius = 10 });
        Line(LoadingPanel, "Tip", "Tip: hold the right mouse button to aim; the sniper rifle has a scope.", 20, Muted, Middle, new Vector2(800, 30), new Vector2(0, 76));
        // The level loads at the end of the wait in one go, so the wait itself fills the bar.
        LoadingPanel.AddComponent(new LoadingProgress { bar = slider, creepSeconds = 4f, waitShare = 0.97f });
        LoadingPanel.SetActive(false);
    }
}
