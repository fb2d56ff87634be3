/*
 * Assembles the menu scene in code and wires it up. Build makes the backdrop, weapon display and
 * canvas first, then hangs the menu manager, shop and caption components on them, and last has the
 * Bind methods attach button handlers, which need those components to exist. The pieces are joined
 * mostly by position: a weapon's index picks its display child and caption, and a level button's
 * index picks its handler and locked message. Reordering one list therefore means reordering its
 * partners.
 */
using System.Globalization;
using PrimevalHunt.Content.Menu;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Kits.FirstPerson;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The main-menu scene "MainMenu": the valley backdrop with the shop's turning weapons, the canvas with every menu
/// panel, and the menu manager and weapon shop with their fields filled in, as a scene editor would.
/// </summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;
    public const int BuildIndex = SceneIndices.MainMenu;

    /// <summary>What the five weapons after the free one cost, in shop order.</summary>
    public static readonly int[] Prices = [400, 1000, 2000, 3500, 5000];

    /// <summary>A short, soft tick: a button pressed.</summary>
    internal static readonly AudioClip ClickSound = AudioClip.Synthesize("menu click", 0.06f, t =>
    {
        // The high tone dies away faster (rate 90) than the low knock below (rate 60), so the tick
        // starts bright and ends dull.
        var body = MathF.Sin(MathF.Tau * 1400f * t) * MathF.Exp(-t * 90f);
        var knock = MathF.Sin(MathF.Tau * 380f * t) * MathF.Exp(-t * 60f);
        // The ramp climbs from 0 to 1 in the first 0.5 ms, so the wave does not start with a jump.
        // The weights 0.6 and 0.4 add up to 1, which keeps the peak within 0.28.
        return 0.28f * MathF.Min(1f, t * 2000f) * (0.6f * body + 0.4f * knock);
    });

    /// <summary>Two bright coin rings rising a fifth apart: a weapon bought.</summary>
    internal static readonly AudioClip BoughtSound = AudioClip.Synthesize("weapon bought", 0.5f, t =>
    {
        // Negative time gives silence, which is what lets a caller delay a ring by subtracting
        // from t. Without that test the decay term would grow above 1 and the ramp would turn
        // negative before the ring was due.
        static float Ring(float t, float hz) => t < 0 ? 0 : MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 9f) * MathF.Min(1f, t * 1500f);
        var first = Ring(t, 1320f) + 0.35f * Ring(t, 2640f);
        // Starts 0.09 s after the first ring and overlaps its tail. 1980 / 1320 = 1.5 is the
        // fifth, and the quieter 3960 Hz partner is an octave up, as 2640 Hz is for the first
        // ring.
        var second = Ring(t - 0.09f, 1980f) + 0.35f * Ring(t - 0.09f, 3960f);
        return 0.22f * (first + second);
    });

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        AdControllerSetup.EnsureIn(scene);

        var camera = MenuBackdrop.Build(scene);
        var display = WeaponDisplay.Build(scene, camera.Transform, camera);
        var ui = MainMenuUi.Build(scene);

        var managerObject = scene.CreateObject("GameManager");
        // One audio source is shared by the manager, the shop and the purchase sound.
        var audio = managerObject.AddComponent(new AudioSource { Volume = 0.8f });
        var gm = managerObject.AddComponent(new GameManagerMM
        {
            Asource = audio,
            Aclip = ClickSound,
            MainMenuPanel = ui.MainMenuPanel,
            GaragePanel = ui.ShopPanel,
            LevelSelectionPanelJungle = ui.LevelPanel,
            QuitPanel = ui.QuitPanel,
            loadingScreen = ui.LoadingPanel,
            notEnoughPricePanel = ui.NotEnoughPanel,
            sound = ui.Sound.GameObject,
            soundOn = MenuArt.SoundOn,
            soundOff = MenuArt.SoundOff,
            Player = display,
            coinsReceivedpanel = ui.CoinsPanel,
            coinsimage = ui.CoinsBurst,
        });

        // The display's children are taken in child order, and that order becomes the shop order
        // for both the shop component and the captions.
        var items = new GameObject[display.ChildCount];
        for (var i = 0; i < items.Length; i++) items[i] = display.GetChild(i);
        // Spreading Prices builds a separate collection for the component, so changes to its
        // prices do not reach the public static array.
        var shop = ui.ShopPanel.AddComponent(new GarageUpdation
        {
            Asource = audio,
            Aclip = ClickSound,
            allPlayers = display,
            CarsArray = items,
            LeftButton = ui.ShopLeft.GameObject,
            RightButton = ui.ShopRight.GameObject,
            PurchaseButtons = [.. ui.Purchase.Select(b => b.GameObject)],
            purchasetext = ui.Prices,
            GoButton = ui.Go.GameObject,
            NotEnoughPrice = ui.NotEnoughPanel,
            ModePanel = null,
            Garage = ui.ShopPanel,
            CoinText = ui.CoinText,
            LoadingScreeen = ui.LoadingPanel,
            LockOnGun = ui.Lock,
            prices = [.. Prices],
        });
        // Gets the same items array as the shop, so caption and shop agree on which weapon an
        // index means.
        ui.ShopCard.AddComponent(Caption(items, ui));

        BindMainMenu(gm, ui);
        BindLevels(gm, ui);
        BindShop(gm, shop, ui);
        shop.Bought.Add(ui.Bought.Show);
        shop.Bought.Add(() => audio.PlayOneShot(BoughtSound));
    }

    private static void BindMainMenu(GameManagerMM gm, MainMenuUi ui)
    {
        ui.Play.OnClick.Add(gm.playButton);
        ui.Sound.OnClick.Add(gm.SoundOnOff);
        ui.RateUs.OnClick.Add(gm.rateusokbutton);
        ui.MoreGames.OnClick.Add(gm.moreGames);
        ui.Privacy.OnClick.Add(gm.Readpolicy);
        ui.Quit.OnClick.Add(gm.QuitButton);
        ui.QuitYes.OnClick.Add(gm.QuitYes);
        ui.QuitNo.OnClick.Add(gm.QuitNo);
        // Four promo tiles are read by index, so the list must hold at least that many.
        var tiles = ui.PromoTiles;
        ui.Promo.AddComponent(new otherGamesadvertisement { promoSlot1 = tiles[0], promoSlot2 = tiles[1], promoSlot3 = tiles[2], promoSlot4 = tiles[3] });
    }

    private static void BindLevels(GameManagerMM gm, MainMenuUi ui)
    {
        var pages = ui.LevelPanel.AddComponent(new levelmove
        {
            f_screen = ui.LevelPages[0],
            s_screen = ui.LevelPages[1],
            t_screen = ui.LevelPages[2],
            leftbtn = ui.PageLeft.GameObject,
            rightbtn = ui.PageRight.GameObject,
        });
        ui.PageLeft.OnClick.Add(pages.leftbtnclick);
        ui.PageRight.OnClick.Add(pages.rightbtnclick);
        ui.LevelPanel.AddComponent(new LevelsUpdationDesert { levelButtons = [.. ui.LevelButtons.Select(b => b.GameObject)] });
        // Position decides the level: entry 0 starts level 1 and entry 29 starts level 30. The
        // loop below runs over this table, so there must be at least 30 level buttons.
        Action[] levels =
        [
            gm.Level1Jungle, gm.Level2Jungle, gm.Level3Jungle, gm.Level4Jungle, gm.Level5Jungle,
            gm.Level6Jungle, gm.Level7Jungle, gm.Level8Jungle, gm.Level9Jungle, gm.Level10Jungle,
            gm.Level11Jungle, gm.Level12Jungle, gm.Level13Jungle, gm.Level14Jungle, gm.Level15Jungle,
            gm.Level16Jungle, gm.Level17Jungle, gm.Level18Jungle, gm.Level19Jungle, gm.Level20Jungle,
            gm.Level21Jungle, gm.Level22Jungle, gm.Level23Jungle, gm.Level24Jungle, gm.Level25Jungle,
            gm.Level26Jungle, gm.Level27Jungle, gm.Level28Jungle, gm.Level29Jungle, gm.Level30Jungle,
        ];
        for (var i = 0; i < levels.Length; i++) ui.LevelButtons[i].OnClick.Add(levels[i]);
        ui.LevelBack.OnClick.Add(gm.BackButton);
        BindLevelLooks(ui);
    }

    private static void BindLevelLooks(MainMenuUi ui)
    {
        var panel = ui.LevelPanel;
        panel.AddComponent(new FinishedMarks { marks = ui.Finished });
        panel.AddComponent(new CoinReadout { text = ui.LevelCoinText });
        // Tiles and lines run in parallel. Tile 4 is level 5, and its line reads "Finish level 4
        // to open this".
        var hint = panel.AddComponent(new LockedLevelHint
        {
            tiles = [.. ui.LevelButtons.Select(b => b.GameObject.GetComponent<RectTransform>()!)],
            lines = [.. Enumerable.Range(0, ui.LevelButtons.Length).Select(LockedLine)],
            notice = ui.LockedHint,
            line = ui.LockedHintText,
            area = ui.LevelCard.GetComponent<RectTransform>()!,
        });
        for (var i = 0; i < ui.LevelButtons.Length; i++)
        {
            // A for loop has a single variable that its lambdas share. Without this copy, a
            // refused click on any tile would pass the final count instead of that tile's index.
            var tile = i;
            ui.LevelButtons[i].OnDisabledClick.Add(() => hint.Refuse(tile));
        }
    }

    private static void BindShop(GameManagerMM gm, GarageUpdation shop, MainMenuUi ui)
    {
        ui.ShopLeft.OnClick.Add(shop.leftButton);
        ui.ShopRight.OnClick.Add(shop.rightButton);
        // Handler i goes on purchase button i, in the same order as Prices: the first button pairs
        // with 400 and the fifth with 5000. The free weapon has no entry here.
        Action[] purchases = [shop.Purchase1Func, shop.Purchase2Func, shop.Purchase3Func, shop.Purchase4Func, shop.Purchase5Func];
        for (var i = 0; i < purchases.Length; i++) ui.Purchase[i].OnClick.Add(purchases[i]);
        ui.Go.OnClick.Add(shop.goButton);
        ui.ShopBack.OnClick.Add(gm.BackButton);
        ui.ShopCoins.OnClick.Add(gm.My_CoinsGet);
        ui.NotEnoughCoins.OnClick.Add(gm.My_CoinsGet);
        // The backup buttons are given the same handler as the ordinary coin buttons, so a change
        // to the coin reward flow belongs in that one method.
        AdControllerSetup.BindBackupVideo(ui.ShopCoinsBackup, gm.My_CoinsGet);
        AdControllerSetup.BindBackupVideo(ui.NotEnoughCoinsBackup, gm.My_CoinsGet);
        ui.NotEnoughBack.OnClick.Add(gm.BackButton);
        ui.CoinsCollect.OnClick.Add(gm.BackButton);
    }

    // A level opens once the one before it is finished.
    private static string LockedLine(int index) =>
        index == 0 ? "This hunt is not open yet" : $"Finish level {index.ToString(CultureInfo.InvariantCulture)} to open this";

    private static ShopCaption Caption(GameObject[] items, MainMenuUi ui)
    {
        // Creates one weapon per display item just to read its name and figures; the weapons
        // themselves are not kept. The lineup must accept every index from 0 to items.Length - 1.
        var weapons = Enumerable.Range(0, items.Length).Select(WeaponLineup.Create).ToArray();
        return new ShopCaption
        {
            items = items,
            names = [.. weapons.Select(w => w.DisplayName)],
            details = [.. weapons.Select(StatLine)],
            nameText = ui.ItemName,
            detailText = ui.ItemStats,
        };
    }

    /// <summary>Damage per shot (pellets times damage for a spread gun), rate, magazine and range.</summary>
    internal static string StatLine(Weapon w)
    {
        var c = CultureInfo.InvariantCulture;
        // A spread gun shows its two factors, not their product: 8 pellets of 12 damage print as
        // "12×8", while a single pellet prints "12".
        var damage = w.Pellets > 1 ? $"{w.Damage.ToString(c)}×{w.Pellets.ToString(c)}" : w.Damage.ToString(c);
        // Turns seconds between shots into shots per second with at most one decimal: 0.25 gives
        // "4" and 0.15 gives "6.7". The invariant culture keeps the decimal point the same in
        // every locale.
        var rate = (1f / w.FireInterval).ToString("0.#", c);
        return $"DAMAGE {damage}  ·  RATE {rate}/s  ·  MAG {w.MagazineSize.ToString(c)}  ·  RANGE {w.Range.ToString(c)} m";
    }
}
