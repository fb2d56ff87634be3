/*
 * Runs the intro on a headless host with ads off and checks the picture sequence, the handover to
 * the boot scene and the shortcut for returning players. Open starts each test with a chosen
 * firsttime value, and Pictures collects the five picture objects from the scene's script. Time
 * advances only through Run and Step, so a test can stop on either side of a picture change or in
 * the frame where the next scene is requested.
 */
using PrimevalHunt.Flow.Ads;
using PrimevalHunt.Flow.FrontEnd;
using PrimevalHunt.Kits.Ads.Simulation;
using PrimevalHunt.Scenes;

namespace PrimevalHunt.Game.Tests.FrontEnd;

/// <summary>The intro as the program opens it: build index 0 of the game's own catalog.</summary>
public sealed class IntroSceneTests
{
    /// <summary>
    /// The setting is written before the scene loads because the intro decides by it whether to
    /// play. Zero means not seen yet.
    /// </summary>
    private static EngineHost Open(int firstTime = 0)
    {
        var host = EngineHost.Headless(new HostOptions { Scenes = GameScenes.Create() });
        AdNetworks.Install(host, AdProfile.None);
        SettingsStore.WriteInt("firsttime", firstTime);
        host.LoadScene(0);
        return host;
    }

    /// <summary>
    /// Must be called while the intro is still loaded, since it looks the script up in the host.
    /// The objects it returns can be checked after the scene has changed.
    /// </summary>
    private static GameObject[] Pictures(EngineHost host)
    {
        var intro = host.Find<cutscenescript>();
        return [intro.first!, intro.second!, intro.third!, intro.fourth!, intro.fifth!];
    }

    private static List<string> TextsOnScreen(EngineHost host) =>
        [.. host.Ui.Nodes.Select(n => n.Object.GetComponent<Text>()).OfType<Text>().Select(t => t.Value)];

    /// <summary>
    /// The times lie just beside the changes at each multiple of five: 4.9 seconds is still picture
    /// 1, 5.1 already picture 2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(4.9f, 1)]
    [InlineData(5.1f, 2)]
    [InlineData(9.9f, 2)]
    [InlineData(10.1f, 3)]
    [InlineData(15.1f, 4)]
    [InlineData(20.1f, 5)]
    [InlineData(24.9f, 5)]
    public void Each_picture_shows_alone_for_five_seconds_with_its_caption_and_number(float seconds, int picture)
    {
        using var host = Open();
        var pictures = Pictures(host);
        host.Run(seconds);

        Assert.Equal(IntroScene.Name, host.ActiveScene.Name);
        // Lists the numbers of all active pictures, so two at once fail just as none does.
        Assert.Equal([picture], Enumerable.Range(1, IntroScene.PictureCount).Where(k => pictures[k - 1].ActiveInHierarchy));
        var texts = TextsOnScreen(host);
        Assert.Contains(IntroScene.Captions[picture - 1], texts);
        // Exactly one counter may be on screen, for example "3/5" at 10.1 seconds.
        Assert.Equal([$"{picture}/5"], texts.Where(t => t.EndsWith("/5", StringComparison.Ordinal)));
        Assert.Equal(0, SettingsStore.ReadInt("firsttime", 0));
        // The later paintings are made in the background; whichever is on screen has its picture, and so do the shop's.
        var shown = pictures[picture - 1];
        Assert.NotNull(shown.GetComponent<Image>()!.Sprite);
        var icons = Descendants(shown).Where(o => o.Name is "Quarry" or "Icon" or "Coin").ToList();
        // The fourth picture must hold 22 of these named objects and the others none, so a missing
        // or stray icon is noticed.
        Assert.Equal(picture == 4 ? 1 + 6 + 15 : 0, icons.Count);
        Assert.All(icons, o => Assert.NotNull(o.GetComponent<Image>()!.Sprite));
    }

    /// <summary>
    /// Walks depth first and yields each child before its own children; the starting object itself
    /// is left out.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject o)
    {
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    [Fact]
    public void At_25_seconds_the_intro_is_marked_seen_and_the_boot_scene_loads_behind_the_fifth_picture()
    {
        using var host = Open();
        var fifth = Pictures(host)[4];
        host.Run(24.9f);
        Assert.Null(SceneManager.PendingLoad);
        // Steps frame by frame and stops in the very frame that stores the flag, while the scene
        // load is still pending and can be inspected. The limit of 30 frames ends the loop if the
        // flag never comes.
        for (var frame = 0; frame < 30 && SettingsStore.ReadInt("firsttime", 0) == 0; frame++) host.Step();

        Assert.Equal(1, SettingsStore.ReadInt("firsttime", 0));
        Assert.InRange(Time.Elapsed, 24.98, 25.04);
        Assert.Equal((BootScene.Name, BootScene.BuildIndex), (SceneManager.PendingLoad!.SceneName, SceneManager.PendingLoad.BuildIndex));
        Assert.True(fifth.ActiveInHierarchy);
        Assert.Equal(IntroScene.Name, host.ActiveScene.Name);

        // The load is carried out by the frames that follow the request, so the boot scene is
        // looked for only after these steps.
        host.Step();
        host.Step();
        Assert.Equal(BootScene.Name, host.ActiveScene.Name);
        Assert.True(host.Find<loader>().privacypanel!.ActiveInHierarchy);
        Assert.Single(host.FindEvery<AdController>());
    }

    /// <summary>
    /// The value -4 shows that anything but zero counts as seen.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-4)]
    public void A_returning_player_goes_straight_to_the_boot_scene_without_a_picture_and_keeps_the_ad_controller(int firstTime)
    {
        using var host = Open(firstTime);
        // Fetched before the step, because a single frame is enough to replace the intro with the
        // boot scene.
        var pictures = Pictures(host);
        host.Step();

        Assert.Equal(BootScene.Name, host.ActiveScene.Name);
        Assert.All(pictures, p => Assert.False(p.ActiveSelf));
        Assert.Same(host.PersistentScene, AdController.Instance!.GameObject.Scene);
        Assert.Single(host.FindEvery<AdController>());
    }
}
