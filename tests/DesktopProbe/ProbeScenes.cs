using PrimevalHunt.Scenes;

namespace PrimevalHunt.DesktopProbe;

/// <summary>
/// Scenes whose picture is known in advance: the window tests look for the sky, the ground, a box, a panel and a
/// text where these scenes put them, and click buttons at known places.
/// </summary>
public static class ProbeScenes
{
    public static readonly Color SkyTop = new(30, 80, 200);
    public static readonly Color SkyHorizon = new(190, 215, 240);
    public static readonly Color Ground = new(60, 150, 50);
    public static readonly Color Box = new(220, 30, 30);
    public static readonly Color Panel = new(245, 200, 40);

    public static readonly Color CheckerA = new(230, 40, 200);
    public static readonly Color CheckerB = new(30, 220, 230);

    public static SceneCatalog Create() => new SceneCatalog()
        .Register("Picture", 0, BuildPicture)
        .Register("Clicks", 1, BuildClicks)
        .Register("AdBanners", 2, scene => BuildAds(scene, banners: true, interstitial: false))
        .Register("AdInterstitial", 3, scene => BuildAds(scene, banners: false, interstitial: true))
        .Register("Ads", 4, scene => BuildAds(scene, banners: false, interstitial: false))
        .Register("Vanish", 8, BuildVanish)
        .Register(GameplayScene.Name, 5, scene => BuildHunt(scene, pressStart: 0))
        .Register("HuntPlaying", 6, scene => BuildHunt(scene, pressStart: 3))
        .Register("HuntOffer", 10, scene => BuildHunt(scene, pressStart: 3, offerSoon: true))
        .Register(MainMenuScene.Name, 9, scene =>
        {
            MainMenuScene.Build(scene);
            scene.CreateObject("Menu probe").AddComponent<MenuProbe>();
        })
        .Register("Lookout", 7, scene =>
        {
            BuildHunt(scene, pressStart: 3);
            scene.CreateObject("Lookout").AddComponent<LookoutProbe>();
        });

    /// <summary>The colour the sky paints below the horizon in "Vanish": seen only where the ground failed to draw.</summary>
    public static readonly Color SkyBelow = new(230, 0, 230);

    // Ground with a big box in front of the eye that is hidden after a few frames: the ground behind must show.
    private static void BuildVanish(Scene scene)
    {
        scene.Sky = new SkyMaterial { Zenith = SkyTop, Horizon = SkyHorizon, Ground = SkyBelow };
        scene.Lighting = new Lighting { FogStart = 500, FogEnd = 1000 };
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(400, 1, 400);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Plane(), Color = Ground });
        var box = scene.CreateObject("Box");
        box.Transform.LocalPosition = new Vector3(0, 0.5f, 4);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.AddComponent(new MeshRenderer { Mesh = Mesh.Box(), Color = Box });
        box.AddComponent(new HideAfterFrames { Frames = 3 });
        var eye = scene.CreateObject("Eye");
        eye.Transform.LocalPosition = new Vector3(0, 2, 0);
        eye.Transform.LocalRotation = Angles.ToQuaternion(15, 0, 0);
        eye.AddComponent(new Camera { FieldOfView = 65 });
    }

    // The game's own level scene, followed from outside by a probe; restarts reload it with its probe.
    private static void BuildHunt(Scene scene, int pressStart, bool offerSoon = false)
    {
        GameplayScene.Build(scene);
        scene.CreateObject("Level probe").AddComponent(new LevelProbe { PressStartOnFrame = pressStart, BringOfferSoon = offerSoon });
    }

    // Camera at eye height looking along +Z: sky above the middle of the window, ground below, a red box to the right.
    private static void BuildPicture(Scene scene)
    {
        scene.Sky = new SkyMaterial { Zenith = SkyTop, Horizon = SkyHorizon, Ground = Ground };
        scene.Lighting = new Lighting { SunDirection = Vector3.Normalize(new Vector3(0.2f, -1f, 0.4f)), FogStart = 500, FogEnd = 1000 };
        var ground = scene.CreateObject("Ground");
        ground.IsStatic = true;
        ground.Transform.LocalScale = new Vector3(400, 1, 400);
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Plane(), Color = Ground });
        var box = scene.CreateObject("Box");
        box.Transform.LocalPosition = new Vector3(3, 1, 8);
        box.AddComponent(new MeshRenderer { Mesh = Mesh.Box(), Color = Box });
        var eye = scene.CreateObject("Eye");
        eye.Transform.LocalPosition = new Vector3(0, 2, 0);
        eye.AddComponent(new Camera { FieldOfView = 65 });

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject("Panel", canvas);
        panel.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(300, 120), new Vector2(20, -20));
        panel.AddComponent(new Image { Color = Panel, CornerRadius = 18 });
        var label = scene.CreateObject("Label", panel);
        label.AddComponent<RectTransform>().Stretch(10);
        label.AddComponent(new Text { Value = "HUNT", FontSize = 64, Color = new Color(20, 20, 30) });
        // A generated picture: a 16 × 16 checkerboard drawn 128 pixels wide in the top right corner.
        var badge = scene.CreateObject("Badge", canvas);
        badge.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(128, 128), new Vector2(-20, 20));
        var checker = Sprite.Paint("checker", 16, 16, (u, v) => ((int)(u * 16) + (int)(v * 16)) % 2 == 0 ? CheckerA : CheckerB);
        badge.AddComponent(new Image { Sprite = checker });
    }

    private static void BuildClicks(Scene scene)
    {
        scene.Sky = new SkyMaterial { Zenith = SkyTop, Horizon = SkyHorizon };
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var probe = canvas.AddComponent<ClickProbe>();
        probe.Count = AddButton(scene, canvas, "Count", new Vector2(-200, 0));
        probe.Covered = AddButton(scene, canvas, "Covered", new Vector2(200, 0));
        var cover = scene.CreateObject("Cover", canvas);
        cover.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 120), new Vector2(200, 0));
        cover.AddComponent(new Image { Color = new Color(0, 0, 0, 120), CornerRadius = 10 });
        probe.Quit = AddButton(scene, canvas, "Quit", new Vector2(0, 200));
    }

    // The picture scene under the ads, with the ad controller as the game's scenes hold it.
    private static void BuildAds(Scene scene, bool banners, bool interstitial)
    {
        AdControllerSetup.AddTo(scene);
        BuildPicture(scene);
        var canvas = scene.CreateObject("Ad probe canvas");
        canvas.AddComponent<Canvas>();
        var probe = canvas.AddComponent(new AdProbe { ShowBannersAtStart = banners, ShowInterstitialWhenLoaded = interstitial });
        if (banners || interstitial) return;
        probe.Game = AddButton(scene, canvas, "Game", Vector2.Zero);
        probe.Rewarded = AddButton(scene, canvas, "Rewarded", new Vector2(440, -60));
        probe.Quit = AddButton(scene, canvas, "Quit", new Vector2(440, 60));
    }

    private static Button AddButton(Scene scene, GameObject canvas, string name, Vector2 offset)
    {
        var o = scene.CreateObject(name, canvas);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(240, 90), offset);
        o.AddComponent(new Image { Color = new Color(70, 120, 60), CornerRadius = 14 });
        var button = o.AddComponent<Button>();
        var label = scene.CreateObject(name + " label", o);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent(new Text { Value = name, FontSize = 32 });
        return button;
    }
}
