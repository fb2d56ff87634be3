using System.Numerics;
using PrimevalHunt.Content.Intro;
using PrimevalHunt.Engine;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Progress;
using PrimevalHunt.Ui;
using static PrimevalHunt.Ui.FrontEndLook;
using static PrimevalHunt.Ui.MenuStyle;

namespace PrimevalHunt.Scenes;

/// <summary>
/// The scene the program opens: the ad controller, and the five pictures of the first-run intro under the cutscene
/// script, which shows them in turn or, for a returning player, moves straight on to the boot scene.
/// </summary>
public static class IntroScene
{
    public const int BuildIndex = SceneIndices.Intro;
    public const string Name = SceneNames.Intro;
    public const int PictureCount = 5;

    internal static readonly string[] Captions =
    [
        "Beyond every map lies a valley where dinosaurs never died out.",
        "Now the herds grow bold, breaking fences and raiding the camps.",
        "The rangers send for a hunter. You answer, rifle in hand.",
        "Every kill pays coins. Spend them on better guns at the shop.",
        "30 hunts. Clear them all.",
    ];

    /// <summary>
    /// Begins, while the window opens, the one painting the first frame shows: the first picture for a new player, the
    /// boot screen's backdrop for a returning one (he goes straight on to it); then what the later scenes need.
    /// </summary>
    public static void PrepareAhead(IntStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var firstLaunch = store.ReadInt(ProgressKeys.FirstTime, 0) == 0;
        _ = Task.Run(() =>
        {
            _ = firstLaunch ? IntroArt.Valley : IntroArt.Backdrop;
            // The picture shows first; the menu and the first level need the rest only later.
            GameScenes.PrepareLaterScenes();
        });
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The game's one controller; a copy made by loading this scene again removes itself.
        AdControllerSetup.AddTo(scene);

        // A returning player goes straight on and never sees the paintings, so they are not painted for him.
        var seen = SettingsStore.ReadInt(ProgressKeys.FirstTime, 0) != 0;
        var canvas = scene.CreateObject("IntroCanvas");
        canvas.AddComponent<Canvas>();
        UiParts.Filling(canvas, "Backdrop").Paint(Ink, blocksPointer: false);
        var pictures = new GameObject[PictureCount];
        for (var i = 0; i < PictureCount; i++) pictures[i] = PicturePanel(canvas, i + 1, null);
        if (!seen)
        {
            pictures[0].GetComponent<Image>()!.Sprite = IntroArt.Valley;
            var delivery = canvas.AddComponent(new PaintingDelivery { Painting = IntroArt.PaintRestInBackground() });
            Func<Sprite>[] later = [() => IntroArt.Raid, () => IntroArt.Arrival, () => IntroArt.Shop, () => IntroArt.Title];
            for (var i = 1; i < PictureCount; i++) delivery.Add(pictures[i].GetComponent<Image>()!, later[i - 1]);
            AddShop(pictures[3], delivery);
        }
        TitleBlock(pictures[4], 70);

        scene.CreateObject("Cutscene").AddComponent(new cutscenescript
        {
            first = pictures[0],
            second = pictures[1],
            third = pictures[2],
            fourth = pictures[3],
            fifth = pictures[4],
        });
    }

    // The painting (darkened at the bottom for its caption), the caption and the picture's number; hidden until its turn.
    private static GameObject PicturePanel(GameObject canvas, int number, Sprite? art)
    {
        var panel = UiParts.Filling(canvas, "Picture" + number);
        panel.AddComponent(new Image { Sprite = art, Color = Color.White, RaycastTarget = false });
        UiParts.Element(panel, "Accent", new Vector2(0.5f, 1), new Vector2(56, 4), new Vector2(0, -118)).Paint(GoldText, 2, blocksPointer: false);
        UiParts.Label(panel, "Caption", Captions[number - 1], 30, Plain, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 1), new Vector2(1080, 84), new Vector2(0, -26))).Shadow = Shadow;
        var tag = UiParts.Element(panel, "Number", new Vector2(1, 0), new Vector2(68, 32), new Vector2(-24, 22));
        tag.Paint(new Color(8, 12, 8, 120), 16, blocksPointer: false);
        UiParts.Label(tag, "Label", $"{number}/{PictureCount}", 18, Muted);
        panel.SetActive(false);
        return panel;
    }

    // The shop as the player will meet it: the bounty on the left, the six weapons on their cards, dearer down the line.
    private static void AddShop(GameObject panel, PaintingDelivery delivery)
    {
        UiParts.Label(panel, "Heading", "THE HUNTER'S SHOP", 44, GoldText, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(800, 56), new Vector2(0, 44))).Shadow = Shadow;

        var bounty = CardAt(panel, "Bounty", Vector2.Zero, new Vector2(340, 300), new Vector2(80, 128), new Color(214, 160, 40, 220));
        delivery.Add(Picture(bounty, "Quarry", null, new Vector2(0.5f, 0), new Vector2(300, 204), new Vector2(0, 16)), () => IntroArt.Quarry);
        UiParts.Label(bounty, "Reward", "+ COINS", 40, GoldText, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 1), new Vector2(300, 48), new Vector2(0, -44))).Shadow = Shadow;
        UiParts.Label(bounty, "PerKill", "for every kill", 20, Muted, TextAlignment.Center,
            r => r.Place(new Vector2(0.5f, 1), new Vector2(300, 26), new Vector2(0, -16)));

        const float cardW = 220, cardH = 196, gap = 20;
        for (var i = 0; i < ShopWeapons.Count; i++)
        {
            var column = i % 3;
            var row = i / 3;
            var offset = new Vector2(460 + column * (cardW + gap), 128 + row * (cardH + gap - 12));
            var card = CardAt(panel, "Weapon" + i, Vector2.Zero, new Vector2(cardW, cardH - 12), offset, i == 0 ? Go : CardEdge);
            var weapon = i;
            delivery.Add(Picture(card, "Icon", null, new Vector2(0.5f, 0), new Vector2(196, 70), new Vector2(0, 22)), () => IntroArt.WeaponIcon(weapon));
            UiParts.Element(card, "Line", new Vector2(0.5f, 1), new Vector2(cardW - 40, 2), new Vector2(0, -58)).Paint(new Color(120, 150, 90, 90), blocksPointer: false);
            if (i == 0)
            {
                UiParts.Label(card, "Owned", "OWNED", 22, new Color(150, 214, 120), TextAlignment.Center,
                    r => r.Place(new Vector2(0.5f, 1), new Vector2(cardW, 30), new Vector2(0, -18))).Shadow = Shadow;
                continue;
            }
            // One more coin for each step up the lineup.
            const float coin = 26;
            var start = -(i - 1) * coin / 2;
            for (var k = 0; k < i; k++)
            {
                delivery.Add(Picture(card, "Coin", null, new Vector2(0.5f, 1), new Vector2(24, 24), new Vector2(start + k * coin, -22)), () => IntroArt.CoinIcon);
            }
        }
    }
}
